using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// The rule that makes a melody follow its lyric's tones, as Cantonese songwriting does. The six tones sing at four
/// heights: tone 4 (low falling) lowest, tones 5 and 6 (low rising, low level) above it, tone 3 (mid level) above
/// those, tones 1 and 2 (high level, high rising) highest. Within a phrase each syllable's note sits on its height's
/// rung of a ladder of scale steps, so a syllable sung higher than the one before has a higher tone, one sung lower a
/// lower tone, and two of the same height side by side share a pitch. The melody is free where the words do not bind
/// it: the size of a step (<see cref="Contour"/>), the phrase's register, and the notes a long syllable carries on.
/// </summary>
public static class ToneMelody
{
    // Scale steps of the four heights: on a pentatonic scale sol, la, do, mi from the phrase's base; on a
    // seven-note scale a third, a second and a third apart.
    private static readonly int[] PentatonicLadder = [0, 1, 2, 4];
    private static readonly int[] DiatonicLadder = [0, 2, 3, 5];

    /// <summary>0 (tone 4) to 3 (tones 1 and 2).</summary>
    public static int Height(int tone) => tone switch
    {
        4 => 0,
        5 or 6 => 1,
        3 => 2,
        1 or 2 => 3,
        _ => throw new ArgumentOutOfRangeException(nameof(tone), "Cantonese tones run from 1 to 6."),
    };

    /// <summary>
    /// The scale step of each syllable of a phrase, relative to the phrase's base. <paramref name="lift"/> picks the
    /// rises that climb one step further (bit k for the k-th rise), which varies the tune without turning any step.
    /// </summary>
    public static int[] Steps(IReadOnlyList<JyutpingSyllable> syllables, bool pentatonic, int lift = 0)
    {
        var ladder = pentatonic ? PentatonicLadder : DiatonicLadder;
        var steps = new int[syllables.Count];
        var extra = 0;
        var rises = 0;
        for (var i = 0; i < syllables.Count; i++)
        {
            var h = Height(syllables[i].Tone);
            if (i > 0)
            {
                var before = Height(syllables[i - 1].Tone);
                // The extra step is taken on a rise and given back on a fall, so it never turns a step around.
                if (h > before && extra == 0 && ((lift >> (rises++ % 30)) & 1) == 1) extra = 1;
                else if (h < before) extra = 0;
            }
            steps[i] = ladder[h] + extra;
        }
        return steps;
    }

    /// <summary>
    /// Moves a phrase's rungs (<see cref="Steps"/>) toward a contour: at each rise or fall between syllables the step
    /// may grow by up to two scale steps (to no more than <paramref name="largest"/>) or shrink to one, never to level
    /// or the other way, so the phrase as a whole climbs, arches or sinks while every step still goes the way its
    /// tones go. Level steps stay level. Positions are kept within <paramref name="low"/> to <paramref name="high"/>
    /// where a step of the right way allows; a phrase that would still spread wider keeps its rungs.
    /// </summary>
    /// <param name="target">How far each syllable would like to sit above its rung, in scale steps.</param>
    public static int[] Contour(int[] steps, IReadOnlyList<int> target, int low, int high, int largest)
    {
        var result = new int[steps.Length];
        if (steps.Length == 0) return result;
        result[0] = Math.Clamp(steps[0] + target[0], low, high);
        for (var i = 1; i < steps.Length; i++)
        {
            var d = steps[i] - steps[i - 1];
            var before = result[i - 1];
            if (d == 0)
            {
                result[i] = before;
                continue;
            }
            var way = Math.Sign(d);
            var wanted = steps[i] + target[i];
            // Of the sizes the step may take, the one nearest the contour that stays in the window; if none stays
            // in it, the smallest, which strays least.
            var best = before + way;
            var bestMiss = int.MaxValue;
            for (var size = 1; size <= Math.Max(Math.Abs(d), Math.Min(Math.Abs(d) + 2, largest)); size++)
            {
                var at = before + way * size;
                if (at < low || at > high) continue;
                var miss = Math.Abs(at - wanted);
                if (miss < bestMiss)
                {
                    bestMiss = miss;
                    best = at;
                }
            }
            result[i] = best;
        }
        return result.Max() - result.Min() <= high - low ? result : (int[])steps.Clone();
    }

    /// <summary>Whether a step in pitch goes the way the step in tone height does (both up, both down, or both level).</summary>
    public static bool Agrees(int fromTone, int toTone, int fromPitch, int toPitch) =>
        Math.Sign(Height(toTone) - Height(fromTone)) == Math.Sign(toPitch - fromPitch);
}
