/*
 * Tests how a SoundFont file is chosen: an explicit file first, then the one from the settings,
 * then a search of folders. Each test works in its own temporary folder, filled by the constructor
 * and removed by Dispose. The first tests use empty files, as only names and places matter there;
 * those about General MIDI build small SoundFonts byte by byte with SoundFont, so that
 * SoundFontHeader has real presets to read.
 */
namespace Tessaly.Desktop.Tests;

public sealed class SoundFontLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps cases from sharing
    /// files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tessaly-sf-" + Guid.NewGuid().ToString("N"));

    public SoundFontLocatorTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "first"));
        Directory.CreateDirectory(Path.Combine(root, "second"));
        // b is written before a, yet a is the one expected from the search, so the order of
        // creation must not decide.
        File.WriteAllText(Path.Combine(root, "second", "b.sf2"), "");
        File.WriteAllText(Path.Combine(root, "second", "a.sf2"), "");
        File.WriteAllText(Path.Combine(root, "named.sf2"), "");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The last two rows expect none although the second folder holds usable names: a file that was
    /// named but is missing must be reported, not replaced by a search.
    /// </summary>
    public static TheoryData<string?, string?, string?> Choices => new()
    {
        // explicit file, setting file, expected (relative to the test folder; null = none)
        { "named.sf2", "second/b.sf2", "named.sf2" },
        { null, "named.sf2", "named.sf2" },
        { null, null, "second/a.sf2" },
        { "missing.sf2", "named.sf2", null },
        { null, "missing.sf2", null },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Named_file_wins_and_a_missing_named_file_is_not_replaced(string? explicitFile, string? setting, string? expected)
    {
        // The search must get past a folder that does not exist and an empty one before it reaches
        // the second.
        var locator = new SoundFontLocator(At(explicitFile), At(setting), [Path.Combine(root, "absent"), Path.Combine(root, "first"), Path.Combine(root, "second")]);

        var found = locator.Locate(out var problem);

        Assert.Equal(At(expected), found);
        if (expected is null) Assert.Contains("missing.sf2", problem);
        else Assert.Equal("", problem);
    }

    [Fact]
    public void None_found_names_the_packages_to_install()
    {
        // A setting of blanks counts as no setting, so the search runs and the problem lists the
        // folder searched instead of a missing file.
        var found = new SoundFontLocator(null, "  ", [Path.Combine(root, "first")]).Locate(out var problem);

        Assert.Null(found);
        Assert.Contains("timgm6mb-soundfont", problem);
        Assert.Contains("fluid-soundfont-gm", problem);
        Assert.Contains(Path.Combine(root, "first"), problem);
    }

    [Theory]
    [InlineData(false, "gm-small.sf2")]
    [InlineData(true, "gm-large.sf2")]
    public void Of_the_folders_the_smallest_General_MIDI_set_is_taken_or_with_the_option_the_largest(bool preferLarge, string expected)
    {
        var folder = Path.Combine(root, "system");
        Directory.CreateDirectory(folder);
        // Padding counts samples of 2 bytes. With the presets and chunk headers, gm-large comes to
        // 23016 bytes, gm-small to 11016 and a-piano to 172.
        File.WriteAllBytes(Path.Combine(folder, "gm-large.sf2"), SoundFont(generalMidi: true, padding: 9000));
        File.WriteAllBytes(Path.Combine(folder, "gm-small.sf2"), SoundFont(generalMidi: true, padding: 3000));
        // Smaller still, but only a piano and no drums; and the largest, but no SoundFont at all.
        File.WriteAllBytes(Path.Combine(folder, "a-piano.sf2"), SoundFont(generalMidi: false, padding: 10));
        File.WriteAllBytes(Path.Combine(folder, "z-broken.sf2"), new byte[20000]);
        // The link points to the set that is not expected in this case, so a locator that simply
        // took the default would fail.
        File.CreateSymbolicLink(Path.Combine(folder, "default-GM.sf2"), Path.Combine(folder, preferLarge ? "gm-small.sf2" : "gm-large.sf2"));

        var found = new SoundFontLocator(null, null, [folder], preferLarge).Locate(out var problem);

        Assert.Equal(Path.Combine(folder, expected), found);
        Assert.Equal("", problem);
        Assert.True(SoundFontHeader.IsGeneralMidi(Path.Combine(folder, "gm-small.sf2")));
        Assert.False(SoundFontHeader.IsGeneralMidi(Path.Combine(folder, "a-piano.sf2")));
        Assert.False(SoundFontHeader.IsGeneralMidi(Path.Combine(folder, "z-broken.sf2")));
    }

    [Fact]
    public void The_systems_SoundFont_counts_as_General_MIDI()
    {
        const string path = "/usr/share/sounds/sf2/TimGM6mb.sf2";
        // On a machine without this file the test passes without checking anything.
        if (!File.Exists(path)) return; // the built files above cover the reading; this checks a real one when present
        Assert.True(SoundFontHeader.IsGeneralMidi(path));
    }

    /// <summary>A SoundFont's chunks with presets for every General MIDI instrument and a drum kit, or a piano alone, and padding for samples.</summary>
    private static byte[] SoundFont(bool generalMidi, int padding)
    {
        var presets = new List<(int Program, int Bank)>();
        if (generalMidi)
        {
            // 128 instruments in bank 0, the drum kit in bank 128 and the closing record make 130
            // records; the piano alone makes 2.
            for (var p = 0; p < 128; p++) presets.Add((p, 0));
            presets.Add((0, 128));
        }
        else presets.Add((0, 0));
        presets.Add((0, 0)); // the closing record
        // A preset record is 38 bytes, so these tables take 4940 or 76 bytes. Fields not written
        // below stay zero.
        var phdr = new byte[38 * presets.Count];
        for (var i = 0; i < presets.Count; i++)
        {
            // The name has the first 20 bytes of the record; the longest, "Preset 127", takes 10.
            // Program and bank follow as 16-bit numbers at offsets 20 and 22.
            System.Text.Encoding.ASCII.GetBytes(i == presets.Count - 1 ? "EOP" : "Preset " + i).CopyTo(phdr, 38 * i);
            BitConverter.TryWriteBytes(phdr.AsSpan(38 * i + 20), (ushort)presets[i].Program);
            BitConverter.TryWriteBytes(phdr.AsSpan(38 * i + 22), (ushort)presets[i].Bank);
        }
        // A chunk is its tag, the length of its data in 4 bytes, then the data. No padding byte is
        // added, so data must have an even length, as it has throughout here.
        static byte[] Chunk(string tag, byte[] data) => [.. System.Text.Encoding.ASCII.GetBytes(tag), .. BitConverter.GetBytes(data.Length), .. data];
        // The list type is part of the data, so its 4 bytes count towards the chunk's length.
        static byte[] List(string type, params byte[][] chunks) => Chunk("LIST", [.. System.Text.Encoding.ASCII.GetBytes(type), .. chunks.SelectMany(c => c)]);
        var body = new[] { List("INFO", Chunk("ifil", new byte[4])), List("sdta", Chunk("smpl", new byte[padding * 2])), List("pdta", Chunk("phdr", phdr)) };
        return Chunk("RIFF", [.. System.Text.Encoding.ASCII.GetBytes("sfbk"), .. body.SelectMany(c => c)]);
    }

    /// <summary>
    /// Passes null through, so that a row of Choices can say "not given" or "none found" with the
    /// same helper.
    /// </summary>
    private string? At(string? relative) => relative is null ? null : Path.Combine(root, relative);
}
