using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// Draws the sprite shapes into white, premultiplied RGBA pixels whose alpha is the shape's coverage, antialiased
/// over about one texel. Rounded shapes are drawn as a square that the renderer nine-slices.
/// </summary>
public static class ShapeRasterizer
{
    /// <summary>Texture side of round shapes (circle, ring) and of the triangle.</summary>
    public const int RoundSize = 256;

    /// <summary>Corner radius in texels of the capsule's nine-slice texture.</summary>
    public const int CapsuleRadius = 64;

    /// <summary>The texture layout of a sprite: its size and, for nine-sliced shapes, the corner radius in texels.</summary>
    public readonly record struct Layout(int Width, int Height, float CornerTexels, float ThicknessTexels, bool NineSlice);

    public static Layout LayoutFor(SpriteShape shape, float cornerRadius, float thickness)
    {
        switch (shape)
        {
            case SpriteShape.RoundedRectangle when cornerRadius > 0:
            case SpriteShape.RoundedOutline when cornerRadius > 0:
            {
                var r = Math.Clamp(MathF.Ceiling(cornerRadius), 4, 96);
                var size = (int)r * 2 + 2;
                var t = shape == SpriteShape.RoundedOutline ? Math.Max(thickness, 0.5f) * r / cornerRadius : 0;
                return new Layout(size, size, r, MathF.Min(t, r), true);
            }
            case SpriteShape.Capsule:
                return new Layout(CapsuleRadius * 2 + 2, CapsuleRadius * 2 + 2, CapsuleRadius, 0, true);
            case SpriteShape.Circle:
            case SpriteShape.Ring:
            case SpriteShape.TriangleLeft:
                return new Layout(RoundSize, RoundSize, 0, shape == SpriteShape.Ring ? RingThickness(thickness) * RoundSize / 2f : 0, false);
            case SpriteShape.VerticalFade:
                return new Layout(4, RoundSize, 0, 0, false);
            default:
                return new Layout(4, 4, 0, 0, false);
        }
    }

    /// <summary>A ring's thickness as a fraction of its radius; unset draws a thin ring.</summary>
    public static float RingThickness(float thickness) => thickness is > 0 and <= 1 ? thickness : 0.12f;

    /// <summary>Coverage pixels of <paramref name="shape"/> at a texture of <paramref name="width"/> x <paramref name="height"/>
    /// with the layout's radius and thickness scaled by <paramref name="scale"/> (for smaller mip levels).</summary>
    public static byte[] Rasterize(SpriteShape shape, Layout layout, int width, int height, float scale)
    {
        var pixels = new byte[width * height * 4];
        var radius = layout.CornerTexels * scale;
        var thickness = layout.ThicknessTexels * scale;
        var half = new Vector2(width / 2f, height / 2f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = shape switch
                {
                    SpriteShape.RoundedRectangle or SpriteShape.Capsule when layout.NineSlice => Cover(RoundedBox(p - half, half, radius)),
                    SpriteShape.RoundedOutline when layout.NineSlice =>
                        Cover(RoundedBox(p - half, half, radius)) - Cover(RoundedBox(p - half, half - new Vector2(thickness), MathF.Max(radius - thickness, 0))),
                    SpriteShape.Circle => Cover(Ellipse(p - half, half)),
                    SpriteShape.Ring => Cover(Ellipse(p - half, half)) - Cover(Ellipse(p - half, half - new Vector2(thickness))),
                    SpriteShape.TriangleLeft => Cover(TriangleLeft(p, width, height)),
                    SpriteShape.VerticalFade => 1f - (y + 0.5f) / height,
                    _ => 1f,
                };
                var a = (byte)Math.Clamp(MathF.Round(coverage * 255f), 0, 255);
                var i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = a;
            }
        }
        return pixels;
    }

    private static float Cover(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    /// <summary>Signed distance from a box of half size <paramref name="half"/> with rounded corners, centred at the origin.</summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>Approximate signed distance (in texels) from an axis-aligned ellipse centred at the origin.</summary>
    private static float Ellipse(Vector2 p, Vector2 radii)
    {
        if (radii.X <= 0 || radii.Y <= 0) return 1;
        var k = (p / radii).Length();
        var gradient = (p / (radii * radii)).Length();
        return gradient <= 0 ? -MathF.Min(radii.X, radii.Y) : (k - 1) * k / gradient;
    }

    /// <summary>Signed distance from a triangle with its point at the middle of the left edge and its base on the right.</summary>
    private static float TriangleLeft(Vector2 p, int width, int height)
    {
        var tip = new Vector2(0, height / 2f);
        var top = new Vector2(width, 0);
        var bottom = new Vector2(width, height);
        var d = MathF.Max(Edge(p, tip, top), MathF.Max(Edge(p, top, bottom), Edge(p, bottom, tip)));
        return d;
    }

    /// <summary>Distance of p outside the directed edge a-b of a clockwise (in texture space) polygon.</summary>
    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
        return -Vector2.Dot(p - a, n);
    }
}
