using Microsoft.Xna.Framework.Graphics;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>Generates the sprite textures in code, with their mip levels, once per (shape, radius, thickness).</summary>
public sealed class ShapeTextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Dictionary<(SpriteShape, float, float), ShapeTexture> cache = new();
    private readonly Dictionary<Sprite, ShapeTexture> bySprite = new(ReferenceEqualityComparer.Instance);

    public ShapeTextureCache(GraphicsDevice device)
    {
        this.device = device;
        White = Get(SpriteShape.Rectangle, 0, 0);
    }

    /// <summary>A plain white texture for rectangles and untextured images.</summary>
    public ShapeTexture White { get; }

    public ShapeTexture Get(Sprite? sprite)
    {
        if (sprite is null) return White;
        if (bySprite.TryGetValue(sprite, out var known)) return known;
        var texture = Get(sprite.Shape, sprite.CornerRadius, sprite.Thickness);
        bySprite[sprite] = texture;
        return texture;
    }

    /// <summary>The pixels of every texture a scene's sprite assets will ask for, made with no device (on any
    /// thread) for <see cref="Upload"/>.</summary>
    public sealed class Pixels
    {
        internal Pixels(AssetRegistry assets, List<(SpriteShape Shape, float Radius, float Thickness)> shapes, byte[][][] levels)
        {
            Assets = assets;
            Shapes = shapes;
            Levels = levels;
        }

        internal AssetRegistry Assets { get; }
        internal List<(SpriteShape Shape, float Radius, float Thickness)> Shapes { get; }
        internal byte[][][] Levels { get; }
    }

    /// <summary>Draws the pixels of every texture the scene's sprite assets will ask for, on all cores.</summary>
    public static Pixels Rasterize(AssetRegistry assets)
    {
        var wanted = new List<(SpriteShape Shape, float Radius, float Thickness)>();
        var keys = new HashSet<(SpriteShape, float, float)> { Key(SpriteShape.Rectangle, 0, 0) };
        var all = assets.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Sprite s && keys.Add(Key(s.Shape, s.CornerRadius, s.Thickness))) wanted.Add((s.Shape, s.CornerRadius, s.Thickness));
        }
        var levels = new byte[wanted.Count][][];
        Parallel.For(0, wanted.Count, i => levels[i] = Levels(wanted[i].Shape, ShapeRasterizer.LayoutFor(wanted[i].Shape, wanted[i].Radius, wanted[i].Thickness)));
        return new Pixels(assets, wanted, levels);
    }

    /// <summary>Makes every texture the scene's sprite assets will ask for, so none is made mid-play.</summary>
    public void Warm(AssetRegistry assets) => Upload(Rasterize(assets));

    /// <summary>Uploads textures drawn by <see cref="Rasterize"/>; only this runs on the device's thread.</summary>
    public void Upload(Pixels pixels)
    {
        for (var i = 0; i < pixels.Shapes.Count; i++)
        {
            var (shape, radius, thickness) = pixels.Shapes[i];
            if (!cache.ContainsKey(Key(shape, radius, thickness))) Upload(shape, radius, thickness, pixels.Levels[i]);
        }
        var all = pixels.Assets.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Sprite s) Get(s);
        }
    }

    public ShapeTexture Get(SpriteShape shape, float cornerRadius, float thickness)
    {
        if (cache.TryGetValue(Key(shape, cornerRadius, thickness), out var found)) return found;
        return Upload(shape, cornerRadius, thickness, Levels(shape, ShapeRasterizer.LayoutFor(shape, cornerRadius, thickness)));
    }

    // Shapes that ignore radius or thickness share one texture.
    private static (SpriteShape, float, float) Key(SpriteShape shape, float cornerRadius, float thickness)
    {
        var layout = ShapeRasterizer.LayoutFor(shape, cornerRadius, thickness);
        return (shape, layout.CornerTexels, layout.ThicknessTexels);
    }

    private static bool Mipmapped(ShapeRasterizer.Layout layout) => layout.Width > 4 || layout.Height > 4;

    /// <summary>The pixels of every mip level, largest first.</summary>
    private static byte[][] Levels(SpriteShape shape, ShapeRasterizer.Layout layout)
    {
        var result = new List<byte[]>();
        var w = layout.Width;
        var h = layout.Height;
        while (true)
        {
            result.Add(ShapeRasterizer.Rasterize(shape, layout, w, h, (float)w / layout.Width));
            if (!Mipmapped(layout) || (w == 1 && h == 1)) break;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return result.ToArray();
    }

    private ShapeTexture Upload(SpriteShape shape, float cornerRadius, float thickness, byte[][] levels)
    {
        var layout = ShapeRasterizer.LayoutFor(shape, cornerRadius, thickness);
        var texture = new Texture2D(device, layout.Width, layout.Height, Mipmapped(layout), SurfaceFormat.Color);
        for (var level = 0; level < texture.LevelCount && level < levels.Length; level++)
        {
            texture.SetData(level, null, levels[level], 0, levels[level].Length);
        }
        var border = layout.NineSlice ? layout.CornerTexels / layout.Width : 0;
        var result = new ShapeTexture(texture, layout.NineSlice, border,
            layout.NineSlice && ShapeTexture.CentreIsClear(levels[0], layout.Width, layout.Height, border));
        cache[Key(shape, cornerRadius, thickness)] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var t in cache.Values) t.Texture.Dispose();
        cache.Clear();
        bySprite.Clear();
    }
}
