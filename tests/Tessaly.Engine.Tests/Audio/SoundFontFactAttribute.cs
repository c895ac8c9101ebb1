namespace Tessaly.Engine.Tests.Audio;

/// <summary>A test that needs a SoundFont on this machine; skipped, with the reason, where none is installed.</summary>
public sealed class SoundFontFactAttribute : FactAttribute
{
    public SoundFontFactAttribute()
    {
        if (SystemSoundFont.Path is null) Skip = "No SoundFont is installed here (CI installs timgm6mb-soundfont).";
    }
}

/// <summary>A test that needs the SoundFont CI installs (damaged copies of that very file are its inputs).</summary>
public sealed class DefaultSoundFontFactAttribute : FactAttribute
{
    public DefaultSoundFontFactAttribute()
    {
        if (!File.Exists(SystemSoundFont.Default)) Skip = SystemSoundFont.Default + " is not installed here (the Debian package timgm6mb-soundfont).";
    }
}

internal static class SystemSoundFont
{
    /// <summary>The SoundFont CI installs.</summary>
    public const string Default = "/usr/share/sounds/sf2/TimGM6mb.sf2";

    /// <summary>The first .sf2 in the folders where Debian's SoundFont packages put theirs.</summary>
    public static readonly string? Path = new[] { "/usr/share/sounds/sf2", "/usr/share/soundfonts" }
        .Where(Directory.Exists)
        .SelectMany(d => Directory.GetFiles(d, "*.sf2").Order(StringComparer.Ordinal))
        .FirstOrDefault();
}
