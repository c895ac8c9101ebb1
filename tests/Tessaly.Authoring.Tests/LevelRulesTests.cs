/*
 * Calls LevelRules.Problems on one in-memory level at a time, with no content folder and no run of
 * the tool; a null problem demands an empty list, while any other text need only be part of one
 * reported problem.
 */
using Tessaly.WordGame;

namespace Tessaly.Authoring.Tests;

public class LevelRulesTests
{
    /// <summary>
    /// U+20000 takes two chars in a C# string, where each other letter here takes one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "早晨", "你好" }, "", null)]
    [InlineData(new[] { "早_晨" }, "", "contains \"_\"")]
    [InlineData(new[] { "早,晨" }, "", "contains \",\"")]
    [InlineData(new[] { "早晨", "" }, "", "word 2 is empty")]
    [InlineData(new[] { "早\U00020000" }, "", "outside the basic multilingual plane")]
    [InlineData(new[] { "早 晨" }, "", "blank or control")]
    [InlineData(new[] { "早晨", "早晨" }, "", "appears twice")]
    [InlineData(new[] { "早晨" }, "Halvane, Liselle", "the composer \"Halvane, Liselle\" contains \",\"")]
    public void LevelsThatCannotMakeAPlayableBoardFileAreRefused(string[] words, string composer, string? problem)
    {
        var level = new ContentLevel("Fixture", 0, new CatalogueLevel { Song = "夜航船", Composer = composer, Words = words });

        var problems = LevelRules.Problems(level);

        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }
}
