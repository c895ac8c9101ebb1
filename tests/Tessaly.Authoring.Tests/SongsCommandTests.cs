namespace Tessaly.Authoring.Tests;

public class SongsCommandTests
{
    [Fact]
    public void WritesTheMissingSongsOnlyUnlessForced()
    {
        var first = ContentFixture.Level("AB");
        first.Midi = "first";
        var second = ContentFixture.Level("CD");
        second.Midi = "second";
        using var content = new ContentFixture(first, second, ContentFixture.Level("EF"));
        var existing = Path.Combine(content.Content, "Midi", "second.mid");
        File.WriteAllBytes(existing, "keep"u8.ToArray());

        var (code, output, error) = content.Run("songs");

        Assert.True(code == ExitCodes.Ok, output + error);
        Assert.Equal("MThd"u8.ToArray(), File.ReadAllBytes(Path.Combine(content.Content, "Midi", "first.mid"))[..4]);
        Assert.Equal("keep"u8.ToArray(), File.ReadAllBytes(existing));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(content.Content, "Midi")).Length);

        Assert.Equal(ExitCodes.Ok, content.Run("songs", "--force").Code);
        Assert.Equal("MThd"u8.ToArray(), File.ReadAllBytes(existing)[..4]);
    }
}
