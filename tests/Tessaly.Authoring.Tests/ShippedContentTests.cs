/*
 * Holds the repository's real content to rules about its levels, boards and readings. The folder
 * and catalogue are found once and shared by the tests. The curve test reads letter counts from
 * the catalogue alone, the board test loads and analyses each category board, and the last test
 * looks up single words in the readings file. The first two collect what they find, so one failure
 * names many levels.
 */
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Authoring.Tests;

/// <summary>The shipped content against what the check only reports: the difficulty curve and the choices on its boards.</summary>
public class ShippedContentTests
{
    /// <summary>
    /// Loaded on first use. If the folder cannot be found or loaded, Lazy keeps the exception and
    /// throws it again for the next test that asks.
    /// </summary>
    private static readonly Lazy<(string Folder, ContentCatalogue Catalogue)> Shipped = new(() =>
    {
        var folder = ContentFolderLocator.Find(null, AppContext.BaseDirectory, out var error) ?? throw new InvalidOperationException(error);
        return (folder, ContentCatalogue.Load(Path.Combine(folder, ContentCatalogue.FileName)));
    });

    [Fact]
    public void Every_level_is_on_the_difficulty_curve()
    {
        var catalogue = Shipped.Value.Catalogue;
        var problems = new List<string>();
        for (var p = 0; p < catalogue.Categories.Count; p++)
        {
            var levels = catalogue.Categories[p].Levels;
            for (var i = 0; i < levels.Count; i++)
            {
                // The wanted range depends on the category's position in the catalogue, the
                // level's index and the number of levels, so moving a category or adding a level
                // can change what its other levels must hold.
                var wanted = DifficultyCurve.For(p, i, levels.Count);
                if (!wanted.Contains(levels[i].LetterCount)) problems.Add($"{catalogue.Categories[p].Name}[{i}]: {levels[i].LetterCount} letters, not {wanted}");
                // An equal count passes: 16, 16, 20 is fine, while 16, 20, 18 is reported at the
                // third level.
                if (i > 0 && levels[i].LetterCount < levels[i - 1].LetterCount) problems.Add($"{catalogue.Categories[p].Name}[{i}]: fewer letters than the level before");
            }
            // From position 20 on, each category ends on a full 6 x 6 board after a full 5 x 5 one.
            if (p >= DifficultyCurve.FullSixFrom && levels[^1].BoardSize != 6) problems.Add($"{catalogue.Categories[p].Name}: ends on a {levels[^1].BoardSize} x {levels[^1].BoardSize} board");
        }
        // Daily puzzles share one range, whatever their place in the list.
        foreach (var daily in catalogue.DailyPuzzles.Levels)
            if (!DifficultyCurve.Daily.Contains(daily.LetterCount)) problems.Add($"daily \"{daily.Song}\": {daily.LetterCount} letters");
        Assert.Empty(problems);
    }

    [Fact]
    public void A_third_of_the_levels_from_position_ten_on_hold_a_word_with_two_paths_and_no_board_holds_a_trap()
    {
        var (folder, catalogue) = Shipped.Value;
        // LoadWordBoard below is given an id and no folder; the host is opened on the folder and
        // stays alive until the method ends.
        using var host = new HeadlessHost(folder);
        var later = 0;
        var withChoice = 0;
        var traps = new List<string>();
        for (var p = 0; p < catalogue.Categories.Count; p++)
        {
            var category = catalogue.Categories[p];
            for (var i = 0; i < category.Levels.Count; i++)
            {
                var id = Utilities.FormatBoardId(category.Name, i);
                var board = Utilities.LoadWordBoard(id);
                Assert.True(board is not null, id);
                var analysis = BoardAnalysis.Run(board, board.words);
                // Comes before the position test below, so the early categories are searched for
                // traps too, though they do not count towards the third.
                if (!analysis.IsSound) traps.Add(id);
                if (p < DifficultyCurve.FullFiveFrom) continue;
                later++;
                if (analysis.TwoPathWords.Count > 0) withChoice++;
            }
        }
        Assert.Empty(traps);
        // Multiplying avoids the rounding of an integer division: 10 of 30 passes, since 30 >= 30,
        // and 10 of 31 fails.
        Assert.True(withChoice * 3 >= later, $"{withChoice} of {later} levels from position {DifficultyCurve.FullFiveFrom} on have a word with two paths");
    }
    // Characters whose reading depends on their sense, as a Hong Kong singer reads these lines, and reduplications
    // that a written-style ballad sings on their own tones rather than speech's changed ones: the dictionary reads
    // each of these otherwise, and the tune follows the reading.
    [Theory]
    [InlineData("ChildrenSongsI_3", "明朝", "ming4 ziu1")]
    [InlineData("ChildrenSongsII_2", "數到十", "sou2 dou3 sap6")]
    [InlineData("RavelloCity_0", "無處歸", "mou4 cyu3 gwai1")]
    [InlineData("CorvasseRock_4", "彈我的歌", "taan4 ngo5 dik1 go1")]
    [InlineData("HalloranBallads_3", "當它是我", "dong3 taa1 si6 ngo5")]
    [InlineData("Jadewire_1", "重重", "zung6 zung6")]
    [InlineData("DailyPuzzle_31", "排長龍", "paai4 coeng4 lung4")]
    [InlineData("DailyPuzzle_34", "行花市", "haang4 faa1 si5")]
    [InlineData("DailyPuzzle_35", "猜中一個", "caai1 zung3 jat1 go3")]
    [InlineData("GoldenSeventies_0", "輕輕", "hing1 hing1")]
    [InlineData("QuattraneRain_0", "靜靜", "zing6 zing6")]
    [InlineData("HarbourKites_4", "千首和音", "cin1 sau2 wo4 jam1")]
    public void A_word_is_read_in_its_sense(string boardId, string word, string reading)
    {
        var readings = LyricReadings.Load(Path.Combine(Shipped.Value.Folder, LyricReadings.FileName), out var error) ?? throw new InvalidOperationException(error);
        var level = readings.Levels[boardId];
        // Words and Readings run in parallel, so the word's index finds its reading. Only the
        // first occurrence in a level is looked at.
        var at = Array.IndexOf(level.Words, word);
        Assert.True(at >= 0, $"{boardId} has no word {word}");
        Assert.Equal(reading, level.Readings[at]);
    }
}
