using FontStashSharp;
using Tessaly.Engine;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tessaly.Desktop;

/// <summary>One face loaded into the glyph renderer, with the numbers that place its glyphs on the em grid.</summary>
public sealed class FontFace : IDisposable
{
    public FontFace(LoadedFont font)
    {
        Info = font.Info;
        // Read from the font file mapped into memory; where it cannot be mapped, from a copy of the face read now.
        var source = GlyphSource.TryMap(font.File, font.FaceIndex, out _)
            ?? GlyphSource.FromBytes(FontCollection.ReadFace(font.File, font.FaceIndex, out _))
            ?? throw new InvalidDataException($"the glyph rasteriser cannot read the font {font.Source}.");
        Fonts = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, FontLoader = new FaceLoader(source) });
        // The loader gives the source above whatever it is handed.
        Fonts.AddFont([]);
        Fonts.UseKernings = false;
        RequestPerEm = Calibrate(Fonts, Info);
        AscentEm = Info.Ascender / (float)Info.UnitsPerEm;
        // The middle of the ascender-to-descender band sits at the middle of each line.
        BaselineEm = (Info.Ascender + Info.Descender) / 2f / Info.UnitsPerEm;
    }

    public SfntFont Info { get; }
    public FontSystem Fonts { get; }

    /// <summary>The size to ask the glyph renderer for per pixel of em (it may size fonts by their line height).</summary>
    public float RequestPerEm { get; }

    public float AscentEm { get; }
    public float BaselineEm { get; }

    public DynamicSpriteFont AtPixels(float emPixels) => Fonts.GetFont(emPixels * RequestPerEm);

    /// <summary>Measured on a wide character's advance, which the font's own metrics give in ems.</summary>
    private static float Calibrate(FontSystem fonts, SfntFont info)
    {
        int probe = info.HasGlyph(FontLocator.ProbeCharacter) ? FontLocator.ProbeCharacter : 'M';
        var em = info.Advance(probe);
        if (em <= 0) return 1f;
        var glyphs = fonts.GetFont(200).GetGlyphs(char.ConvertFromUtf32(probe), XnaVector2.Zero, XnaVector2.Zero, null, 0, 0, FontSystemEffect.None, 0);
        if (glyphs.Count == 0 || glyphs[0].XAdvance <= 0) return 1f;
        return 200f / (glyphs[0].XAdvance / em);
    }

    public void Dispose() => Fonts.Dispose();
}
