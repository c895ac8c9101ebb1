/*
 * Runs the "check" command on catalogues whose board files are written by hand, so that each path,
 * decoy and trap is known beforehand. A problem is printed on a line starting "problem:" and makes
 * the exit code ProblemsFound, while a warning leaves it Ok. Many tests start from the Words level
 * and its Sound record and change one thing, which ties the reported fault to that change. Where a
 * test runs the command twice, the content is altered in between and the order of the runs
 * matters.
 */
using Tessaly.WordGame;

namespace Tessaly.Authoring.Tests;

public class CheckCommandTests
{
    /// <summary>
    /// Nine letters for a 3 x 3 board, with A in two words; where the two A tiles lie decides
    /// whether the board is sound, trapped or untraceable.
    /// </summary>
    private static readonly string[] Words = { "AB", "CA", "DEFGH" };

    // B A F / D E G / C A H: "AB" and "CA" each have one path, whatever is found first.
    private static readonly string Sound = ContentFixture.Record("Fixture_0", 3, "AB_CA_DEFGH", ContentFixture.Tiles("BAFDEGCAH"));

    [Fact]
    public void SoundBoardPasses()
    {
        using var content = new ContentFixture(ContentFixture.Level(Words));
        content.WriteBoard("Fixture_0", Sound);

        var (code, output, _) = content.Run("check");

        Assert.Equal(ExitCodes.Ok, code);
        Assert.DoesNotContain("problem:", output);
    }

    /// <summary>
    /// In a record each tile takes three characters, such as 11A for a letter and 000 for an empty
    /// tile. The 4 x 4 case thus holds nine letter tiles and seven empty ones, and the last case
    /// has lost its H, leaving 8 letters for 9. Trap positions are (row, column) counted from 1:
    /// (2,3)(1,2) takes the A at the end of the second row, and the A left in the corner does not
    /// touch C.
    /// </summary>
    [Theory]
    // A B C / D E A / F G H: "AB" can also take the A that "CA" needs, and "CA" is then stranded.
    [InlineData("Fixture_0,3,AB_CA_DEFGH,11A11B11C11D11E11A11F11G11H,夜航船,林曉,Halvane,Liselle,1987", "trap: finding \"AB\" along (2,3)(1,2)")]
    // A C D / H G E / I F B: A and B are not neighbours.
    [InlineData("Fixture_0,3,AB_CA_DEFGH,11A11C11D11H11G11E11I11F11B,夜航船,林曉,Halvane,Liselle,1987", "the word \"AB\" cannot be traced")]
    [InlineData("Fixture_0,3,AB_CA", "the record has 3 fields")]
    [InlineData("Fixture_0,three,AB_CA_DEFGH,11B11A11F11D11E11G11C11A11H,夜航船,林曉,Halvane,Liselle,1987", "the size \"three\" is not a decimal integer")]
    [InlineData("Other_0,3,AB_CA_DEFGH,11B11A11F11D11E11G11C11A11H,夜航船,林曉,Halvane,Liselle,1987", "the file's id is \"Other_0\"")]
    [InlineData("Fixture_0,4,AB_CA_DEFGH,11B11A11F00011D11E11G00011C11A11H000000000000000,夜航船,林曉,Halvane,Liselle,1987", "the board is 4 x 4, but 9 letters need 3 x 3")]
    [InlineData("Fixture_0,3,AB_CA,11B11A11F11D11E11G11C11A11H,夜航船,林曉,Halvane,Liselle,1987", "differ from the level's")]
    [InlineData("Fixture_0,3,AB_CA_DEFGH,11B11A11F11D11E11G11C11A000,夜航船,林曉,Halvane,Liselle,1987", "8 tiles hold a letter, but the words have 9 letters")]
    public void FaultyBoardFileIsReportedWithItsLevelAndFile(string record, string fault)
    {
        using var content = new ContentFixture(ContentFixture.Level(Words));
        content.WriteBoard("Fixture_0", record);

        var (code, output, _) = content.Run("check");

        Assert.Equal(ExitCodes.ProblemsFound, code);
        // Exactly one problem line may carry the expected text. Other problem lines are allowed,
        // since one bad record can break several rules.
        var problem = Assert.Single(output.Split('\n'), l => l.StartsWith("problem:", StringComparison.Ordinal) && l.Contains(fault, StringComparison.Ordinal));
        Assert.Contains("Fixture_0 \"夜航船\"", problem);
        Assert.Contains("WordGameBoardFiles/Fixture_0", problem);
    }

    [Theory]
    [InlineData("A\"B", "contains a double quote")]
    [InlineData("A\\B", "contains a backslash")]
    public void WordThatTheSaveFileCannotHoldIsRefused(string word, string fault)
    {
        // No board file is written, so a failing exit code alone would prove little; the message
        // about the character is the real test. It may appear on either stream.
        using var content = new ContentFixture(ContentFixture.Level(word, "CD"));

        var (code, output, error) = content.Run("check");

        Assert.NotEqual(ExitCodes.Ok, code);
        Assert.Contains(fault, output + error);
    }

    [Fact]
    public void MissingBoardFileIsAProblem()
    {
        // Only the first level gets a file, so the test also shows that the missing one is not
        // blamed on its neighbour.
        using var content = new ContentFixture(ContentFixture.Level(Words), ContentFixture.Level("XY"));
        content.WriteBoard("Fixture_0", Sound);

        var (code, output, _) = content.Run("check");

        Assert.Equal(ExitCodes.ProblemsFound, code);
        Assert.Contains("problem: Fixture_1 \"夜航船\": there is no board file WordGameBoardFiles/Fixture_1.txt", output);
        Assert.DoesNotContain("problem: Fixture_0", output);
    }

    [Fact]
    public void MidiNameNeedsItsFile()
    {
        var level = ContentFixture.Level(Words);
        level.Midi = "night";
        using var content = new ContentFixture(level);
        // The record needs the MIDI name as its tenth field to agree with the level; otherwise the
        // second check would not pass.
        content.WriteBoard("Fixture_0", Sound + ",night");

        // This run must come before "songs", which creates the MIDI file whose absence is tested.
        var missing = content.Run("check");
        Assert.Equal(ExitCodes.Ok, content.Run("songs").Code);
        var present = content.Run("check");

        Assert.Equal(ExitCodes.ProblemsFound, missing.Code);
        Assert.Contains("the MIDI name \"night\" has no file Midi/night.mid", missing.Output);
        Assert.True(present.Code == ExitCodes.Ok, present.Output);
    }

    [Fact]
    public void EqualWordsInALevelAreAProblem()
    {
        using var content = new ContentFixture(ContentFixture.Level("AB", "AB"));
        // The grid is A B / A B, so each copy of the word has its own tiles and the repetition
        // itself is what gets reported.
        content.WriteBoard("Fixture_0", ContentFixture.Record("Fixture_0", 2, "AB_AB", ContentFixture.Tiles("ABAB")));

        var (code, output, _) = content.Run("check");

        Assert.Equal(ExitCodes.ProblemsFound, code);
        Assert.Contains("the word \"AB\" appears twice", output);
    }

    [Fact]
    public void BoardFileOfNoLevelIsOnlyAWarning()
    {
        using var content = new ContentFixture(ContentFixture.Level(Words));
        content.WriteBoard("Fixture_0", Sound);
        // The stray file repeats Fixture_0's record, id included. Since no level claims the file,
        // that mismatch is not raised as a problem.
        content.WriteBoard("Stray_4", Sound);

        var (code, output, _) = content.Run("check");

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains("warning: WordGameBoardFiles/Stray_4.txt belongs to no level of the catalogue", output);
    }

    [Fact]
    public void EachLevelIsReportedWithItsWordsOfTwoPathsDecoysAndTraps()
    {
        // A B A / C E D / F G H: "AB" and "EA" can each take either A, and either way the other A is left for the other word.
        using var choices = new ContentFixture(ContentFixture.Level("AB", "EA", "CFGHD"));
        choices.WriteBoard("Fixture_0", ContentFixture.Record("Fixture_0", 3, "AB_EA_CFGHD", ContentFixture.Tiles("ABACEDFGH")));
        using var decoys = new ContentFixture(ContentFixture.Level(Words));
        decoys.WriteBoard("Fixture_0", Sound);

        var withChoices = choices.Run("check");
        var withDecoys = decoys.Run("check");

        Assert.Equal(ExitCodes.Ok, withChoices.Code);
        // Words are counted, not paths: "AB" and "EA" with two paths each give 2. Decoys stay at 0
        // because both A tiles touch B and E, so neither is out of reach for its word.
        Assert.Contains("level Fixture_0 \"夜航船\": 3 x 3, 9 letters, 3 words, two paths: 2 (AB EA), decoys: 0, traps: 0", withChoices.Output);
        Assert.Contains("figures: words with two paths: 2 in 1 levels", withChoices.Output);
        // Each word's A that its path cannot reach is a decoy for it.
        Assert.Contains("level Fixture_0 \"夜航船\": 3 x 3, 9 letters, 3 words, two paths: no word, decoys: 2, traps: 0", withDecoys.Output);
        Assert.Contains("figures: decoy tiles: 2 in 1 levels; traps: 0", withDecoys.Output);
    }

    [Fact]
    public void SimplifiedFormsAndCharactersTheDefaultFontLacksAreProblems()
    {
        // The words add up to nine letters and can all be traced on the grid written below, so
        // only the character form is at fault.
        var simplified = ContentFixture.Level("AB", "发光", "EFGHI");
        var undrawable = ContentFixture.Level(Words);
        undrawable.Song = "三分⅓";
        using var content = new ContentFixture(simplified, undrawable);
        content.WriteBoard("Fixture_0", ContentFixture.Record("Fixture_0", 3, "AB_发光_EFGHI", ContentFixture.Tiles("AB发EF光GHI")));
        // The id and the song name must both be replaced to match the second level; a leftover
        // difference would add a problem and break the count of two below.
        content.WriteBoard("Fixture_1", Sound.Replace("Fixture_0", "Fixture_1").Replace("夜航船", "三分⅓"));

        var (code, output, _) = content.Run("check");

        Assert.Equal(ExitCodes.ProblemsFound, code);
        Assert.Contains("problem: Fixture_0 \"夜航船\": word \"发光\": \"发光\" holds Simplified forms: 发 (Traditional: 發 髮)", output);
        Assert.Contains("problem: Fixture_1 \"三分⅓\": song: \"三分⅓\" holds ⅓ (U+2153), which the default font", output);
        // One problem for each level and no more; the full output is passed along so that a
        // failure shows what was printed.
        Assert.True(output.Split('\n').Count(l => l.StartsWith("problem:", StringComparison.Ordinal)) == 2, output);
    }

    [Fact]
    public void ALevelOffTheCurveIsAWarning()
    {
        // The first category is the tutorial's place: 4 to 9 letters, never fewer than the level before.
        using var content = new ContentFixture(ContentFixture.Level(Words), ContentFixture.Level("AB", "CD"), ContentFixture.Level("ABCDEFGHIJ"));
        content.WriteBoard("Fixture_0", Sound);
        content.WriteBoard("Fixture_1", ContentFixture.Record("Fixture_1", 2, "AB_CD", ContentFixture.Tiles("ABDC")));
        // Ten letters do not fit in 3 x 3, so the board is 4 x 4 and the six dots stand for its
        // empty tiles.
        content.WriteBoard("Fixture_2", ContentFixture.Record("Fixture_2", 4, "ABCDEFGHIJ", ContentFixture.Tiles("ABCDHGFEIJ......")));

        var (code, output, _) = content.Run("check");

        Assert.Equal(ExitCodes.Ok, code);
        // Each level breaks one rule only: 4 letters lie within 4-9 but follow a level of 9, while
        // 10 letters rise from 4 but pass the upper limit.
        Assert.Contains("warning: Fixture_1 \"夜航船\": 4 letters, fewer than the 9 of the level before it", output);
        Assert.Contains("warning: Fixture_2 \"夜航船\": 10 letters leave the curve, which wants 4-9 for level 3 of 3 at position 0", output);
        // The row lists the letter counts of the category's levels in order.
        Assert.Contains("   0 Fixture   9  4 10", output);
    }

    /// <summary>
    /// The three cases add a text that the game does not show, remove one that it needs, and put a
    /// character the font lacks into a valid one.
    /// </summary>
    [Theory]
    [InlineData("\"main.continue\": \"繼續\",", "\"main.continue\": \"繼續\", \"main.resume\": \"再嚟\",", "strings.json: no part of the game shows the text \"main.resume\"")]
    [InlineData("\"main.continue\": \"繼續\",", "", "strings.json: $: the text \"main.continue\" is missing")]
    [InlineData("\"main.continue\": \"繼續\",", "\"main.continue\": \"繼續⅓\",", "strings.json \"main.continue\": \"繼續⅓\" holds ⅓ (U+2153), which the default font")]
    public void The_string_table_must_hold_every_text_the_game_shows_and_no_other_and_only_what_the_font_can_draw(string shipped, string changed, string problem)
    {
        using var content = new ContentFixture(ContentFixture.Level(Words));
        content.WriteBoard("Fixture_0", Sound);
        // Replace needs the shipped text to match exactly, spaces included. If that entry is ever
        // reworded, nothing is changed here and the test fails at the exit code.
        File.WriteAllText(content.StringsPath, File.ReadAllText(content.StringsPath).Replace(shipped, changed, StringComparison.Ordinal));

        var (code, output, _) = content.Run("check");

        Assert.Equal(ExitCodes.ProblemsFound, code);
        Assert.Contains("problem: " + problem, output);
    }

    [Fact]
    public void ACatalogueWithPeopleCreditsOnlyThemAndNoSongIsOlderThanADebut()
    {
        // Once the catalogue lists people, credits are checked against them. The singer's debut in
        // 1990 is later than the song's 1987, the composer's in 1980 is not, the lyricist is
        // unlisted and the third person goes uncredited.
        using var content = new ContentFixture(c => c.People.AddRange([
            new CataloguePerson { Name = "林曉", EnglishName = "Lam", Debut = 1990 },
            new CataloguePerson { Name = "Halvane", Debut = 1980 },
            new CataloguePerson { Name = "夏凡", Debut = 1975 },
        ]), ContentFixture.Level(Words));
        // A singer with an English name is recorded as the name followed by the English one in
        // brackets, so the record is adapted to keep its song details equal to the level's.
        content.WriteBoard("Fixture_0", Sound.Replace("林曉", "林曉 (Lam)"));

        var (code, output, _) = content.Run("check");

        Assert.Equal(ExitCodes.ProblemsFound, code);
        Assert.Contains("problem: Fixture_0 \"夜航船\": the song is from 1987, before its singer 林曉 (Lam) made a debut in 1990", output);
        Assert.Contains("problem: Fixture_0 \"夜航船\": the lyricist \"Liselle\" is none of the catalogue's people", output);
        Assert.Contains("warning: people: 夏凡 is credited by no level", output);
        // The composer is listed and made a debut before the song, so that credit must not be
        // mentioned at all.
        Assert.DoesNotContain("composer", output);
    }
}
