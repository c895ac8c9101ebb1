namespace Tessaly.Authoring;

/// <summary>The closing figures of the songs: tempo and keys by genre, the lead's margin over the backing, and how often the tune steps with the tones.</summary>
internal static class SongFigures
{
    public static void Write(IReadOnlyList<(SongPlan Plan, double MarginDb)> songs, TextWriter output)
    {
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
    }

    private static string Share(int part, int whole) => whole == 0 ? "-" : $"{100.0 * part / whole:0.0}%";

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}
