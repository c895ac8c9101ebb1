namespace Tessaly.Desktop.Tests;

/// <summary>Whether the window tests can run here: a display, or Xvfb to make one, and xdotool for real input.</summary>
public static class WindowEnvironment
{
    public const string RequireSetting = "QUILLVANE_REQUIRE_WINDOW";

    /// <summary>With QUILLVANE_REQUIRE_WINDOW=1 a missing display fails the tests instead of skipping them.</summary>
    public static bool Required => Environment.GetEnvironmentVariable(RequireSetting) == "1";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? Find(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Why the tests cannot run, or null when they can.</summary>
    public static string? Missing(bool needsInput)
    {
        if (!HasDisplay && Find("Xvfb") is null) return "no display (DISPLAY is not set) and no Xvfb to start one; install xvfb";
        if (needsInput && Find("xdotool") is null) return "xdotool is not installed, so no real mouse input can be made";
        return null;
    }
}
