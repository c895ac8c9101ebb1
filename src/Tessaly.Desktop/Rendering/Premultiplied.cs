using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tessaly.Desktop;

/// <summary>Colours as the blend state wants them: premultiplied by their alpha, after a tint.</summary>
public static class Premultiplied
{
    /// <summary>The colour times the tint (brightness in red, green and blue, opacity in alpha), premultiplied.</summary>
    public static XnaColor From(Tessaly.Engine.Color c, XnaColor tint)
    {
        var a = Math.Clamp(c.A, 0, 1) * tint.A / 255f;
        return new XnaColor(Math.Clamp(c.R, 0, 1) * tint.R / 255f * a, Math.Clamp(c.G, 0, 1) * tint.G / 255f * a, Math.Clamp(c.B, 0, 1) * tint.B / 255f * a, a);
    }
}
