/*
 * Checks the events GameAnalytics sends to an analytics sink and the lines it logs. A test gives
 * it a recording sink and log, sets the category and level index with Init, then calls a report
 * method, often through Run, which picks it by a short name. Init must come before a report,
 * because without a level in play nothing is sent.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests.Services;

public sealed class GameAnalyticsTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the sink and log start empty and Assert.Single
    /// sees one report's events.
    /// </summary>
    private readonly RecordingAnalytics sink = new();
    private readonly MemoryLog log = new();

    /// <summary>
    /// Level indexes count from zero and are reported one higher, so 4 becomes 5. The daily report
    /// differs: index 0 is sent as 2, while a plain level report for the same puzzle sends 1.
    /// </summary>
    public static TheoryData<string, string, int, string, int> Reports => new()
    {
        // report, category, level index, event name, "Level" value
        { "hint", "八十年代", 4, "Hint Used", 5 },
        { "refresh", "八十年代", 0, "Refresh Used", 1 },
        { "level", "八十年代", 4, "Level Completed", 5 },
        { "daily", GameManager.dailyPuzzleId, 0, "Daily Puzzle Completed", 2 },
        { "level", GameManager.dailyPuzzleId, 0, "Level Completed", 1 },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_sends_its_name_with_category_then_level(string report, string category, int levelIndex, string name, int level)
    {
        var analytics = new GameAnalytics(sink, log);
        analytics.Init(category, levelIndex);

        Run(analytics, report);

        var e = Assert.Single(sink.Events);
        Assert.Equal(name, e.Name);
        // Compares the pairs as a sequence, so the order, Category before Level, is checked too.
        Assert.Equal([new KeyValuePair<string, object>("Category", category), new KeyValuePair<string, object>("Level", level)], e.Values);
        Assert.Equal(report == "hint", log.Contains("Reported HInt Used"));
    }

    [Fact]
    public void Without_a_level_in_play_no_report_sends_or_logs_anything()
    {
        var analytics = new GameAnalytics(sink, log);
        analytics.Init("八十年代", 2);
        analytics.ClearInfo();
        Assert.Equal(("", -1), (analytics.ActiveCategory, analytics.ActiveLevel));

        foreach (var r in new[] { "hint", "refresh", "level", "daily" }) Run(analytics, r);
        // Covers an instance that never had Init called, besides the one cleared above.
        Run(new GameAnalytics(sink, log), "hint");

        Assert.Empty(sink.Events);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Without_a_sink_given_the_running_scene_s_analytics_gets_the_events()
    {
        using var host = new HeadlessHost();
        // Set before GameAnalytics is created without arguments, so it has to find both the sink
        // and the log through the running host.
        host.Services.Analytics = sink;
        var analytics = new GameAnalytics();
        analytics.Init("Tutorial", 0);

        analytics.ReportHintUsed();

        Assert.Equal("Hint Used", Assert.Single(sink.Events).Name);
        Assert.True(host.Log.Contains("Reported HInt Used"));
    }

    [Fact]
    public void A_sink_that_throws_loses_the_event_with_an_error_and_the_caller_goes_on()
    {
        var analytics = new GameAnalytics(new ThrowingAnalytics(), log);
        analytics.Init("八十年代", 0);

        // Reaching the assertion at all proves that the sink's exception was caught inside the
        // report.
        analytics.ReportCompleteALevel();

        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("Level Completed", StringComparison.Ordinal));
    }

    private sealed class ThrowingAnalytics : IAnalytics
    {
        public void LogEvent(string name, IReadOnlyDictionary<string, object> values) => throw new InvalidOperationException("the sink is broken");
    }

    /// <summary>
    /// An unknown name matches no case and does nothing, so a misspelt one would pass unnoticed in
    /// a test that expects no events.
    /// </summary>
    private static void Run(GameAnalytics analytics, string report)
    {
        switch (report)
        {
            case "hint": analytics.ReportHintUsed(); break;
            case "refresh": analytics.ReportRefreshUsed(); break;
            case "level": analytics.ReportCompleteALevel(); break;
            case "daily": analytics.ReportCompleteDailyPuzzle(); break;
        }
    }
}
