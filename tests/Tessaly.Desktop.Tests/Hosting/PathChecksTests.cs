/*
 * Checks the tests made on paths from the command line before they are used: PathChecks returns
 * null for a usable path and otherwise a message naming the fault. xUnit makes a new instance for
 * each test, so the constructor and Dispose give each a temporary folder of its own, holding one
 * file posing as a font and one empty picture.
 */
namespace Tessaly.Desktop.Tests;

public sealed class PathChecksTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quillvane-paths-").FullName;

    public PathChecksTests()
    {
        File.WriteAllText(Path.Combine(root, "font.ttc"), "not really a font");
        File.WriteAllText(Path.Combine(root, "old.png"), "");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string In(string name) => Path.Combine(root, name);

    [Fact]
    public void Each_refusal_names_the_real_fault()
    {
        // The same plain file is refused both as data folder and as content folder, but a missing
        // folder is refused for content alone, since the data folder may still be created.
        Assert.Contains("is a file, not a folder", PathChecks.Folder("--data-dir", In("font.ttc")));
        Assert.Contains("is a file, not a folder", PathChecks.ContentFolder(In("font.ttc")));
        Assert.Contains("does not exist", PathChecks.ContentFolder(In("no-such-folder")));
        Assert.Contains("is a folder, not a font file", PathChecks.Font(root));
        // The file exists here, so the fault must be laid on the index: it has to be a number and
        // not negative.
        Assert.Contains("'x' after the colon is not a face index", PathChecks.Font(In("font.ttc") + ":x"));
        Assert.Contains("'-1' after the colon is not a face index", PathChecks.Font(In("font.ttc") + ":-1"));
        Assert.Contains("does not exist", PathChecks.Font(In("missing.ttc")));
        Assert.Contains("is a device, a FIFO or a socket", PathChecks.Screenshot("/dev/full"));
        Assert.Contains("is a folder", PathChecks.Screenshot(root));
        Assert.Contains("does not exist", PathChecks.Screenshot(In("no-such-folder/shot.png")));
    }

    [Fact]
    public void What_may_be_used_passes()
    {
        // A data folder that does not exist yet is accepted.
        Assert.Null(PathChecks.Folder("--data-dir", In("new-folder")));
        Assert.Null(PathChecks.ContentFolder(root));
        // The file holds plain text and still passes, so this check does not look into the font.
        Assert.Null(PathChecks.Font(In("font.ttc")));
        Assert.Null(PathChecks.Screenshot(In("old.png")));
        // A picture may replace an existing file or be new, provided its folder exists.
        Assert.Null(PathChecks.Screenshot(In("new.png")));
        // Null stands for an option that was not given.
        Assert.Null(PathChecks.Folder("--data-dir", null));
    }
}
