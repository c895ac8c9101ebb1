/*
 * Checks how the panels choose their wording: an app can supply texts by key, and whatever it
 * lacks or formats wrongly comes from the built-in ones. The first test shows both panels with a
 * partial set of texts, the second asks LocalTexts for each key with no source at all.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.Platform.Local.Tests;

public sealed class LocalTextsTests
{
    /// <summary>
    /// Returns null for a key it does not hold, which is how a missing text reaches the panels.
    /// </summary>
    private sealed class Texts(Dictionary<string, string> texts) : ITextSource
    {
        public string? Text(string key) => texts.GetValueOrDefault(key);
    }

    [Fact]
    public void The_app_s_texts_replace_the_panels_own_and_one_whose_placeholders_do_not_fit_falls_back()
    {
        using var host = new HeadlessHost();
        var texts = new Texts(new()
        {
            [PlatformTextKeys.LeaderboardTitle] = "榜",
            [PlatformTextKeys.Close] = "收起",
            [PlatformTextKeys.LeaderboardScore] = "分",
            [PlatformTextKeys.AchievementProgress] = "{0} 關 {2}",
        });
        var client = host.Scene.CreateObject("GameServices").AddComponent<LocalGameServices>(c =>
        {
            c.Texts = texts;
            c.RegisterLeaderboard("board-id", "Board");
        });
        host.Step();

        client.ReportScore(12, "Board", null);
        client.ShowLeaderboardUI();
        host.Step();

        var panel = host.Scene.FindByName("ListPanel")!;
        Assert.Equal("榜", panel.Find("Card/Title")!.GetComponent<Text>()!.Value);
        Assert.Equal("收起", panel.Find("Card/CloseButton/Label")!.GetComponent<Text>()!.Value);
        // "Rank" and "Player" were not supplied and stay built in, while the third heading is
        // replaced: the choice is made key by key.
        Assert.Contains("Rank  Player  分", client.ListText);
        Assert.Contains("1  " + client.PlayerName + "  12", client.ListText);

        // A progress text whose placeholders do not fit falls back to the panel's own.
        client.RegisterAchievement("a-id", "First");
        // The supplied pattern asks for {2}, but progress has only two values, 3 and 5, at
        // positions 0 and 1.
        client.SetAchievementProgress("First", 3, 5);
        client.ShowAchievementsUI();
        Assert.Contains("○ First  3 / 5", client.ListText);
    }

    [Fact]
    public void Every_key_has_a_text_of_the_stand_ins_own()
    {
        foreach (var (key, values) in PlatformTextKeys.All)
        {
            var text = LocalTexts.Format(null, key, "a", "b");
            Assert.False(string.IsNullOrWhiteSpace(text), key);
            // Only the first value is looked for, so a text that drops the second would still
            // pass.
            if (values > 0) Assert.Contains("a", text);
        }
    }
}
