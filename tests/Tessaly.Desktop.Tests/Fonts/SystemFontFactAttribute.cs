using Tessaly.Engine.Testing;

namespace Tessaly.Desktop.Tests;

/// <summary>A test that measures with the Chinese font the game finds on this system; skipped, with the reason, where
/// there is none (with QUILLVANE_REQUIRE_WINDOW=1, as in CI, it runs and fails instead).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SystemFontFactAttribute : FactAttribute
{
    public SystemFontFactAttribute()
    {
        if (Font is null && !WindowEnvironment.Required) Skip = "no font with Chinese characters on this system; install fonts-noto-cjk";
    }

    /// <summary>The regular face the game would draw with, found as the host finds it.</summary>
    public static LoadedFont? Font => font.Value;

    private static readonly Lazy<LoadedFont?> font = new(() => new FontLocator(new MemoryLog()).Locate(null, null, null) is { HasChinese: true } f ? f : null);
}
