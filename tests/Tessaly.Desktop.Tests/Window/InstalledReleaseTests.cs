/*
 * Runs the program from an install prefix for 30 frames and checks both what it did (exit code,
 * log lines, screenshot) and what the installer placed under the prefix's share folder.
 * InstalledFact reads the same environment variable as the test body, so the body is reached with
 * it unset only when windows are required, and it then throws. The display is shared through the
 * collection, while the temporary folder belongs to the one instance and is deleted by Dispose.
 */
namespace Tessaly.Desktop.Tests;

/// <summary>
/// The release as a person installs it (release/publish.sh, then its install.sh --prefix DIR): started from its
/// install path, away from the repository. QUILLVANE_INSTALLED names the prefix; .ci/run installs one and sets it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InstalledReleaseTests(XvfbDisplay display) : IDisposable
{
    public const string PrefixSetting = "QUILLVANE_INSTALLED";
    private const string Id = "org.quillvane.Quillvane";

    private readonly string folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "quillvane-installed-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [InstalledFact]
    public void The_installed_program_starts_from_its_install_path_with_its_menu_entry_and_icon()
    {
        var prefix = Environment.GetEnvironmentVariable(PrefixSetting) ?? throw new InvalidOperationException(PrefixSetting + " is not set");
        var program = Path.Combine(prefix, "bin", "quillvane");
        var shot = Path.Combine(folder, "installed.png");

        using var game = new GameProcess(display.Require(), Path.Combine(folder, "data"), ["--frames", "30", "--screenshot", shot], executable: program);
        var code = game.WaitForExit(TimeSpan.FromSeconds(60));
        // A null code means the process had not ended within the limit; it compares unequal to 0,
        // so a hang fails here too.
        Assert.True(code == 0, $"exit code {code?.ToString() ?? "none (hung)"}, output:\n{game.Output}");

        // The content beside the installed program, not the repository's.
        var lib = Path.Combine(prefix, "lib", "quillvane");
        Assert.Contains(game.Lines, l => l.Contains("content " + Path.Combine(lib, "content"), StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains("[error]", StringComparison.Ordinal));
        var png = new Png(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.Colours(0, 0, 540, 300) > 100, "the top of the main screen shows nearly nothing");

        var entry = File.ReadAllLines(Path.Combine(prefix, "share", "applications", Id + ".desktop"));
        // Compared with whole lines of the file, so the quotes count and the prefix must be
        // spelled exactly as it was when installed.
        Assert.Contains($"Exec=\"{program}\"", entry);
        Assert.Contains("Icon=" + Id, entry);
        var icon = new Png(Path.Combine(prefix, "share", "icons", "hicolor", "256x256", "apps", Id + ".png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.True(File.Exists(Path.Combine(prefix, "share", "metainfo", Id + ".metainfo.xml")));
    }
}
