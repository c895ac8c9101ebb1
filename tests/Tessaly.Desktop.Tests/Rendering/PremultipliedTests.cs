using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tessaly.Desktop.Tests;

public class PremultipliedTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 255, 255, 255, 255, 255, 255, 255, 255)]
    [InlineData(1f, 0f, 0f, 0.5f, 255, 255, 255, 255, 127, 0, 0, 127)]     // half-transparent red
    [InlineData(1f, 1f, 1f, 1f, 115, 115, 115, 185, 83, 83, 83, 185)]      // a dimmed button: darker and a little see-through
    [InlineData(0.2f, 0.4f, 0.6f, 1f, 255, 255, 255, 0, 0, 0, 0, 0)]       // a group at zero opacity
    [InlineData(2f, -1f, 0.5f, 1.5f, 255, 255, 255, 255, 255, 0, 127, 255)] // out-of-range values are clamped
    public void Tints_then_premultiplies(float r, float g, float b, float a, int tr, int tg, int tb, int ta, int er, int eg, int eb, int ea)
    {
        var c = Premultiplied.From(new Tessaly.Engine.Color(r, g, b, a), new XnaColor(tr, tg, tb, ta));
        Assert.Equal((er, eg, eb, ea), ((int)c.R, (int)c.G, (int)c.B, (int)c.A));
    }
}
