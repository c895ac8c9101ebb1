using Microsoft.Xna.Framework.Graphics;

namespace Tessaly.Desktop;

/// <summary>
/// A generated sprite texture; nine-sliced ones keep corners of <see cref="BorderUV"/> of the texture unstretched.
/// <see cref="EmptyCentre"/>: every texel the middle slice samples at full size is clear (an outline's hole).
/// </summary>
public sealed record ShapeTexture(Texture2D Texture, bool NineSlice, float BorderUV, bool EmptyCentre = false)
{
    /// <summary>Whether the middle slice of RGBA pixels of <paramref name="width"/> x <paramref name="height"/> is clear:
    /// the texels its texture coordinates, from <paramref name="border"/> to 1 - border, reach with bilinear filtering.</summary>
    public static bool CentreIsClear(byte[] pixels, int width, int height, float border)
    {
        if (border <= 0 || border >= 0.5f || pixels.Length < width * height * 4) return false;
        int x0 = Math.Max(0, (int)MathF.Floor(border * width - 0.5f)), x1 = Math.Min(width - 1, (int)MathF.Floor((1 - border) * width - 0.5f) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(border * height - 0.5f)), y1 = Math.Min(height - 1, (int)MathF.Floor((1 - border) * height - 0.5f) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = (y * width + x) * 4;
                if ((pixels[i] | pixels[i + 1] | pixels[i + 2] | pixels[i + 3]) != 0) return false;
            }
        }
        return true;
    }
}
