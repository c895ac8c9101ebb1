/*
 * Checks that DesktopFolderOpener, given a search folder without xdg-open, returns false and logs
 * the image folder's path once at Message level.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.Desktop.Tests;

public sealed class DesktopFolderOpenerTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tessaly-opener-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Without_xdg_open_it_logs_where_the_image_is()
    {
        var log = new MemoryLog();
        // An empty folder as the place to look for programs makes the outcome the same on machines
        // that do have xdg-open, and no file manager opens during the test.
        var empty = Directory.CreateDirectory(Path.Combine(root, "no-programs")).FullName;

        var opened = new DesktopFolderOpener(empty).Open("/some/folder", log);

        Assert.False(opened);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Message, line.Level);
        Assert.Contains("/some/folder", line.Text);
    }
}
