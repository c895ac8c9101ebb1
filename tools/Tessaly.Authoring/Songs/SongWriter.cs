using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// Makes a level's song as a MIDI file: an original pentatonic tune from a seed, or the melody written in the
/// catalogue's melody notation, over a simple accompaniment (a chord pad, a bass line and soft drums), lasting
/// 30 to 60 seconds. The same name, seed and melody always give the same bytes.
/// </summary>
public static class SongWriter
{
    public const int MinSeconds = 30;
    public const int MaxSeconds = 60;

    private const int TicksPerQuarter = 480;
    private const int Eighth = TicksPerQuarter / 2;
    private const int EighthsPerBar = 8;
    private const int Bar = Eighth * EighthsPerBar;

    // Held notes end this many ticks before the bar line, so the next attack is clean.
    private const int ReleaseGap = 30;

    private const int MelodyChannel = 0;
    private const int ChordChannel = 1;
    private const int BassChannel = 2;
    private const int DrumChannel = 9;

    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9];
    private static readonly int[] LeadPrograms = [0, 73, 65, 24, 11];
    private static readonly int[][] Rhythms =
    [
        [2, 2, 2, 2], [1, 1, 2, 2, 2], [3, 1, 2, 2], [2, 1, 1, 4], [4, 2, 2], [2, 2, 4], [1, 1, 1, 1, 4], [3, 3, 2],
    ];

    // Chords by scale degree: root offset from the key's tonic and whether the third is minor.
    private static readonly (int Root, bool Minor)[] Chords = [(0, false), (2, true), (4, true), (5, false), (7, false), (9, true)];
    private static readonly int[][] Progressions = [[0, 5, 3, 4], [0, 3, 5, 4], [5, 3, 0, 4], [0, 2, 3, 4], [3, 4, 2, 5]];

    /// <summary>The song's MIDI file.</summary>
    /// <exception cref="FormatException">The melody cannot be read; the message says where.</exception>
    public static byte[] Compose(string name, int seed, string? melody)
    {
        var random = new Random(Mix(seed, name));
        var song = string.IsNullOrWhiteSpace(melody) ? Invent(random) : FromMelody(melody!, random);
        return Render(name, song, random);
    }

    /// <summary>How long a composed song plays, in seconds (up to its last note's end).</summary>
    public static double DurationSeconds(string name, int seed, string? melody)
    {
        var random = new Random(Mix(seed, name));
        var song = string.IsNullOrWhiteSpace(melody) ? Invent(random) : FromMelody(melody!, random);
        return song.Bars.Count * 4 * 60.0 / song.Bpm;
    }

    private sealed record Song(int Bpm, int Tonic, List<SongBar> Bars);

    /// <summary>
    /// One bar: its melody notes (pitch, or -1 for a rest, and length in eighths) and its chord's degree. A written note
    /// that crosses the bar line starts the next bar as a tied part, which sounds on without a new attack.
    /// </summary>
    private sealed record SongBar(List<(int Pitch, int Eighths)> Notes, int Chord, bool TiedIn = false);

    private static Song Invent(Random random)
    {
        var bpm = random.Next(76, 105);
        var tonic = 57 + random.Next(0, 8);
        var secondsPerBar = 4 * 60.0 / bpm;
        var target = random.Next(34, 53);
        var phrases = Math.Max(2, (int)Math.Round(target / (4 * secondsPerBar)));
        while ((phrases * 4 + 1) * secondsPerBar > MaxSeconds) phrases--;
        while ((phrases * 4 + 1) * secondsPerBar < MinSeconds) phrases++;

        var scale = ScalePitches(tonic, tonic - 5, tonic + 16);
        var verse = Progressions[random.Next(Progressions.Length)];
        var bridge = Progressions[random.Next(Progressions.Length)];
        var phraseA = Phrase(random, scale, tonic, verse, lift: 0, endOnTonic: false);
        var phraseB = Phrase(random, scale, tonic, bridge, lift: 2, endOnTonic: false);
        var bars = new List<SongBar>();
        for (var p = 0; p < phrases; p++)
        {
            var form = p % 4;
            var last = p == phrases - 1;
            if (last) bars.AddRange(Phrase(random, scale, tonic, verse, lift: 0, endOnTonic: true, theme: phraseA));
            else if (form == 2) bars.AddRange(phraseB);
            else if (form == 1) bars.AddRange(Phrase(random, scale, tonic, verse, lift: 0, endOnTonic: false, theme: phraseA));
            else bars.AddRange(phraseA);
        }
        bars.Add(new SongBar([(tonic + 12 <= scale[^1] ? tonic + 12 : tonic, 8)], 0));
        return new Song(bpm, tonic, bars);
    }

    /// <summary>Four bars over a progression; with a theme, its first three bars come back and only the ending changes.</summary>
    private static List<SongBar> Phrase(Random random, int[] scale, int tonic, int[] progression, int lift, bool endOnTonic, List<SongBar>? theme = null)
    {
        var bars = new List<SongBar>();
        var index = Array.IndexOf(scale, Nearest(scale, tonic + 4)) + lift;
        index = Math.Clamp(index, 0, scale.Length - 1);
        for (var b = 0; b < 4; b++)
        {
            var chord = progression[b];
            if (theme is not null && b < 3)
            {
                bars.Add(theme[b]);
                continue;
            }
            var rhythm = Rhythms[random.Next(Rhythms.Length)];
            var notes = new List<(int, int)>();
            for (var n = 0; n < rhythm.Length; n++)
            {
                var closing = b == 3 && n == rhythm.Length - 1;
                if (n == 0 || closing)
                {
                    // Strong beats and phrase endings take a tone of the bar's chord, near where the tune is.
                    var target = closing && endOnTonic ? tonic : ChordTone(tonic, chord, scale[index], random);
                    index = Array.IndexOf(scale, Nearest(scale, target));
                }
                else
                {
                    var step = random.Next(0, 6) switch { 0 => -2, 1 or 2 => -1, 3 or 4 => 1, _ => 2 };
                    index = Math.Clamp(index + step, 0, scale.Length - 1);
                }
                var rest = !closing && n > 0 && random.Next(0, 12) == 0;
                notes.Add((rest ? -1 : scale[index], rhythm[n]));
            }
            bars.Add(new SongBar(notes, chord));
        }
        return bars;
    }

    private static Song FromMelody(string text, Random random)
    {
        if (!CatalogueMelody.TryParse(text, out var melody, out var error)) throw new FormatException("The melody cannot be read: " + error + ".");
        var bpm = melody.Bpm > 0 ? melody.Bpm : random.Next(72, 100);
        var lastSounding = melody.Notes.Last(n => !n.IsRest).Pitch;
        var tonic = lastSounding;
        while (tonic >= 60) tonic -= 12;
        while (tonic < 48) tonic += 12;

        // Cut the written line into bars, splitting notes that cross a bar line.
        var pass = new List<List<(int Pitch, int Eighths)>> { new() };
        var tiedIn = new List<bool> { false };
        var filled = 0;
        foreach (var note in melody.Notes)
        {
            var left = note.Eighths;
            var pitch = note.IsRest ? -1 : note.Pitch;
            while (left > 0)
            {
                var room = EighthsPerBar - filled;
                var part = Math.Min(room, left);
                pass[^1].Add((pitch, part));
                filled += part;
                left -= part;
                if (filled == EighthsPerBar)
                {
                    pass.Add(new());
                    tiedIn.Add(left > 0 && pitch >= 0);
                    filled = 0;
                }
            }
        }
        if (pass[^1].Count == 0)
        {
            pass.RemoveAt(pass.Count - 1);
            tiedIn.RemoveAt(tiedIn.Count - 1);
        }
        else pass[^1].Add((-1, EighthsPerBar - filled));

        // The passes and a closing bar on the tonic chord; the song ends where that bar's chord is released.
        double Seconds(int repeats) => ((repeats * pass.Count + 1) * Bar - ReleaseGap) * 60.0 / (TicksPerQuarter * bpm);
        var repeats = 1;
        while (Seconds(repeats) < MinSeconds) repeats++;
        while (repeats > 1 && Seconds(repeats) > MaxSeconds) repeats--;
        var bars = new List<SongBar>();
        for (var r = 0; r < repeats; r++)
        {
            for (var b = 0; b < pass.Count; b++) bars.Add(new SongBar(pass[b], ChordFor(pass[b], tonic), tiedIn[b]));
        }
        bars.Add(new SongBar([(-1, EighthsPerBar)], 0));
        return new Song(bpm, tonic, bars);
    }

    /// <summary>The degree whose chord holds most of the bar's melody, weighted by length; the tonic chord on a tie.</summary>
    private static int ChordFor(List<(int Pitch, int Eighths)> notes, int tonic)
    {
        var best = 0;
        var bestScore = -1;
        for (var c = 0; c < Chords.Length; c++)
        {
            var tones = ChordPitchClasses(tonic, c);
            var score = 0;
            foreach (var (pitch, eighths) in notes)
            {
                if (pitch >= 0 && Array.IndexOf(tones, pitch % 12) >= 0) score += eighths;
            }
            if (score > bestScore)
            {
                best = c;
                bestScore = score;
            }
        }
        return best;
    }

    private static byte[] Render(string name, Song song, Random random)
    {
        var file = new MidiFileWriter(format: 1, TicksPerQuarter);
        var conductor = file.AddTrack(name);
        conductor.Tempo(0, song.Bpm);
        conductor.TimeSignature(0, 4, 2);

        var lead = file.AddTrack("Melody");
        lead.ProgramChange(0, MelodyChannel, LeadPrograms[random.Next(LeadPrograms.Length)]);
        lead.ControlChange(0, MelodyChannel, 7, 110);
        var pad = file.AddTrack("Chords");
        pad.ProgramChange(0, ChordChannel, random.Next(0, 2) == 0 ? 4 : 48);
        pad.ControlChange(0, ChordChannel, 7, 72);
        var bass = file.AddTrack("Bass");
        bass.ProgramChange(0, BassChannel, 33);
        bass.ControlChange(0, BassChannel, 7, 96);
        var drums = file.AddTrack("Drums");
        drums.ControlChange(0, DrumChannel, 7, 70);

        // The melody line, with tied parts joined to the note they continue.
        var sounding = (Pitch: -1, Start: 0L, Length: 0L);
        for (var b = 0; b < song.Bars.Count; b++)
        {
            var bar = song.Bars[b];
            long t = (long)b * Bar;
            for (var n = 0; n < bar.Notes.Count; n++)
            {
                var (pitch, eighths) = bar.Notes[n];
                var length = eighths * Eighth;
                if (n == 0 && bar.TiedIn && sounding.Pitch == pitch) sounding.Length += length;
                else
                {
                    if (sounding.Pitch >= 0) lead.Note(sounding.Start, sounding.Length - 20, MelodyChannel, sounding.Pitch, 88);
                    sounding = (pitch, t, length);
                }
                t += length;
            }
        }
        if (sounding.Pitch >= 0) lead.Note(sounding.Start, sounding.Length - 20, MelodyChannel, sounding.Pitch, 88);

        for (var b = 0; b < song.Bars.Count; b++)
        {
            var bar = song.Bars[b];
            long start = (long)b * Bar;
            var final = b == song.Bars.Count - 1;

            var chordRoot = song.Tonic + Chords[bar.Chord].Root;
            var tones = new[] { 0, Chords[bar.Chord].Minor ? 3 : 4, 7 };
            foreach (var tone in tones) pad.Note(start, Bar - ReleaseGap, ChordChannel, Register(chordRoot + tone, 55, 70), final ? 70 : 58);

            var bassRoot = Register(chordRoot, 36, 48);
            if (final) bass.Note(start, Bar - ReleaseGap, BassChannel, bassRoot, 96);
            else
            {
                bass.Note(start, 2 * Eighth + Eighth / 2, BassChannel, bassRoot, 100);
                bass.Note(start + 4 * Eighth, Eighth + Eighth / 2, BassChannel, bassRoot, 88);
                bass.Note(start + 6 * Eighth, Eighth, BassChannel, Register(chordRoot + 7, 36, 50), 84);
            }

            if (final)
            {
                drums.Note(start, Eighth, DrumChannel, 36, 90);
                drums.Note(start, Bar, DrumChannel, 49, 80);
                continue;
            }
            for (var e = 0; e < EighthsPerBar; e++)
            {
                var at = start + e * Eighth;
                drums.Note(at, Eighth / 2, DrumChannel, 42, e % 2 == 0 ? 52 : 38);
                if (e is 0 or 4) drums.Note(at, Eighth / 2, DrumChannel, 36, 84);
                if (e is 2 or 6) drums.Note(at, Eighth / 2, DrumChannel, 38, 70);
            }
        }
        return file.ToBytes();
    }

    private static int[] ScalePitches(int tonic, int low, int high)
    {
        var list = new List<int>();
        for (var p = low; p <= high; p++)
        {
            if (Array.IndexOf(Pentatonic, ((p - tonic) % 12 + 12) % 12) >= 0) list.Add(p);
        }
        return list.ToArray();
    }

    private static int[] ChordPitchClasses(int tonic, int degree)
    {
        var (root, minor) = Chords[degree];
        return [(tonic + root) % 12, (tonic + root + (minor ? 3 : 4)) % 12, (tonic + root + 7) % 12];
    }

    private static int ChordTone(int tonic, int degree, int near, Random random)
    {
        var classes = ChordPitchClasses(tonic, degree);
        var pc = classes[random.Next(classes.Length)];
        var best = near;
        var bestDistance = int.MaxValue;
        for (var p = near - 12; p <= near + 12; p++)
        {
            if (p % 12 != pc) continue;
            var d = Math.Abs(p - near);
            if (d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        return best;
    }

    private static int Nearest(int[] scale, int pitch)
    {
        var best = scale[0];
        foreach (var p in scale) if (Math.Abs(p - pitch) < Math.Abs(best - pitch)) best = p;
        return best;
    }

    private static int Register(int pitch, int low, int high)
    {
        while (pitch < low) pitch += 12;
        while (pitch > high) pitch -= 12;
        return pitch;
    }

    // FNV-1a over the name's characters, mixed with the seed: the same song on every machine and run.
    private static int Mix(int seed, string name)
    {
        var h = 2166136261u ^ (uint)seed;
        foreach (var c in name)
        {
            h ^= c;
            h *= 16777619u;
        }
        return (int)(h & 0x7FFFFFFF);
    }
}
