/*
 * Guards the shipped catalogue's content rather than any code: the category positions that
 * achievements rely on, the credits, board sizes, texts, decorations, years and people. The tests
 * read one catalogue, loaded from the path CatalogueFixture finds, and none of them changes it.
 * Many gather their findings in a list and assert at the end that it is empty, so one run names
 * every faulty entry and not just the first.
 */
namespace Tessaly.WordGame.Tests.Content;

/// <summary>
/// The achievements name categories by position only; these tests hold the shipped catalogue to what each
/// achievement means, by the categories' kinds and artists.
/// </summary>
public class CatalogueAchievementTests
{
    /// <summary>
    /// Loaded on first use and then shared by all tests of the class, so the file is read and
    /// parsed once.
    /// </summary>
    private static readonly Lazy<ContentCatalogue> Catalogue = new(() => ContentCatalogue.Load(CatalogueFixture.RealCataloguePath()));

    /// <summary>
    /// Each row holds the achievement's name, its category positions, the kinds it covers and an
    /// artist, where "" means any artist. Positions must be in ascending order, and one may serve
    /// several rows: 33 counts for both 經典歌曲王 and 經典武俠歌迷.
    /// </summary>
    public static TheoryData<string, int[], string[], string> Rows => new()
    {
        { "沒有忘記廣東歌", [0], ["tutorial"], "" },
        { "經典歌曲王", [33, 42, 43, 44, 45], ["martial", "drama", "children"], "" },
        { "舊歌金曲王", [1, 5, 8, 11, 13, 15, 17, 20, 22, 25], ["oldies"], "" },
        { "組合樂隊王", [34, 35, 36, 37, 38, 39, 40, 41], ["band"], "" },
        { "Quattrane之王", [14, 16, 18, 19, 21], ["male"], "Quattrane" },
        { "男歌手王", [2, 3, 4, 6, 7, 9, 10, 12, 14, 16, 18, 19, 21, 26, 27, 30], ["male"], "" },
        { "女歌手王", [23, 24, 28, 29, 31, 32], ["female"], "" },
        { "經典兒歌迷", [44, 45], ["children"], "" },
        { "經典武俠歌迷", [33], ["martial"], "" },
        { "經典電視劇主題曲歌迷", [42, 43], ["drama"], "" },
        { "Oriel的歌迷", [9, 10], ["male"], "Oriel" },
        { "Tamsen的歌迷", [34, 35, 36], ["band"], "Tamsen" },
        { "Velloc的歌迷", [2, 3, 4], ["male"], "Velloc" },
        { "Marisel的歌迷", [23, 24], ["female"], "Marisel" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_achievement_covers_exactly_the_categories_it_is_named_for(string achievement, int[] positions, string[] kinds, string artist)
    {
        var categories = Catalogue.Value.Categories;
        var expected = new List<int>();
        for (var i = 0; i < categories.Count; i++)
        {
            // The achievements name an artist by the English name; categories credit the Chinese one.
            var english = Catalogue.Value.FindPerson(categories[i].Artist)?.EnglishName;
            // An artist who is not among the people gives null here, which matches no named artist
            // but does no harm in rows without one.
            if (kinds.Contains(categories[i].Kind) && (artist.Length == 0 || english == artist)) expected.Add(i);
        }

        // Compares in both directions, so a category added, removed or moved in the catalogue
        // fails just as a wrong number in a row does.
        Assert.True(positions.SequenceEqual(expected),
            $"{achievement}: positions {string.Join(",", positions)} but the catalogue has these categories at {string.Join(",", expected)}");
    }

    [Fact]
    public void The_catalogue_has_the_forty_six_positions_the_achievements_count_and_no_daily_puzzle_among_them()
    {
        var categories = Catalogue.Value.Categories;
        Assert.Equal(46, categories.Count);
        Assert.Equal("Tutorial", categories[0].Name);
        // A daily puzzle among the categories would shift the positions after it and so change
        // what the achievements count.
        Assert.DoesNotContain(categories, c => c.Name == GameManager.dailyPuzzleId);
    }

    [Fact]
    public void Singer_and_band_categories_are_sung_by_their_artist_and_the_others_by_no_single_one()
    {
        var categories = Catalogue.Value.Categories;
        var problems = new List<string>();
        var byArtist = new Dictionary<string, int>();
        foreach (var c in categories)
        {
            var own = c.Kind is CatalogueCategory.KindMale or CatalogueCategory.KindFemale or CatalogueCategory.KindBand;
            // Finds both mistakes at once: a singer or band category without an artist, and any
            // other kind that credits one.
            if (own != (c.Artist.Length > 0)) problems.Add($"{c.Name}: kind {c.Kind} with artist \"{c.Artist}\"");
            if (!own) continue;
            // Counts only categories of the three artist kinds, so each name in the dictionary has
            // at least one.
            byArtist[c.Artist] = byArtist.GetValueOrDefault(c.Artist) + 1;
            foreach (var level in c.Levels)
                if (level.Singer != c.Artist) problems.Add($"{c.Name}: \"{level.Song}\" sung by {level.Singer}");
        }
        // Apart from the singers and the band with achievements of their own, each artist has one category.
        foreach (var (name, count) in byArtist)
            if (count != 1 && Catalogue.Value.FindPerson(name)?.EnglishName is not ("Velloc" or "Oriel" or "Quattrane" or "Marisel" or "Tamsen")) problems.Add($"{name} has {count} categories");
        Assert.Empty(problems);
    }

    [Fact]
    public void Boards_grow_within_a_category_from_the_tutorials_small_ones_to_six_by_six()
    {
        var c = Catalogue.Value;
        var problems = new List<string>();
        var sizes = new HashSet<int>();
        foreach (var cat in c.Categories)
        {
            var tutorial = cat.Kind == CatalogueCategory.KindTutorial;
            // The tutorial must have exactly 3 levels, any other category at least 5.
            if (tutorial ? cat.Levels.Count != 3 : cat.Levels.Count < 5) problems.Add($"{cat.Name}: {cat.Levels.Count} levels");
            for (var i = 0; i < cat.Levels.Count; i++)
            {
                var level = cat.Levels[i];
                if (tutorial && level.LetterCount is < 4 or > 9) problems.Add($"{cat.Name}[{i}]: {level.LetterCount} letters in the tutorial");
                // Equal neighbours are fine: 4, 4, 5 passes, while 5, 4 is reported.
                if (i > 0 && level.BoardSize < cat.Levels[i - 1].BoardSize) problems.Add($"{cat.Name}[{i}]: board shrinks");
                if (!tutorial) sizes.Add(level.BoardSize);
            }
        }
        Assert.Empty(problems);
        // Sizes 4, 5 and 6 must each occur outside the tutorial. The superset check alone would
        // let a larger board through, so the maximum is checked as well.
        Assert.Superset(new HashSet<int> { 4, 5, 6 }, sizes);
        Assert.Equal(6, sizes.Max());
    }

    [Fact]
    public void Daily_puzzles_trivia_and_decorations_are_there_in_number()
    {
        var c = Catalogue.Value;
        // A month of daily play rarely meets the same puzzle twice.
        Assert.True(c.DailyPuzzles.Levels.Count >= 60, $"{c.DailyPuzzles.Levels.Count} daily puzzles");
        Assert.True(c.Trivia.Count >= 30, $"{c.Trivia.Count} trivia texts");
        // The main screen heads the box with its own "你知唔知？", so a text is the fact alone, short enough for the box.
        Assert.All(c.Trivia, t => Assert.True(!t.StartsWith("你知唔知") && t.EndsWith('。') && t.Length <= 60, t));
        Assert.Equal(c.Trivia.Count, c.Trivia.Distinct().Count());

        var used = c.Categories.Where(x => x.Decoration.Length > 0).Select(x => x.Decoration).ToHashSet();
        // The used names are a set but the defined ones are not reduced, so three faults show
        // here: a decoration nobody uses, a name nobody defines and a name defined twice.
        Assert.Equal(c.Decorations.Select(d => d.Name).Order(), used.Order());
        Assert.InRange(used.Count, 12, 18);
        // The shelves in use must be exactly the known ones, so none may stay empty.
        Assert.Equal(CatalogueDecoration.Shelves.Order(), c.Decorations.Select(d => d.Shelf).Distinct().Order());
    }

    [Fact]
    public void Names_fit_the_lists_display_names_and_descriptions_on_one_line()
    {
        var problems = new List<string>();
        foreach (var c in Catalogue.Value.Categories)
        {
            // The limits are in full-width characters, as Width counts them: four Latin letters
            // and four Chinese characters make 4 × 0.55 + 4 = 6.2.
            if (Width(c.DisplayName) > 14) problems.Add($"{c.Name}: display name \"{c.DisplayName}\"");
            if (Width(c.Description) > 16) problems.Add($"{c.Name}: description \"{c.Description}\"");
        }
        Assert.Empty(problems);
    }

    /// <summary>Width in full-width characters: an ASCII character takes about half the room of a Chinese one.</summary>
    private static double Width(string text) => text.Sum(ch => ch < 128 ? 0.55 : 1.0);

    [Fact]
    public void Every_year_is_from_the_seventies_to_the_late_two_thousands()
    {
        var c = Catalogue.Value;
        // Covers the daily puzzles as well as the categories. Years are strings in the catalogue,
        // so each is first shown to be a number, which lets the parsing below run without
        // throwing.
        var years = c.Categories.SelectMany(x => x.Levels).Concat(c.DailyPuzzles.Levels).Select(l => l.Year).ToList();
        Assert.All(years, y => Assert.True(int.TryParse(y, out var n) && n is >= 1970 and <= 2009, $"year \"{y}\""));
        // The earliest and latest years are pinned too, so the songs must really span the decades
        // and not cluster in the middle.
        Assert.InRange(years.Select(int.Parse).Min(), 1970, 1975);
        Assert.InRange(years.Select(int.Parse).Max(), 2005, 2009);
    }

    [Fact]
    public void Every_person_has_a_Chinese_stage_name_and_the_artists_of_the_achievements_keep_their_English_ones()
    {
        var people = Catalogue.Value.People;
        // One character in the range of the CJK Unified Ideographs is enough, so a name may mix
        // Chinese with Latin letters.
        Assert.All(people, p => Assert.True(p.Name.Any(ch => ch >= 0x4E00 && ch <= 0x9FFF), p.Name));
        var english = people.Select(p => p.EnglishName).ToHashSet();
        // The achievements find their artists by these names, so a changed spelling would leave
        // them without categories.
        Assert.Superset(new HashSet<string> { "Velloc", "Oriel", "Quattrane", "Marisel", "Tamsen" }, english);
    }
}
