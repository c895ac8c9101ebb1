/*
 * Follows the short notice shown after a screenshot is shared, through its text and its time on
 * screen. One test shares a real image with and without a folder opener, the other shares null and
 * expects the failure text.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.Platform.Local.Tests;

public sealed class ShareNoticeTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "tessaly-share-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_share_shows_where_the_image_went_for_a_moment_whether_or_not_a_folder_could_be_opened(bool opener)
    {
        using var host = new HeadlessHost(dataFolder: data);
        var recording = new RecordingFolderOpener();
        var client = host.Scene.CreateObject("GameServices").AddComponent<LocalGameServices>(c =>
            c.Opener = opener ? recording : null);
        host.Step();
        host.Services.Capture = new FakeScreenCapture();

        // The path goes straight from saving to sharing; the capture set above is what keeps it
        // from being null.
        client.ShareImage(client.SaveScreenshot(0, 0, 100, 100, "quillvane_screenshot"), "你知唔知呢首係咩歌？", "");
        host.Step();

        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(data, "shared")));
        if (opener) Assert.Equal(folder, Assert.Single(recording.Opened));
        else Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Message && e.Text.Contains(folder, StringComparison.Ordinal));
        Assert.True(client.IsNoticeShowing);
        Assert.Equal("Screenshot saved\n" + folder, client.NoticeText);

        // Looks at both sides of the limit: 100 milliseconds before its end the notice is still
        // there, and after 200 more, about 100 past it, it has gone.
        host.RunFor(LocalGameServices.NoticeMilliseconds - 100);
        Assert.True(client.IsNoticeShowing);
        host.RunFor(200);
        Assert.False(client.IsNoticeShowing);
    }

    [Fact]
    public void A_share_without_an_image_says_it_could_not_be_shared()
    {
        using var host = new HeadlessHost(dataFolder: data);
        var client = host.Scene.CreateObject("GameServices").AddComponent<LocalGameServices>(c => c.Opener = new RecordingFolderOpener());
        host.Step();

        // A null path is what SaveScreenshot returns when it has nothing to capture, so it must
        // lead to a notice and not to an exception.
        client.ShareImage(null, "message", "");

        Assert.True(client.IsNoticeShowing);
        Assert.Equal("The screenshot could not be saved or shared.", client.NoticeText);
    }
}
