namespace Tessaly.Desktop.Tests;

public sealed class SoundFontLocatorTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tessaly-sf-" + Guid.NewGuid().ToString("N"));

    public SoundFontLocatorTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "first"));
        Directory.CreateDirectory(Path.Combine(root, "second"));
        File.WriteAllText(Path.Combine(root, "second", "b.sf2"), "");
        File.WriteAllText(Path.Combine(root, "second", "a.sf2"), "");
        File.WriteAllText(Path.Combine(root, "named.sf2"), "");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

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
        var locator = new SoundFontLocator(At(explicitFile), At(setting), [Path.Combine(root, "absent"), Path.Combine(root, "first"), Path.Combine(root, "second")]);

        var found = locator.Locate(out var problem);

        Assert.Equal(At(expected), found);
        if (expected is null) Assert.Contains("missing.sf2", problem);
        else Assert.Equal("", problem);
    }

    [Fact]
    public void None_found_names_the_packages_to_install()
    {
        var found = new SoundFontLocator(null, "  ", [Path.Combine(root, "first")]).Locate(out var problem);

        Assert.Null(found);
        Assert.Contains("timgm6mb-soundfont", problem);
        Assert.Contains("fluid-soundfont-gm", problem);
        Assert.Contains(Path.Combine(root, "first"), problem);
    }

    private string? At(string? relative) => relative is null ? null : Path.Combine(root, relative);
}
