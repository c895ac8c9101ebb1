/*
 * Lays a composed song out as MIDI tracks and returns the file's bytes. Render first writes the
 * whole lead from the plan's notes, then walks the bars once, working out each bar's chord and
 * voicing and passing them to ChordBar, BassBar and DrumBar, which add that bar's notes to their
 * own tracks. The lead steers the backing: its lowest pitch in a bar, from LowestInBar, caps how
 * high Voice may place the chord. Times are absolute ticks from the song's start, built from
 * Eighth and Bar. The last bar bypasses the patterns and is held as an ending.
 */
namespace Tessaly.Authoring;

/// <summary>
/// Turns a <see cref="SongPlan"/> into a Standard MIDI File: the lead on channel 0 with a lyric event on every
/// sung syllable, the chords (voiced below the lead's lowest note in the bar), a pad, the bass, timpani for the
/// orchestral genre, and the drums on channel 9, each in its genre's pattern. The lead is mixed clearly above the
/// rest: the check measures it.
/// </summary>
public static class SongRenderer
{
    public const int LeadChannel = 0;
    public const int ChordChannel = 1;
    public const int PadChannel = 2;
    public const int BassChannel = 3;
    public const int TimpaniChannel = 4;
    public const int DrumChannel = 9;

    /// <summary>
    /// An eighth is 240 ticks and a bar 1920. Halves (120) and thirds (80) of an eighth are used
    /// below and should stay whole numbers if this changes.
    /// </summary>
    private const int TicksPerQuarter = 480;
    private const int Eighth = TicksPerQuarter / 2;
    private const int Bar = Eighth * SongPlan.EighthsPerBar;
    /// <summary>
    /// Ticks cut from a note's end, so that a pitch struck again straight afterwards is released
    /// first.
    /// </summary>
    private const int Gap = 24;

    // Channel volumes (controller 7): the lead full, the backing well under it.
    private const int LeadVolume = 127;
    private const int ChordVolume = 81;
    private const int PadVolume = 56;
    private const int BassVolume = 96;
    private const int DrumVolume = 78;

    /// <summary>
    /// SongWriter promises the same bytes for the same request, so the result must depend on the
    /// plan alone. Changing a velocity, length or track order here changes the output for songs
    /// whose words have not changed.
    /// </summary>
    public static byte[] Render(SongPlan plan)
    {
        var style = plan.Genre;
        var file = new MidiFileWriter(format: 1, TicksPerQuarter);
        var conductor = file.AddTrack(plan.Name);
        conductor.Tempo(0, plan.Bpm);
        conductor.TimeSignature(0, 4, 2);

        var lead = file.AddTrack("Lead");
        Setup(lead, LeadChannel, plan.LeadProgram, LeadVolume);
        foreach (var note in plan.Lead)
        {
            // Widened to long before multiplying, so the product is not computed in int.
            long at = (long)note.Start * Eighth;
            // A note that carries a syllable on has -1 here; it gets no lyric event, and the check
            // also keeps -1 from being used as an index.
            if (note.Syllable >= 0) lead.Lyric(at, plan.Syllables[note.Syllable].Character.ToString());
            // Phrase starts and the first eighth of each bar are struck slightly harder.
            var accent = note.PhraseStart || note.Start % SongPlan.EighthsPerBar == 0 ? 112 : 104;
            // One eighth lasts 240 - 24 = 216 ticks; the floor of 120 keeps the length positive
            // even for a note of length zero.
            lead.Note(at, Math.Max(Eighth / 2, (long)note.Length * Eighth - Gap), LeadChannel, note.Pitch, accent);
        }

        var chords = file.AddTrack("Chords");
        Setup(chords, ChordChannel, style.ChordProgram, ChordVolume);
        // A negative PadProgram means the genre has no pad. The track is then not created, and
        // later uses must allow for null, as with timpani.
        var pad = style.PadProgram >= 0 ? file.AddTrack("Pad") : null;
        if (pad is not null) Setup(pad, PadChannel, style.PadProgram, PadVolume);
        var bass = file.AddTrack("Bass");
        Setup(bass, BassChannel, style.BassProgram, BassVolume);
        var timpani = style.Drums == DrumPattern.Orchestral ? file.AddTrack("Timpani") : null;
        if (timpani is not null) Setup(timpani, TimpaniChannel, 47, BassVolume);
        var drums = file.AddTrack("Drums");
        drums.ControlChange(0, DrumChannel, 7, DrumVolume);

        // Stands in for bars where the lead rests; a song with no lead at all falls back on the
        // tonic.
        var lowestLead = plan.Lead.Count > 0 ? plan.Lead.Min(n => n.Pitch) : plan.Tonic;
        for (var b = 0; b < plan.Bars; b++)
        {
            long start = (long)b * Bar;
            var final = b == plan.Bars - 1;
            var (root, third) = Harmony.Chord(plan.Chords[b], style.Minor);
            var rootClass = (plan.Tonic + root) % 12;
            // Keeps the top of the chord at least two semitones under the lead's lowest note in
            // this bar.
            var cap = LowestInBar(plan, b, lowestLead) - 2;
            var voicing = Voice(rootClass, third, cap);

            // The ending holds one chord for the bar, with the pad reduced to the chord's lowest
            // note. The continue keeps the regular patterns from being laid over it.
            if (final)
            {
                foreach (var p in voicing) chords.Note(start, Bar - Gap, ChordChannel, p, 70);
                pad?.Note(start, Bar - Gap, PadChannel, voicing[0], 60);
                bass.Note(start, Bar - Gap, BassChannel, BassNote(rootClass), 96);
                timpani?.Note(start, Eighth * 4, TimpaniChannel, BassNote(rootClass) + 12, 90);
                drums.Note(start, Eighth, DrumChannel, 36, 96);
                drums.Note(start, Bar, DrumChannel, style.Drums == DrumPattern.Martial ? 52 : 49, 84);
                continue;
            }

            ChordBar(chords, style.Chords, start, voicing, rootClass, cap);
            if (pad is not null) foreach (var p in voicing) pad.Note(start, Bar - Gap, PadChannel, p, 56);
            BassBar(bass, style.Bass, start, rootClass);
            var intro = b < style.IntroBars;
            var sectionStart = b == style.IntroBars || b == plan.ChorusBar;
            // Counts every fourth bar from the end of the intro, plus the chorus start wherever it
            // falls. Bars inside the intro can match too: with four intro bars, bar 0 gives -4 % 4
            // = 0 and is struck.
            if (timpani is not null && (sectionStart || (b - style.IntroBars) % 4 == 0))
                timpani.Note(start, Eighth * 2, TimpaniChannel, BassNote(rootClass) + 12, 84);
            DrumBar(drums, style.Drums, start, intro, sectionStart);
        }
        return file.ToBytes();
    }

    private static void Setup(MidiTrack track, int channel, int program, int volume)
    {
        track.ProgramChange(0, channel, program);
        track.ControlChange(0, channel, 7, volume);
        track.ControlChange(0, channel, 11, 127);
    }

    /// <summary>The lead's lowest pitch sounding in the bar, or its lowest in the song where it rests.</summary>
    public static int LowestInBar(SongPlan plan, int bar, int whenSilent)
    {
        // MaxValue marks that no note has been found yet.
        var low = int.MaxValue;
        var from = bar * SongPlan.EighthsPerBar;
        var to = from + SongPlan.EighthsPerBar;
        foreach (var n in plan.Lead)
        {
            // Tests for overlap, not for a start inside the bar. For bar 1 (eighths 8 to 16), a
            // note at 6 of length 4 still sounds and counts; one at 4 of length 4 ends at 8 and
            // does not.
            if (n.Start < to && n.Start + n.Length > from) low = Math.Min(low, n.Pitch);
        }
        return low == int.MaxValue ? whenSilent : low;
    }

    /// <summary>A close triad whose top note is the highest chord tone at or below <paramref name="cap"/>, lowest first.</summary>
    public static int[] Voice(int rootClass, int third, int cap)
    {
        // The fifth is fixed at seven semitones; only the third varies. Walking down from cap then
        // takes the next three chord tones: root class 9, third 3 and cap 62 skip 62 and 61, take
        // 60, 57 and 52, and return 52, 57, 60. The cap must leave room for this above pitch 0,
        // because remainders of negative pitches are not pitch classes.
        int[] classes = [rootClass, (rootClass + third) % 12, (rootClass + 7) % 12];
        var top = cap;
        while (Array.IndexOf(classes, top % 12) < 0) top--;
        var notes = new List<int> { top };
        var p = top - 1;
        while (notes.Count < 3)
        {
            if (Array.IndexOf(classes, p % 12) >= 0) notes.Add(p);
            p--;
        }
        notes.Reverse();
        return notes.ToArray();
    }

    /// <summary>
    /// Folds a pitch class into 32 to 43, so the bass stays low in any key: class 7 gives 43, while
    /// class 9 gives 45 and drops to 33. Adding 12 before the second remainder keeps a negative
    /// difference in range.
    /// </summary>
    private static int BassNote(int pitchClass)
    {
        var p = 36 + ((pitchClass - 36 % 12) % 12 + 12) % 12;
        return p > 43 ? p - 12 : p;
    }

    /// <summary>
    /// Adds one bar of chords. Most patterns play the voicing v, which already respects cap;
    /// PowerChords builds its own notes and so needs rootClass and cap. A pattern without a case
    /// adds nothing.
    /// </summary>
    private static void ChordBar(MidiTrack t, ChordPattern pattern, long start, int[] v, int rootClass, int cap)
    {
        const int ch = ChordChannel;
        switch (pattern)
        {
            case ChordPattern.Held:
                foreach (var p in v) t.Note(start, Bar - Gap, ch, p, 60);
                break;
            case ChordPattern.Arpeggio:
                // Indexes into the three-note voicing, up and back down twice. Each note rings
                // into the next, the last one 216 ticks past the bar line; with an unchanged chord
                // the same pitch is struck again only 24 ticks later. The first note drops an
                // octave.
                int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
                for (var e = 0; e < 8; e++) t.Note(start + e * Eighth, 2 * Eighth - Gap, ch, v[order[e]] - (e == 0 ? 12 : 0), e % 4 == 0 ? 66 : 54);
                break;
            case ChordPattern.Offbeat:
                foreach (var (e, len) in new[] { (0, 2), (3, 1), (4, 2), (6, 2) })
                    foreach (var p in v) t.Note(start + e * Eighth, len * Eighth - Gap, ch, p, e == 0 ? 66 : 56);
                break;
            case ChordPattern.Stabs:
                for (var e = 1; e < 8; e += 2)
                    foreach (var p in v) t.Note(start + e * Eighth, Eighth / 2, ch, p, 62);
                break;
            case ChordPattern.PowerChords:
                // Finds the root at 40 to 51, then lowers it by octaves until the note an octave
                // above it fits under cap. Root class 9 gives 45; a cap of 55 is below 57, so the
                // root becomes 33. The third is left out, so major and minor chords sound alike
                // here.
                var root = 40 + ((rootClass - 40 % 12) % 12 + 12) % 12;
                while (root + 12 > cap) root -= 12;
                for (var e = 0; e < 8; e++)
                    foreach (var p in new[] { root, root + 7, root + 12 }) t.Note(start + e * Eighth, Eighth - Gap * 2, ch, p, e % 2 == 0 ? 72 : 60);
                break;
            case ChordPattern.OomPah:
                foreach (var e in new[] { 2, 6 })
                    foreach (var p in v) t.Note(start + e * Eighth, 2 * Eighth - Gap, ch, p, 58);
                break;
        }
    }

    /// <summary>
    /// The root comes from BassNote, so it lies in 32 to 43; the fifth reaches 50 at most and the
    /// upper octave 55.
    /// </summary>
    private static void BassBar(MidiTrack t, BassPattern pattern, long start, int rootClass)
    {
        const int ch = BassChannel;
        var root = BassNote(rootClass);
        var fifth = root + 7;
        switch (pattern)
        {
            case BassPattern.Held:
                t.Note(start, 4 * Eighth - Gap, ch, root, 92);
                t.Note(start + 4 * Eighth, 4 * Eighth - Gap, ch, root, 84);
                break;
            case BassPattern.RootFifth:
                t.Note(start, 3 * Eighth - Gap, ch, root, 96);
                t.Note(start + 3 * Eighth, Eighth - Gap, ch, root, 80);
                t.Note(start + 4 * Eighth, 4 * Eighth - Gap, ch, fifth, 88);
                break;
            case BassPattern.Octaves:
                for (var e = 0; e < 8; e++) t.Note(start + e * Eighth, Eighth - Gap, ch, e % 2 == 0 ? root : root + 12, e % 2 == 0 ? 96 : 84);
                break;
            case BassPattern.Driving:
                for (var e = 0; e < 8; e++) t.Note(start + e * Eighth, Eighth - Gap, ch, root, e % 4 == 0 ? 100 : 86);
                break;
            case BassPattern.Syncopated:
                // Eighths 2 and 5 stay silent: the first note ends before 2, and 4 lasts a single
                // eighth.
                foreach (var (e, len, p) in new[] { (0, 2, root), (3, 1, root), (4, 1, fifth), (6, 1, root + 12), (7, 1, fifth) })
                    t.Note(start + e * Eighth, len * Eighth - Gap, ch, p, e == 0 ? 98 : 84);
                break;
        }
    }

    /// <summary>
    /// Cases that break go on to the shared section-start hit at the end; those that return skip
    /// it, either to stay silent or because they place their own accent.
    /// </summary>
    private static void DrumBar(MidiTrack t, DrumPattern pattern, long start, bool intro, bool sectionStart)
    {
        // The shift delays a hit by ticks within its eighth, which the swung pattern uses.
        void Hit(int eighth, int key, int velocity, int shift = 0) => t.Note(start + eighth * Eighth + shift, Eighth / 2, DrumChannel, key, velocity);
        switch (pattern)
        {
            case DrumPattern.Ballad:
                if (intro) return;
                Hit(0, 36, 76); Hit(5, 36, 60); Hit(2, 37, 64); Hit(6, 37, 64);
                for (var e = 0; e < 8; e += 2) Hit(e, 42, 44);
                break;
            case DrumPattern.Pop:
                Hit(0, 36, 90); Hit(3, 36, 70); Hit(4, 36, 84); Hit(2, 38, 84); Hit(6, 38, 84);
                for (var e = 0; e < 8; e++) Hit(e, 42, e % 2 == 0 ? 58 : 44);
                break;
            case DrumPattern.FourOnTheFloor:
                for (var e = 0; e < 8; e += 2) Hit(e, 36, 100);
                Hit(2, 39, 80); Hit(6, 39, 80); Hit(2, 38, 64); Hit(6, 38, 64);
                for (var e = 1; e < 8; e += 2) Hit(e, 46, 64);
                break;
            case DrumPattern.Rock:
                Hit(0, 36, 100); Hit(4, 36, 96); Hit(5, 36, 80); Hit(2, 38, 100); Hit(6, 38, 100);
                for (var e = 0; e < 8; e++) Hit(e, 42, e % 2 == 0 ? 70 : 54);
                break;
            case DrumPattern.Martial:
                Hit(0, 41, 96); Hit(3, 41, 72); Hit(4, 43, 86); Hit(2, 76, 60); Hit(6, 76, 60); Hit(7, 77, 50);
                if (sectionStart) Hit(0, 52, 80);
                return;
            // Plays only where a section starts; the regular pulse of this genre comes from the
            // timpani track in Render.
            case DrumPattern.Orchestral:
                if (sectionStart) Hit(0, 49, 64);
                return;
            case DrumPattern.Children:
                Hit(0, 36, 76); Hit(4, 36, 70); Hit(2, 39, 70); Hit(6, 39, 70);
                for (var e = 1; e < 8; e += 2) Hit(e, 54, 52);
                break;
            case DrumPattern.Folk:
                Hit(0, 36, 66); Hit(4, 36, 60); Hit(2, 37, 60); Hit(6, 37, 60);
                for (var e = 0; e < 8; e++) Hit(e, 70, e % 2 == 0 ? 56 : 42);
                break;
            case DrumPattern.Soul:
                // The hit on eighth 3 takes the same delay as the off-beats below, so they land
                // together: 240 + 80 = 320 ticks is two thirds of a 480-tick beat. The last
                // off-beat ends at 1680 + 80 + 120 = 1880, still inside the bar.
                Hit(0, 36, 88); Hit(3, 36, 66, Eighth / 3); Hit(4, 36, 80); Hit(2, 38, 84); Hit(6, 38, 84);
                // Swung: the off-beat eighths fall late, on the last third of the beat.
                for (var e = 0; e < 8; e++) Hit(e, 42, e % 2 == 0 ? 60 : 44, e % 2 == 1 ? Eighth / 3 : 0);
                break;
            case DrumPattern.Synth:
                Hit(0, 36, 96); Hit(4, 36, 92); Hit(7, 36, 70); Hit(2, 39, 84); Hit(6, 39, 84);
                for (var e = 0; e < 8; e++) Hit(e, 42, e % 2 == 0 ? 62 : 50);
                break;
        }
        // Marks the first bar after the intro and the chorus bar, on top of the pattern's own
        // hits.
        if (sectionStart && !intro) Hit(0, 49, 80);
    }
}
