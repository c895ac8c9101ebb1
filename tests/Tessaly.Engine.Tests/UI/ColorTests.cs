/*
 * Checks that hex colours parse only as six or eight hex digits, with or without #, and that a
 * failed read leaves all channels zero.
 */
namespace Tessaly.Engine.Tests;

public sealed class ColorTests
{
    /// <summary>
    /// Each channel is its byte over 255: 80 is 128/255 = 0.50196, and 40 as alpha is 64/255 =
    /// 0.25098.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", true, 1f, 0.50196f, 0f, 1f)]
    [InlineData("ff800040", true, 1f, 0.50196f, 0f, 0.25098f)]
    [InlineData("#FF80", false, 0f, 0f, 0f, 0f)]
    [InlineData("#GG8000", false, 0f, 0f, 0f, 0f)]
    [InlineData("#0x8000", false, 0f, 0f, 0f, 0f)]
    [InlineData("", false, 0f, 0f, 0f, 0f)]
    public void Hex_colours_are_read_strictly(string hex, bool ok, float r, float g, float b, float a)
    {
        Assert.Equal(ok, Color.TryFromHex(hex, out var c));
        Assert.Equal((r, g, b, a), (MathF.Round(c.R, 5), MathF.Round(c.G, 5), MathF.Round(c.B, 5), MathF.Round(c.A, 5)));
        if (!ok) Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }
}
