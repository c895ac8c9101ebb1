namespace Tessaly.Authoring;

/// <summary>
/// One chord a bar under a melody: of the key's triads, the sequence that best holds the bar's notes (weighted by
/// length, more on the downbeat), moves as chords commonly do (down a fifth, up a fourth, by step) and closes
/// sections on the dominant or tonic and the song on the tonic. Chosen by dynamic programming over the bars.
/// </summary>
public static class Harmony
{
    /// <summary>Root (semitones above the tonic) and third (3 minor, 4 major) of the chord on each degree.</summary>
    public static (int Root, int Third) Chord(int degree, bool minor) => minor
        ? degree switch { 0 => (0, 3), 1 => (2, 3), 2 => (3, 4), 3 => (5, 3), 4 => (7, 4), 5 => (8, 4), _ => (10, 4) }
        : degree switch { 0 => (0, 4), 1 => (2, 3), 2 => (4, 3), 3 => (5, 4), 4 => (7, 4), 5 => (9, 3), _ => (11, 3) };

    // Degrees in use: the diminished chord on the seventh of a major key is left out; in minor, v is sung as V.
    private static int[] Degrees(bool minor) => minor ? [0, 2, 3, 4, 5, 6] : [0, 1, 2, 3, 4, 5];

    public static int[] Choose(List<SungNote> lead, int bars, int tonic, bool minor, ISet<int> sectionEnds)
    {
        var degrees = Degrees(minor);
        var fit = new double[bars, degrees.Length];
        foreach (var note in lead)
        {
            for (var e = note.Start; e < note.Start + note.Length; e++)
            {
                var bar = e / SongPlan.EighthsPerBar;
                if (bar >= bars) break;
                var weight = e % SongPlan.EighthsPerBar == 0 ? 2.0 : e % 2 == 0 ? 1.0 : 0.6;
                for (var d = 0; d < degrees.Length; d++)
                {
                    var (root, third) = Chord(degrees[d], minor);
                    var pc = (((note.Pitch - tonic - root) % 12) + 12) % 12;
                    fit[bar, d] += weight * (pc == 0 || pc == third || pc == 7 ? 2 : pc is 1 or 6 or 11 ? -1.5 : -0.5);
                }
            }
        }

        var score = new double[bars, degrees.Length];
        var from = new int[bars, degrees.Length];
        for (var b = 0; b < bars; b++)
        {
            for (var d = 0; d < degrees.Length; d++)
            {
                var own = fit[b, d] + Place(b, bars, degrees[d], sectionEnds);
                if (b == 0)
                {
                    score[b, d] = own + (degrees[d] == 0 ? 3 : 0);
                    continue;
                }
                var best = double.NegativeInfinity;
                for (var p = 0; p < degrees.Length; p++)
                {
                    var s = score[b - 1, p] + Move(degrees[p], degrees[d]);
                    if (s > best)
                    {
                        best = s;
                        from[b, d] = p;
                    }
                }
                score[b, d] = best + own;
            }
        }
        var result = new int[bars];
        var at = 0;
        for (var d = 1; d < degrees.Length; d++)
        {
            if (score[bars - 1, d] > score[bars - 1, at]) at = d;
        }
        for (var b = bars - 1; b >= 0; b--)
        {
            result[b] = degrees[at];
            at = from[b, at];
        }
        return result;
    }

    private static double Place(int bar, int bars, int degree, ISet<int> sectionEnds)
    {
        if (bar == bars - 1) return degree == 0 ? 50 : -50;
        if (sectionEnds.Contains(bar)) return degree is 0 or 4 ? 2 : 0;
        return 0;
    }

    private static double Move(int from, int to)
    {
        if (from == to) return -0.8;
        var interval = (((to - from) % 7) + 7) % 7;
        return interval switch
        {
            3 => 1.5,   // up a fourth (V to I, I to IV)
            4 => 1.0,   // up a fifth
            5 => 0.8,   // down a third (I to vi)
            1 or 6 => 0.4,
            _ => 0,
        };
    }
}
