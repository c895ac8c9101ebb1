/*
 * Checks that ContentFolder reads resources below its folder and refuses paths that climb out of
 * it. Each test gets its own temporary root with a content folder inside and a file beside it, and
 * a MemoryLog that shows whether a failure was reported as an error. Dispose removes the root.
 */
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

public sealed class ContentFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tessaly-content-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog log = new();
    private readonly ContentFolder content;

    public ContentFolderTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "content", "WordGameBoardFiles"));
        File.WriteAllText(Path.Combine(root, "content", "WordGameBoardFiles", "Tutorial_0.txt"), "board");
        // A file just outside the content folder that no resource path may reach.
        File.WriteAllText(Path.Combine(root, "secret.txt"), "secret");
        content = new ContentFolder(Path.Combine(root, "content"), log);
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_resource_inside_the_folder_is_read()
    {
        // LoadText is given the name without its extension and finds Tutorial_0.txt.
        Assert.Equal("board", content.LoadText("WordGameBoardFiles/Tutorial_0"));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("WordGameBoardFiles/../../secret")]
    [InlineData("WordGameBoardFiles/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    public void A_path_leaving_the_folder_is_refused_with_a_logged_error(string resource)
    {
        Assert.Null(content.LoadText(resource));
        // LoadBytes takes the extension as part of the name, so it is added here.
        Assert.Null(content.LoadBytes(resource + ".txt"));

        var errors = log.Lines(LogLevel.Error).ToList();
        // One error from each of the two loads; both must quote the path as it was asked for.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("Refused resource path \"" + resource, e));
    }

    [Fact]
    public void A_missing_resource_is_null_without_an_error()
    {
        Assert.Null(content.LoadText("WordGameBoardFiles/Nope_3"));
        Assert.Empty(log.Lines(LogLevel.Error));
    }
}
