/*
 * Prints a plain-text summary of composed songs to a TextWriter without changing them. Write goes
 * through the list by genre, then as a whole, and then hands the bare plans to WriteMelodies,
 * which measures each tune through MelodyShape. The figures rest on sorted lists: the first entry
 * is the minimum, the last the maximum, and Median reads the middle. The lead's margins arrive
 * already measured; here they are only sorted and printed.
 */
namespace Tessaly.Authoring;

/// <summary>The closing figures of the songs: tempo and keys by genre, the lead's margin over the backing, and how often the tune steps with the tones.</summary>
internal static class SongFigures
{
    public static void Write(IReadOnlyList<(SongPlan Plan, double MarginDb)> songs, TextWriter output)
    {
        // With no songs the indexing and Median below would throw, so not even the headings are
        // printed. Past this point each genre group holds at least one song.
        if (songs.Count == 0) return;
        output.WriteLine("songs by genre: count, tempo min/median/max bpm, keys, lead over backing min/median dB");
        foreach (var genre in songs.GroupBy(s => s.Plan.Genre.Name).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var bpm = genre.Select(s => (double)s.Plan.Bpm).Order().ToList();
            var margin = genre.Select(s => s.MarginDb).Order().ToList();
            var keys = string.Join(", ", genre.Select(s => s.Plan.KeyName).Distinct().Order(StringComparer.Ordinal));
            output.WriteLine($"  {genre.Key,-9} {genre.Count(),3}  {bpm[0]:0}/{Median(bpm):0}/{bpm[^1]:0}  {keys}  {margin[0]:0.0}/{Median(margin):0.0}");
        }
        var all = songs.Select(s => s.MarginDb).Order().ToList();
        var seconds = songs.Select(s => s.Plan.Seconds).Order().ToList();
        // Pairs are summed over the songs before dividing, so a long lyric weighs more than a
        // short one: 1 of 2 and 9 of 10 make 10 of 12, or 83.3%, not the mean of 50% and 90%.
        int agree = 0, pairs = 0, agreeAcross = 0, pairsAcross = 0;
        foreach (var (plan, _) in songs)
        {
            var t = plan.ToneAgreement();
            agree += t.Agree;
            pairs += t.Pairs;
            agreeAcross += t.AgreeAcross;
            pairsAcross += t.PairsAcross;
        }
        output.WriteLine($"songs: {songs.Count}, {seconds[0]:0}/{Median(seconds):0}/{seconds[^1]:0} s long (min/median/max); lead over backing "
            + $"{all[0]:0.0}/{Median(all):0.0}/{all[^1]:0.0} dB (min/median/max)");
        output.WriteLine($"songs: pitch steps with the tone step in {Share(agree, pairs)} of {pairs} syllable pairs within phrases, "
            + $"{Share(agree + agreeAcross, pairs + pairsAcross)} of {pairs + pairsAcross} counting the first syllable of each phrase after the last of the one before");
        WriteMelodies(songs.Select(s => s.Plan).ToList(), output);
    }

    private static void WriteMelodies(List<SongPlan> plans, TextWriter output)
    {
        output.WriteLine("melodies by genre, min/median/max: lead notes a second, distinct pitches, range in semitones, longest run of one pitch, largest leap in a phrase, chorus over verse (semitones)");
        foreach (var genre in plans.GroupBy(p => p.Genre.Name).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var shapes = genre.Select(MelodyShape.Of).ToList();
            output.WriteLine($"  {genre.Key,-9} {Spread(shapes.Select(s => s.NotesPerSecond), "0.00")}  {Spread(shapes.Select(s => (double)s.Pitches), "0")}  "
                + $"{Spread(shapes.Select(s => (double)s.Range), "0")}  {Spread(shapes.Select(s => (double)s.LongestRun), "0")}  {Spread(shapes.Select(s => (double)s.LargestLeap), "0")}  {Spread(shapes.Select(s => s.ChorusLift), "0.0")}");
        }
        var plain = plans.Select(p => (p.Name, Shape: MelodyShape.Of(p))).Where(s => s.Shape.Monotonous).ToList();
        // The count covers every monotonous song, but only the first twelve are named; a
        // thirteenth shows as the ellipsis.
        output.WriteLine($"melodies: {plain.Count} monotonous (fewer than {MelodyShape.FewestPitches} pitches, or one pitch {MelodyShape.LongestPlainRun + 1} times or more in a row)"
            + (plain.Count == 0 ? "" : ": " + string.Join(", ", plain.Take(12).Select(s => $"{s.Name} ({s.Shape.Pitches} pitches, run {s.Shape.LongestRun})")) + (plain.Count > 12 ? ", …" : "")));
    }

    /// <summary>
    /// Sorts for itself, so callers may pass values in any order, but there must be at least one.
    /// </summary>
    private static string Spread(IEnumerable<double> values, string format)
    {
        var sorted = values.Order().ToList();
        return $"{sorted[0].ToString(format)}/{Median(sorted).ToString(format)}/{sorted[^1].ToString(format)}";
    }

    /// <summary>
    /// A whole of zero, as when no phrase has two syllables, gives a dash instead of a division by
    /// zero.
    /// </summary>
    private static string Share(int part, int whole) => whole == 0 ? "-" : $"{100.0 * part / whole:0.0}%";

    /// <summary>
    /// Expects an ascending, non-empty list and does not check. An even count averages the middle
    /// two: 90, 100, 120, 130 gives 110.
    /// </summary>
    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}
