namespace Tessaly.Authoring.Tests;

public class CheckCommandTests
{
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
        var problem = Assert.Single(output.Split('\n'), l => l.StartsWith("problem:", StringComparison.Ordinal) && l.Contains(fault, StringComparison.Ordinal));
        Assert.Contains("Fixture_0 \"夜航船\"", problem);
        Assert.Contains("WordGameBoardFiles/Fixture_0", problem);
    }

    [Fact]
    public void MissingBoardFileIsAProblem()
    {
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
        content.WriteBoard("Fixture_0", Sound + ",night");

        var missing = content.Run("check");
        File.WriteAllBytes(Path.Combine(content.Content, "Midi", "night.mid"), "MThd"u8.ToArray());
        var present = content.Run("check");

        Assert.Equal(ExitCodes.ProblemsFound, missing.Code);
        Assert.Contains("the MIDI name \"night\" has no file Midi/night.mid", missing.Output);
        Assert.Equal(ExitCodes.Ok, present.Code);
    }

    [Fact]
    public void EqualWordsInALevelAreAProblem()
    {
        using var content = new ContentFixture(ContentFixture.Level("AB", "AB"));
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
        content.WriteBoard("Stray_4", Sound);

        var (code, output, _) = content.Run("check");

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains("warning: WordGameBoardFiles/Stray_4.txt belongs to no level of the catalogue", output);
    }
}
