/*
 * Runs the tool's check command on a fixture folder whose board is sound, so that the outcome
 * turns on readings.json and the level's overrides. Each row writes its own readings over the
 * fixture's, then looks at the exit code and the problem lines.
 */
namespace Tessaly.Authoring.Tests.Readings;

public class ReadingsCheckTests
{
    /// <summary>
    /// A 2 x 2 board with the tiles 11A, 11B, 11C and 11D, matching the words AB and CD that both
    /// tests give their level.
    /// </summary>
    private static readonly string Sound = ContentFixture.Record("Fixture_0", 2, "AB_CD", ContentFixture.Tiles("ABCD"));

    [Theory]
    [InlineData("AB,CD", "aa1 aa1|aa1 aa1", "", null)]
    // The lyric changed since the readings were written.
    [InlineData("AB,CE", "aa1 aa1|aa1 aa1", "", "are of the words \"AB_CE\", not \"AB_CD\"; run readings")]
    [InlineData("AB,CD", "aa1 ?|aa1 aa1", "", "the character B of \"AB\" has no reading")]
    [InlineData("AB,CD", "aa1|aa1 aa1", "", "has 1 syllable(s) for 2 character(s)")]
    [InlineData("AB,CD", "aa1 xx9|aa1 aa1", "", "\"xx9\" of B in \"AB\" is not Jyutping")]
    // An override the author added after the readings were written.
    [InlineData("AB,CD", "aa1 aa1|aa1 aa1", "C=go1", "the override of C in \"CD\" (go1) is not applied")]
    [InlineData("AB,CD", "aa1 aa1|go1 aa1", "C=go1", null)]
    [InlineData("AB,CD", "aa1 aa1|aa1 aa1", "CD=go1 aa2", "the override of D in \"CD\" (aa2) is not applied")]
    public void Check_finds_readings_that_are_stale_missing_or_not_overridden(string readWords, string readings, string overrides, string? problem)
    {
        var level = ContentFixture.Level("AB", "CD");
        // Turns "C=go1" into the entry C -> go1, with ';' between entries. It must happen before
        // the fixture is built, because the constructor writes the level into the catalogue file.
        if (overrides.Length > 0) level.ReadingOverrides = overrides.Split(';').Select(o => o.Split('=')).ToDictionary(p => p[0], p => p[1]);
        using var content = new ContentFixture(level);
        content.WriteBoard("Fixture_0", Sound);
        // Words are split at ',' and their readings at '|', so "aa1 ?|aa1 aa1" gives AB the
        // reading "aa1 ?" and CD "aa1 aa1".
        content.WriteReadings([("Fixture_0", readWords.Split(','), readings.Split('|'))]);

        var (code, output, _) = content.Run("check");

        if (problem is null)
        {
            Assert.True(code == ExitCodes.Ok, output);
            return;
        }
        Assert.Equal(ExitCodes.ProblemsFound, code);
        Assert.Contains(output.Split('\n'), l => l.StartsWith("problem: Fixture_0 \"夜航船\": ", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Check_needs_the_readings_file()
    {
        using var content = new ContentFixture(ContentFixture.Level("AB", "CD"));
        content.WriteBoard("Fixture_0", Sound);
        // The constructor has already written this file, so its absence has to be made.
        File.Delete(Path.Combine(content.Content, Tessaly.WordGame.LyricReadings.FileName));

        var (code, output, _) = content.Run("check");

        Assert.Equal(ExitCodes.ProblemsFound, code);
        Assert.Contains("problem: there is no readings.json: run readings", output);
    }
}
