namespace Tessaly.Authoring;

/// <summary>
/// How much a song's lead moves: notes a second, distinct pitches, range, the longest run of one pitch, the largest
/// leap within a phrase, and how much higher the chorus's first pass sits than the verse (mean pitch, semitones).
/// A tune on few pitches or one that sits on a note for many notes in a row is what a listener hears as monotonous.
/// </summary>
public readonly record struct MelodyShape(double NotesPerSecond, int Pitches, int Range, int LongestRun, int LargestLeap, double ChorusLift)
{
    public const int FewestPitches = 6;
    public const int LongestPlainRun = 4;

    public bool Monotonous => Pitches < FewestPitches || LongestRun > LongestPlainRun;

    public static MelodyShape Of(SongPlan plan)
    {
        var lead = plan.Lead;
        if (lead.Count == 0) return new MelodyShape(0, 0, 0, 0, 0, 0);
        int longest = 1, run = 1, leap = 0;
        for (var i = 1; i < lead.Count; i++)
        {
            run = lead[i].Pitch == lead[i - 1].Pitch ? run + 1 : 1;
            longest = Math.Max(longest, run);
            // A leap within a phrase; a new phrase after a breath may start anywhere.
            if (!lead[i].PhraseStart) leap = Math.Max(leap, Math.Abs(lead[i].Pitch - lead[i - 1].Pitch));
        }
        var pitches = lead.Select(n => n.Pitch).ToList();
        return new MelodyShape(lead.Count / plan.Seconds, pitches.Distinct().Count(), pitches.Max() - pitches.Min(), longest, leap, ChorusLiftOf(plan));
    }

    private static double ChorusLiftOf(SongPlan plan)
    {
        var chorus = plan.ChorusBar * SongPlan.EighthsPerBar;
        var verse = plan.Genre.IntroBars * SongPlan.EighthsPerBar;
        var verseNotes = plan.Lead.Where(n => n.Start < chorus).ToList();
        var chorusNotes = plan.Lead.Where(n => n.Start >= chorus && n.Start < chorus + (chorus - verse)).ToList();
        return verseNotes.Count == 0 || chorusNotes.Count == 0 ? 0 : Mean(chorusNotes) - Mean(verseNotes);

        // Weighted by length: a held note is heard longer than a passing one.
        static double Mean(List<SungNote> notes) => notes.Sum(n => (double)n.Pitch * n.Length) / notes.Sum(n => n.Length);
    }
}
