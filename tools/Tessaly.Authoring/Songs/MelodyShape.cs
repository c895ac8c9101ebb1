namespace Tessaly.Authoring;

/// <summary>
/// How much a song's lead moves: notes a second, distinct pitches, range and the longest run of one pitch. A tune on
/// few pitches or one that sits on a note for many notes in a row is what a listener hears as monotonous.
/// </summary>
public readonly record struct MelodyShape(double NotesPerSecond, int Pitches, int Range, int LongestRun)
{
    public const int FewestPitches = 6;
    public const int LongestPlainRun = 4;

    public bool Monotonous => Pitches < FewestPitches || LongestRun > LongestPlainRun;

    public static MelodyShape Of(SongPlan plan)
    {
        var lead = plan.Lead;
        if (lead.Count == 0) return new MelodyShape(0, 0, 0, 0);
        int longest = 1, run = 1;
        for (var i = 1; i < lead.Count; i++)
        {
            run = lead[i].Pitch == lead[i - 1].Pitch ? run + 1 : 1;
            longest = Math.Max(longest, run);
        }
        var pitches = lead.Select(n => n.Pitch).ToList();
        return new MelodyShape(lead.Count / plan.Seconds, pitches.Distinct().Count(), pitches.Max() - pitches.Min(), longest);
    }
}
