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

    /// <summary>Makes every texture the scene's sprite assets will ask for, so none is made mid-play.</summary>
    public void Warm(AssetRegistry assets)
    {
        var all = assets.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Sprite s) Get(s);
        }
    }

    public ShapeTexture Get(SpriteShape shape, float cornerRadius, float thickness)
    {
        var layout = ShapeRasterizer.LayoutFor(shape, cornerRadius, thickness);
        // Shapes that ignore radius or thickness share one texture.
        var key = (shape, layout.CornerTexels, layout.ThicknessTexels);
        if (cache.TryGetValue(key, out var found)) return found;

        var mipmaps = layout.Width > 4 || layout.Height > 4;
        var texture = new Texture2D(device, layout.Width, layout.Height, mipmaps, SurfaceFormat.Color);
        var w = layout.Width;
        var h = layout.Height;
        for (var level = 0; level < texture.LevelCount; level++)
        {
            var pixels = ShapeRasterizer.Rasterize(shape, layout, w, h, (float)w / layout.Width);
            texture.SetData(level, null, pixels, 0, pixels.Length);
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        var result = new ShapeTexture(texture, layout.NineSlice, layout.NineSlice ? layout.CornerTexels / layout.Width : 0);
        cache[key] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var t in cache.Values) t.Texture.Dispose();
        cache.Clear();
        bySprite.Clear();
    }
}
