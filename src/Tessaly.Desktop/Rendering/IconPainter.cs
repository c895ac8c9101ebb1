using Tessaly.Engine;
using Tessaly.WordGame;

namespace Tessaly.Desktop;

/// <summary>
/// The application icon, drawn on the CPU from the sprite shapes the game draws with and the theme's colours: a
/// record on the night-blue rounded tile of the main screen, its label in the neon pink of the title, with no
/// window or graphics device needed.
/// </summary>
public static class IconPainter
{
    /// <summary>Straight (not premultiplied) RGBA pixels of the icon, <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size)
    {
        if (size < 16 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 16 to 1024 pixels square");
        var canvas = new float[size * size * 4];
        float s = size;
        var tile = Coverage(SpriteShape.RoundedRectangle, size, size, radius: 0.22f * s);
        Layer(canvas, size, tile, 0, 0, size, GameTheme.Night, mask: null);
        // The dusk glow at the top of the main screen, inside the tile.
        Layer(canvas, size, Coverage(SpriteShape.VerticalFade, size, size), 0, 0, size, GameTheme.Dusk, mask: tile);

        Disc(canvas, size, SpriteShape.Circle, 0.80f, GameTheme.Vinyl);
        Disc(canvas, size, SpriteShape.Ring, 0.80f, GameTheme.NeonCyan, thickness: 0.035f);
        foreach (var groove in (float[])[0.66f, 0.56f, 0.46f]) Disc(canvas, size, SpriteShape.Ring, groove, new Color(1, 1, 1, 0.16f), thickness: 0.03f);
        Disc(canvas, size, SpriteShape.Circle, 0.30f, GameTheme.NeonPink);
        Disc(canvas, size, SpriteShape.Ring, 0.30f, GameTheme.Amber, thickness: 0.08f);
        Disc(canvas, size, SpriteShape.Circle, 0.06f, GameTheme.Night);
        return Straight(canvas);
    }

    private static void Disc(float[] canvas, int size, SpriteShape shape, float diameter, Color color, float thickness = 0)
    {
        var d = Math.Max(2, (int)MathF.Round(diameter * size / 2) * 2);
        var at = (size - d) / 2;
        Layer(canvas, size, Coverage(shape, d, d, thickness: thickness), at, at, d, color, mask: null);
    }

    /// <summary>The shape's coverage (0 to 1) over <paramref name="width"/> x <paramref name="height"/> pixels, as the host's textures have it.</summary>
    private static float[] Coverage(SpriteShape shape, int width, int height, float radius = 0, float thickness = 0)
    {
        var layout = ShapeRasterizer.LayoutFor(shape, radius, thickness);
        // The layout is for a texture of the shape's own size; here it is drawn at the icon's.
        layout = layout with { Width = width, Height = height, CornerTexels = radius > 0 ? radius : layout.CornerTexels };
        var pixels = ShapeRasterizer.Rasterize(shape, layout, width, height, shape is SpriteShape.Ring ? width / (float)ShapeRasterizer.RoundSize : 1);
        var coverage = new float[width * height];
        for (var i = 0; i < coverage.Length; i++) coverage[i] = pixels[i * 4 + 3] / 255f;
        return coverage;
    }

    /// <summary>Paints a square layer of coverage at (x, y) over the canvas (premultiplied RGBA), within a mask of the canvas's size.</summary>
    private static void Layer(float[] canvas, int size, float[] coverage, int x, int y, int side, Color color, float[]? mask)
    {
        for (var row = 0; row < side; row++)
        {
            for (var col = 0; col < side; col++)
            {
                var px = x + col;
                var py = y + row;
                if (px < 0 || py < 0 || px >= size || py >= size) continue;
                var a = coverage[row * side + col] * color.A * (mask?[py * size + px] ?? 1);
                if (a <= 0) continue;
                var i = (py * size + px) * 4;
                canvas[i] = color.R * a + canvas[i] * (1 - a);
                canvas[i + 1] = color.G * a + canvas[i + 1] * (1 - a);
                canvas[i + 2] = color.B * a + canvas[i + 2] * (1 - a);
                canvas[i + 3] = a + canvas[i + 3] * (1 - a);
            }
        }
    }

    private static byte[] Straight(float[] canvas)
    {
        var bytes = new byte[canvas.Length];
        for (var i = 0; i < canvas.Length; i += 4)
        {
            var a = canvas[i + 3];
            for (var c = 0; c < 3; c++) bytes[i + c] = a > 0 ? ToByte(canvas[i + c] / a) : (byte)0;
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
