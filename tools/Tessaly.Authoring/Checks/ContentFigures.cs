/*
 * Summarises the content in plain text lines. The board figures come from the analysed levels
 * passed in, while the letter counts are read from the catalogue itself, so a level without
 * figures still shows in the table. A category's position is its index in the catalogue, counted
 * from 0, in both parts.
 */
using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>The content check's closing figures: boards by size, choices on the boards, traps, and the curve by position.</summary>
internal static class ContentFigures
{
    public static void Write(ContentCatalogue catalogue, IReadOnlyList<LevelFigures> levels, TextWriter output)
    {
        var sizes = levels.GroupBy(l => l.Size).OrderBy(g => g.Key).Select(g => $"{g.Key} x {g.Key}: {g.Count()}");
        output.WriteLine($"figures: {levels.Count} sound boards; by size {string.Join(", ", sizes)}");

        var positions = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var p = 0; p < catalogue.Categories.Count; p++) positions[catalogue.Categories[p].Name] = p;
        // A level whose category name is not among the catalogue's categories has no position and
        // is left out of this share.
        var later = levels.Where(l => positions.TryGetValue(l.Level.CategoryName, out var p) && p >= DifficultyCurve.FullFiveFrom).ToList();
        var laterWithChoice = later.Count(l => l.TwoPathWords.Count > 0);
        output.WriteLine($"figures: words with two paths: {levels.Sum(l => l.TwoPathWords.Count)} in {levels.Count(l => l.TwoPathWords.Count > 0)} levels"
            + $" ({laterWithChoice} of the {later.Count} levels from position {DifficultyCurve.FullFiveFrom} on, {Percent(laterWithChoice, later.Count)})");
        output.WriteLine($"figures: decoy tiles: {levels.Sum(l => l.DecoyTiles)} in {levels.Count(l => l.DecoyTiles > 0)} levels; traps: {levels.Count(l => l.Trap)}");

        output.WriteLine("figures: letters per level by position:");
        // Max throws on an empty sequence, so the 0 covers a catalogue without categories.
        var width = catalogue.Categories.Select(c => c.Name.Length).DefaultIfEmpty(0).Max();
        for (var p = 0; p < catalogue.Categories.Count; p++)
        {
            var c = catalogue.Categories[p];
            output.WriteLine($"  {p,2} {c.Name.PadRight(width)}  {string.Join(" ", c.Levels.Select(l => $"{l.LetterCount,2}"))}");
        }
        var daily = catalogue.DailyPuzzles.Levels.Select(l => l.LetterCount).ToList();
        // Min and Max need at least one puzzle. For an even count the median is the upper middle
        // value: 10, 12, 14, 20 gives index 2, so 14.
        if (daily.Count > 0)
            output.WriteLine($"  {GameManager.dailyPuzzleId}: {daily.Count} puzzles, {daily.Min()} to {daily.Max()} letters, median {daily.Order().ElementAt(daily.Count / 2)}");
    }

    /// <summary>
    /// With no levels to divide by it gives "-"; 1 of 3 gives "33%".
    /// </summary>
    private static string Percent(int part, int whole) => whole == 0 ? "-" : $"{100.0 * part / whole:0}%";
}
