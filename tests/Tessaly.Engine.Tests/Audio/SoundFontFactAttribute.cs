namespace Tessaly.Engine.Tests.Audio;

/// <summary>A test that needs a SoundFont on this machine; skipped, with the reason, where none is installed.</summary>
public sealed class SoundFontFactAttribute : FactAttribute
{
    public SoundFontFactAttribute()
    {
        if (SystemSoundFont.Path is null) Skip = "No SoundFont is installed here: " + SoundFontLocator.InstallHint + ".";
    }
}

internal static class SystemSoundFont
{
    public static readonly string? Path = SoundFontLocator.FromEnvironment().Locate(out _);
}
