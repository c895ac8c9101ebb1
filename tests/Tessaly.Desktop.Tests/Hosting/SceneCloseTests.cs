/*
 * Checks that closing a scene writes out the analytics events still waiting in the queue, one line
 * per event.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.Platform.Local;

namespace Tessaly.Desktop.Tests;

public sealed class SceneCloseTests
{
    [Fact]
    public void Closing_the_scene_writes_the_analytics_events_still_queued()
    {
        using var host = new HeadlessHost();
        var sink = new JsonLinesAnalytics(host.Services.Data, host.Clock, host.Log, host.Services.Scheduler);
        // The sink has to be in the host's services before the scene is closed, since Close is
        // given the scene alone.
        host.Services.Analytics = sink;
        for (var i = 0; i < 200; i++) sink.LogEvent("Hint Used", new Dictionary<string, object> { ["Category"] = "C", ["Level"] = i });

        SceneFactory.Close(host.Scene);

        // The file is read before the sink is disposed, so the lines can only be there because of
        // Close.
        var lines = File.ReadAllLines(host.Services.Data.FullPath(JsonLinesAnalytics.FileName));
        Assert.Equal(200, lines.Length);
        sink.Dispose();
    }
}
