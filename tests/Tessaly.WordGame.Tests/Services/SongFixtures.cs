using Tessaly.Engine;

namespace Tessaly.WordGame.Tests.Services;

/// <summary>Small MIDI songs in a throw-away content folder.</summary>
internal static class SongFixtures
{
    /// <summary>Four piano notes of a quarter each at 120 bpm, as a format-0 file.</summary>
    public static byte[] ShortTune()
    {
        var track = new List<byte> { 0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20, 0x00, 0xC0, 0x00 };
        foreach (var p in new byte[] { 60, 64, 67, 72 }) track.AddRange([0x00, 0x90, p, 0x64, 0x83, 0x60, 0x80, p, 0x40]);
        track.AddRange([0x00, 0xFF, 0x2F, 0x00]);
        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        file.AddRange([0, 0, 0, 6, 0, 0, 0, 1, 0x01, 0xE0]);
        file.AddRange("MTrk"u8.ToArray());
        file.AddRange([0, 0, (byte)(track.Count >> 8), (byte)track.Count]);
        file.AddRange(track);
        return file.ToArray();
    }

    public static string ContentFolder(params string[] songNames)
    {
        var root = Path.Combine(Path.GetTempPath(), "tessaly-songs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Midi"));
        foreach (var name in songNames) File.WriteAllBytes(Path.Combine(root, "Midi", name + ".mid"), ShortTune());
        return root;
    }

    /// <summary>The first .sf2 in the folders where Debian's SoundFont packages put theirs.</summary>
    public static readonly string? SystemSoundFont = new[] { "/usr/share/sounds/sf2", "/usr/share/soundfonts" }
        .Where(Directory.Exists)
        .SelectMany(d => Directory.GetFiles(d, "*.sf2").Order(StringComparer.Ordinal))
        .FirstOrDefault();
}

/// <summary>A test that needs a SoundFont on this machine; skipped, with the reason, where none is installed.</summary>
public sealed class SoundFontFactAttribute : FactAttribute
{
    public SoundFontFactAttribute()
    {
        if (SongFixtures.SystemSoundFont is null) Skip = "No SoundFont is installed here (CI installs timgm6mb-soundfont).";
    }
}

[CollectionDefinition(Name)]
public sealed class SoundFontCollection
{
    // The SoundFont is one per process: tests that load one must not run side by side.
    public const string Name = "SoundFont";
}
