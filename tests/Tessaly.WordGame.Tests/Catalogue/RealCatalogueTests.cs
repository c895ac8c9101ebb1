/*
 * Holds the shipped catalogue to rules about its content as a whole: letters per level, word
 * lengths, repeated words, midi names and rewards. The file is loaded once, on first use, and the
 * tests read that one shared instance.
 */
namespace Tessaly.WordGame.Tests.Content;

public class RealCatalogueTests
{
    /// <summary>
    /// Lazy keeps a load failure inside the tests, where a static field loaded directly would
    /// surface as a type initializer error. The tests must leave the instance unchanged, as they
    /// share it.
    /// </summary>
    private static readonly Lazy<ContentCatalogue> Catalogue = new(() => ContentCatalogue.Load(CatalogueFixture.RealCataloguePath()));

    [Fact]
    public void The_shipped_catalogue_loads()
    {
        var c = Catalogue.Value;
        Assert.Equal(5, c.Settings.StartingHints);
        Assert.Equal(3, c.Settings.AdLevelCompleteAmount);
        Assert.True(c.Settings.Ads.EnableBanner && c.Settings.Ads.EnableInterstitial && c.Settings.Ads.EnableRewarded);
        Assert.Equal("Tutorial", c.Categories[0].Name);
    }

    [Fact]
    public void Every_level_fits_a_board_and_repeats_no_word()
    {
        var c = Catalogue.Value;
        var levels = new List<(string Where, CatalogueLevel Level, bool Tutorial)>();
        foreach (var cat in c.Categories)
            for (var i = 0; i < cat.Levels.Count; i++) levels.Add(($"{cat.Name}[{i}]", cat.Levels[i], cat.Kind == CatalogueCategory.KindTutorial));
        for (var i = 0; i < c.DailyPuzzles.Levels.Count; i++) levels.Add(($"daily[{i}]", c.DailyPuzzles.Levels[i], false));

        // Problems are collected and checked at the end, so one run lists all the levels at fault.
        var problems = new List<string>();
        foreach (var (where, level, tutorial) in levels)
        {
            var (min, max) = tutorial ? (4, 9) : (9, 36);
            if (level.LetterCount < min || level.LetterCount > max) problems.Add($"{where}: {level.LetterCount} letters");
            // Length counts UTF-16 units, which here equals characters, because the loader refuses
            // words outside the basic multilingual plane.
            foreach (var w in level.Words)
                if (w.Length is < 2 or > 4) problems.Add($"{where}: word \"{w}\" has {w.Length} characters");
            if (level.Words.Distinct(StringComparer.Ordinal).Count() != level.Words.Length) problems.Add($"{where}: a word repeats");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Midi_names_and_decorations_are_each_used_once()
    {
        var c = Catalogue.Value;
        // Daily puzzles join the categories' levels, so a midi name shared between the two groups
        // fails as well.
        var midis = c.Categories.SelectMany(x => x.Levels).Concat(c.DailyPuzzles.Levels).Select(l => l.Midi).ToList();
        Assert.DoesNotContain("", midis);
        Assert.Equal(midis.Count, midis.Distinct(StringComparer.Ordinal).Count());

        var used = c.Categories.Where(x => x.Decoration.Length > 0).Select(x => x.Decoration).ToList();
        Assert.Equal(used.Count, used.Distinct(StringComparer.Ordinal).Count());
        // The comparisons bind tighter than ^, so this is an exclusive or: a category with both
        // rewards or with neither fails.
        Assert.All(c.Categories, x => Assert.True(x.RewardHints >= 1 ^ x.Decoration.Length > 0, $"{x.Name}: hints or a decoration, one of them"));
    }
}
