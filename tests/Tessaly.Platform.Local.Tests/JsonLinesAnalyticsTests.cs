/*
 * Checks the analytics sink that writes events as JSON lines to analytics/events.jsonl in a data
 * folder. LogEvent only hands an event over; Flush waits until it has been dealt with, so the
 * tests flush or dispose before they read the file or the log. Each test has a temporary folder of
 * its own, a memory log and a fake clock, which makes times and messages exact.
 */
using System.Text.Json;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.Platform.Local.Tests;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaly-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog log = new();
    private readonly FakeClock clock = new(new DateTime(2026, 12, 23, 10, 0, 0));

    /// <summary>
    /// Runs after the test's own sink has been disposed. Delete throws on a missing folder, so each
    /// test must have made its DataFolder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Some tests call this while their sink is still open, so the file must be readable between
    /// writes.
    /// </summary>
    private string[] Lines() => File.ReadAllLines(Path.Combine(folder, "analytics", "events.jsonl"));

    [Fact]
    public void Each_event_becomes_one_line_with_time_name_and_values_in_order()
    {
        var data = new DataFolder(folder);
        using (var sink = new JsonLinesAnalytics(data, clock, log))
        {
            sink.LogEvent("Hint Used", new Dictionary<string, object> { ["Category"] = "八十年代", ["Level"] = 5 });
            // Moves on before any flush, so the first line's 10:00:00.000 can be relied on only if
            // the time is taken when the event is logged, not when it is written.
            clock.Advance(1500);
            sink.LogEvent("Level Completed", new Dictionary<string, object> { ["Category"] = "DailyPuzzle", ["Level"] = 2 });
            Assert.True(sink.Flush(TimeSpan.FromSeconds(10)));
        }

        var lines = Lines();
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal(["time", "name", "values"], first.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2026-12-23T10:00:00.000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("Hint Used", first.RootElement.GetProperty("name").GetString());
        var values = first.RootElement.GetProperty("values");
        Assert.Equal(["Category", "Level"], values.EnumerateObject().Select(p => p.Name));
        Assert.Equal("八十年代", values.GetProperty("Category").GetString());
        Assert.Equal(5, values.GetProperty("Level").GetInt32());
        Assert.Contains("八十年代", lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("2026-12-23T10:00:01.500Z", second.RootElement.GetProperty("time").GetString());
    }

    [Fact]
    public void Events_from_many_threads_are_all_written_whole_and_appended_to_earlier_runs()
    {
        var data = new DataFolder(folder);
        // No Flush here: leaving the block must itself write the event, or the count below would
        // be 400 and not 401.
        using (var earlier = new JsonLinesAnalytics(data, clock, log))
        {
            earlier.LogEvent("Refresh Used", new Dictionary<string, object> { ["Category"] = "A", ["Level"] = 1 });
        }
        using var sink = new JsonLinesAnalytics(data, clock, log);
        Parallel.For(0, 400, i => sink.LogEvent("Hint Used", new Dictionary<string, object> { ["Category"] = "C", ["Level"] = i }));
        Assert.True(sink.Flush(TimeSpan.FromSeconds(10)));

        var lines = Lines();
        Assert.Equal(401, lines.Length);
        // Skips the line of the earlier run and sorts the rest, as threads log in no fixed order.
        // Parsing each line shows that none was torn or mixed with another.
        var levels = lines.Skip(1).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("values").GetProperty("Level").GetInt32()).Order();
        Assert.Equal(Enumerable.Range(0, 400), levels);
    }

    [Fact]
    public void At_its_size_limit_the_file_is_set_aside_once_and_a_new_one_begun()
    {
        var data = new DataFolder(folder);
        var path = Path.Combine(folder, "analytics", "events.jsonl");
        // The files are planted before the sink exists, so the folder has to be made by hand.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(Path.Combine(folder, "analytics", "events.jsonl.1"), "the oldest\n");
        // Exactly at the limit, so the first event must move this file to events.jsonl.1, over the
        // older one there.
        File.WriteAllBytes(path, new byte[JsonLinesAnalytics.MaxFileBytes]);
        using var sink = new JsonLinesAnalytics(data, clock, log);

        for (var i = 0; i < 3; i++)
        {
            sink.LogEvent("Hint Used", new Dictionary<string, object> { ["Category"] = "C", ["Level"] = i });
            // Flushing each event makes three separate writes. Had a later one set the file aside
            // again, the .1 file would hold a few short lines and not MaxFileBytes.
            Assert.True(sink.Flush(TimeSpan.FromSeconds(10)));
        }

        Assert.Equal(JsonLinesAnalytics.MaxFileBytes, new FileInfo(path + ".1").Length);
        Assert.Equal(3, Lines().Length);
    }

    [Fact]
    public void A_batch_the_writer_cannot_write_is_lost_with_an_error_and_the_writer_goes_on()
    {
        var data = new DataFolder(folder);
        using var sink = new JsonLinesAnalytics(data, clock, log);

        sink.LogEvent("Broken", new Dictionary<string, object> { ["Value"] = new Unprintable() });
        // Puts the broken event in a batch of its own, so the next event is not lost with it.
        // Flush returns true even though the batch could not be written.
        Assert.True(sink.Flush(TimeSpan.FromSeconds(10)));
        sink.LogEvent("Hint Used", new Dictionary<string, object> { ["Category"] = "C", ["Level"] = 1 });
        Assert.True(sink.Flush(TimeSpan.FromSeconds(10)));

        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("lost", StringComparison.Ordinal));
        Assert.Contains("Hint Used", Assert.Single(Lines()));
    }

    /// <summary>
    /// A value whose text cannot be had, which makes the writer fail in the middle of a batch.
    /// </summary>
    private sealed class Unprintable
    {
        public override string ToString() => throw new InvalidOperationException("no text for this value");
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_one_warning_and_no_exception()
    {
        var data = new DataFolder(folder);
        // A plain file with the folder's name keeps the sink from creating its folder. Writing it
        // here relies on DataFolder having created the folder above.
        File.WriteAllText(Path.Combine(folder, "analytics"), "a file where the folder should be");
        using var sink = new JsonLinesAnalytics(data, clock, log);
        for (var i = 0; i < 3; i++)
        {
            sink.LogEvent("Hint Used", new Dictionary<string, object> { ["Category"] = "C", ["Level"] = i });
            Assert.True(sink.Flush(TimeSpan.FromSeconds(10)));
        }

        // Three failed writes give one warning, so a lasting fault does not fill the log.
        var warning = Assert.Single(log.Lines(LogLevel.Warning));
        Assert.Contains("analytics/events.jsonl", warning);
    }
}
