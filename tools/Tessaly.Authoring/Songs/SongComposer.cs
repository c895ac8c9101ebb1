using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// Composes a level's song: an intro, a verse that sings the lyric's words in order, a chorus that sings its last
/// phrases again a little higher (more passes when the song would be short), and a closing bar on the tonic.
/// Each phrase's notes follow its syllables' tones (<see cref="ToneMelody"/>); its register is chosen to end on a
/// stable note near the last phrase; a long last note of a rising or falling tone turns that way at its end.
/// Checked syllables (-p, -t, -k) are sung short. One chord a bar, chosen to fit the melody.
/// </summary>
public static class SongComposer
{
    public const int MinSeconds = 30;
    public const int MaxSeconds = 60;

    private const int PhraseBars = 2;
    private const int PhraseEighths = PhraseBars * SongPlan.EighthsPerBar;

    // Where each level of a category sits in its genre's tempo range, in running order, so neighbours differ.
    private static readonly double[] TempoOrder = [0.5, 0.1, 0.9, 0.3, 0.7, 0.0, 1.0, 0.4, 0.8, 0.2];

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] MajorPentatonic = [0, 2, 4, 7, 9];
    private static readonly int[] MinorPentatonic = [0, 3, 5, 7, 10];

    public static SongPlan Compose(SongRequest request)
    {
        var style = request.Genre;
        var syllables = request.Syllables();
        if (syllables.Count == 0) throw new FormatException("the lyric has no syllable to sing");
        var variant = Math.Abs(request.Variant);
        var bpm = (int)Math.Round(style.MinBpm + (style.MaxBpm - style.MinBpm) * TempoOrder[variant % TempoOrder.Length]);
        var tonic = style.Tonics[variant % style.Tonics.Length];
        var lead = style.Leads[(variant * 2 + 1) % style.Leads.Length];
        var intervals = style.Pentatonic ? (style.Minor ? MinorPentatonic : MajorPentatonic) : (style.Minor ? Minor : Major);
        var scale = ScalePitches(tonic, intervals, Math.Max(60, tonic - 9), tonic + 16);

        var phrases = request.Melody is { Length: > 0 } written
            ? WrittenPhrases(written, syllables.Count, ref bpm)
            : Phrases(syllables, style);

        // Sections in phrases: the verse sings them all; the chorus the last ones, as many as the length allows.
        var secondsPerPhrase = PhraseBars * 240.0 / bpm;
        var fixedBars = style.IntroBars + 1;
        double Seconds(int phraseCount) => (fixedBars + phraseCount * PhraseBars) * 240.0 / bpm;
        var sung = new List<(int Phrase, bool Chorus, bool SectionEnd)>();
        for (var p = 0; p < phrases.Count; p++) sung.Add((p, false, p == phrases.Count - 1));
        var chorusStart = sung.Count;
        for (var pass = 0; pass == 0 || Seconds(sung.Count) < MinSeconds; pass++)
        {
            var room = (int)Math.Floor((MaxSeconds - Seconds(sung.Count)) / secondsPerPhrase);
            if (room < 1) break;
            // A short lyric's passes take turns, higher and lower, so a repeated phrase does not simply come back.
            var take = Math.Min(phrases.Count, room);
            for (var p = phrases.Count - take; p < phrases.Count; p++) sung.Add((p, pass % 2 == 0, p == phrases.Count - 1));
        }

        var notes = new List<SungNote>();
        var previousLast = tonic;
        for (var s = 0; s < sung.Count; s++)
        {
            var (p, chorus, sectionEnd) = sung[s];
            var phrase = phrases[p];
            var start = (style.IntroBars + s * PhraseBars) * SongPlan.EighthsPerBar;
            var finalPhrase = s == sung.Count - 1;
            var pitches = phrase.Pitches ?? Place(phrase.Steps!, scale, intervals.Length, tonic, previousLast, chorus, sectionEnd || finalPhrase);
            for (var n = 0; n < phrase.Rhythm.Count; n++)
            {
                var (at, length, syllable) = phrase.Rhythm[n];
                var pitch = pitches[n];
                var isLast = n == phrase.Rhythm.Count - 1;
                var turn = isLast && length >= 4 && syllable >= 0 && phrase.Pitches is null ? Turn(syllables[syllable].Syllable.Tone) : 0;
                if (turn != 0 && Array.IndexOf(scale, pitch) is var k and >= 0 && k + turn >= 0 && k + turn < scale.Length)
                {
                    var first = length - length / 3;
                    notes.Add(new SungNote(start + at, first, pitch, syllable, n == 0));
                    notes.Add(new SungNote(start + at + first, length - first, scale[k + turn], -1, false));
                }
                else notes.Add(new SungNote(start + at, length, pitch, syllable, n == 0));
            }
            previousLast = pitches[^1];
        }

        var bars = style.IntroBars + sung.Count * PhraseBars + 1;
        var chords = Harmony.Choose(notes, bars, tonic, style.Minor, sectionEnds: sung.Select((x, i) => (x, i))
            .Where(t => t.x.SectionEnd).Select(t => style.IntroBars + (t.i + 1) * PhraseBars - 1).ToHashSet());
        return new SongPlan(request.Name, style, bpm, tonic, lead, scale, notes, chords, style.IntroBars + chorusStart * PhraseBars, syllables);
    }

    /// <summary>One phrase: its notes' places in eighths (start, length, syllable index) and either scale steps to be placed or written pitches.</summary>
    private sealed record Phrase(List<(int At, int Length, int Syllable)> Rhythm, int[]? Steps, int[]? Pitches);

    /// <summary>Words grouped into phrases of two bars, each syllable a note: eighths, a word's last syllable longer, the phrase's last held.</summary>
    private static List<Phrase> Phrases(List<(char Character, JyutpingSyllable Syllable, bool WordEnd)> syllables, GenreStyle style)
    {
        var perSyllable = style.EighthsPerSyllable;
        // Room for a pickup rest, the syllables and a held last note of at least three eighths.
        var most = (PhraseEighths - 1 - 3) / perSyllable + 1;
        var words = new List<(int From, int Count)>();
        for (int i = 0, from = 0; i < syllables.Count; i++)
        {
            if (!syllables[i].WordEnd) continue;
            words.Add((from, i - from + 1));
            from = i + 1;
        }
        var phraseCount = Math.Max(1, (int)Math.Ceiling(syllables.Count / (double)most));
        var target = (int)Math.Ceiling(syllables.Count / (double)phraseCount);
        var groups = new List<(int From, int Count)>();
        foreach (var (from, count) in words)
        {
            if (groups.Count > 0 && groups[^1].Count < target && groups[^1].Count + count <= most) groups[^1] = (groups[^1].From, groups[^1].Count + count);
            else groups.Add((from, count));
        }

        var result = new List<Phrase>();
        var index = 0;
        foreach (var (from, count) in groups)
        {
            var lengths = new int[count];
            for (var i = 0; i < count; i++)
            {
                var s = syllables[from + i];
                lengths[i] = perSyllable + (s.WordEnd && i < count - 1 ? 1 : 0);
            }
            var pickup = (index++ % 2 == 1 || perSyllable > 1) ? 0 : 1;
            // Too long for the bar: word ends lose their extra eighth, then the pickup goes.
            for (var i = 0; i < count - 1 && Used(lengths, count - 1) + pickup + 3 > PhraseEighths; i++)
            {
                if (lengths[i] > 1) lengths[i]--;
            }
            if (Used(lengths, count - 1) + pickup + 3 > PhraseEighths) pickup = 0;
            // The last syllable takes what is left, less an eighth to breathe; a checked one is cut short.
            lengths[count - 1] = PhraseEighths - pickup - Used(lengths, count - 1) - 1;
            var rhythm = new List<(int, int, int)>();
            var at = pickup;
            for (var i = 0; i < count; i++)
            {
                var sounding = syllables[from + i].Syllable.IsChecked ? Math.Min(lengths[i], 1) : lengths[i];
                rhythm.Add((at, sounding, from + i));
                at += lengths[i];
            }
            var phraseSyllables = syllables.Skip(from).Take(count).Select(s => s.Syllable).ToList();
            result.Add(new Phrase(rhythm, ToneMelody.Steps(phraseSyllables, style.Pentatonic, Lift(phraseSyllables)), null));
        }
        return result;
    }

    private static int Used(int[] lengths, int count)
    {
        var n = 0;
        for (var i = 0; i < count; i++) n += lengths[i];
        return n;
    }

    // Which rises of a phrase climb a step further: from its syllables, so the same words sing the same tune.
    private static int Lift(List<JyutpingSyllable> syllables)
    {
        var h = 17;
        foreach (var s in syllables)
        {
            foreach (var c in s.ToString()) h = h * 31 + c;
        }
        return h & 0x2A;
    }

    /// <summary>A written melody, cut into two-bar phrases; its notes are sung to the syllables in order.</summary>
    private static List<Phrase> WrittenPhrases(string text, int syllableCount, ref int bpm)
    {
        if (!CatalogueMelody.TryParse(text, out var melody, out var error)) throw new FormatException("the melody cannot be read: " + error);
        if (melody.Bpm > 0) bpm = melody.Bpm;
        var sounding = melody.Notes.Count(n => !n.IsRest);
        if (sounding < syllableCount) throw new FormatException($"the melody has {sounding} notes for the lyric's {syllableCount} syllables; every syllable needs a note");
        var result = new List<Phrase>();
        var rhythm = new List<(int, int, int)>();
        var pitches = new List<int>();
        var at = 0;
        var syllable = 0;
        foreach (var note in melody.Notes)
        {
            var length = note.Eighths;
            while (at + length > PhraseEighths && length > 0)
            {
                // A note across the phrase's end is cut there; the written line goes on in the next phrase.
                var part = PhraseEighths - at;
                if (part > 0 && !note.IsRest)
                {
                    rhythm.Add((at, part, -1));
                    pitches.Add(note.Pitch);
                }
                Flush();
                length -= part;
            }
            if (!note.IsRest && length > 0)
            {
                rhythm.Add((at, length, syllable < syllableCount ? syllable++ : -1));
                pitches.Add(Lead(note.Pitch));
            }
            at += length;
            if (at == PhraseEighths) Flush();
        }
        Flush();
        return result;

        void Flush()
        {
            if (rhythm.Count > 0) result.Add(new Phrase([.. rhythm], null, [.. pitches]));
            rhythm.Clear();
            pitches.Clear();
            at = 0;
        }

        // Written tunes sit an octave up when they would fall among the chords.
        static int Lead(int pitch) => pitch < 64 ? pitch + 12 : pitch;
    }

    /// <summary>The phrase's pitches: its steps on the scale from the base that sits best.</summary>
    private static int[] Place(int[] steps, int[] scale, int degreesPerOctave, int tonic, int previousLast, bool chorus, bool ending)
    {
        var span = steps.Max() - steps.Min();
        var centre = tonic + (chorus ? 6 : 1);
        var best = 0;
        var bestScore = double.NegativeInfinity;
        for (var b = -steps.Min(); b + steps.Max() < scale.Length; b++)
        {
            var first = scale[b + steps[0]];
            var last = scale[b + steps[^1]];
            var mean = steps.Average(s => scale[b + s]);
            var degree = (((last - tonic) % 12) + 12) % 12;
            var score = -Math.Abs(mean - centre) / 3.0 - Math.Max(0, Math.Abs(first - previousLast) - 5) / 2.0;
            if (degree == 0) score += ending ? 4 : 1;
            else if (degree is 7 or 3 or 4) score += ending ? 0.5 : 1;
            if (score > bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (bestScore == double.NegativeInfinity) throw new InvalidOperationException($"a phrase spanning {span} steps does not fit the lead's range");
        return steps.Select(s => scale[best + s]).ToArray();
    }

    // A long last note of a rising tone (2, 5) lifts a step at its end, of the falling tone 4 drops one.
    private static int Turn(int tone) => tone switch { 2 or 5 => 1, 4 => -1, _ => 0 };

    private static int[] ScalePitches(int tonic, int[] intervals, int low, int high)
    {
        var list = new List<int>();
        for (var p = low; p <= high; p++)
        {
            if (Array.IndexOf(intervals, ((p - tonic) % 12 + 12) % 12) >= 0) list.Add(p);
        }
        return list.ToArray();
    }
}
