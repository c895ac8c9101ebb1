/*
 * Checks where the game keeps its data by default and how the folder for it is made. The default
 * is worked out from environment values handed in as a function, and EnsureFolder works on a
 * temporary folder on the real disk.
 */
namespace Tessaly.Desktop.Tests;

public class HostPathsTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/quillvane")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/quillvane")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/quillvane")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/quillvane")] // relative settings are to be ignored
    public void The_data_folder_follows_the_desktop_conventions(string? xdg, string? home, string expected)
    {
        // An unset, empty or relative XDG_DATA_HOME falls back to .local/share under HOME. No
        // variable of the test process is read or changed.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, HostPaths.DefaultDataFolder(k => environment.GetValueOrDefault(k)));
    }

    [Fact]
    public void The_data_folder_is_created_and_a_folder_that_cannot_be_is_named_in_the_error()
    {
        var root = Path.Combine(Path.GetTempPath(), "quillvane-paths-" + Guid.NewGuid().ToString("N"));
        try
        {
            var nested = Path.Combine(root, "a", "b");
            // Null means success. Missing parents are made too: neither the root nor "a" exists
            // before this call.
            Assert.Null(HostPaths.EnsureFolder(nested));
            Assert.True(Directory.Exists(nested));

            var file = Path.Combine(root, "plain-file");
            File.WriteAllText(file, "");
            var error = HostPaths.EnsureFolder(Path.Combine(file, "below"));
            Assert.NotNull(error);
            // The message names the plain file that stands in the way, not the folder below it
            // that was asked for.
            Assert.Contains(file + " is a file, so no folder can be made in it", error);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
