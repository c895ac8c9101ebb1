using FontStashSharp.Interfaces;
using StbTrueTypeSharp;

namespace Tessaly.Desktop;

/// <summary>
/// One face for the glyph renderer, rasterised by stb_truetype from the font file mapped into memory (see
/// <see cref="MappedFontFile"/>) rather than from a private copy of the face, with the renderer's own measures: the
/// same sizes, boxes and pixels as its built-in source gives.
/// </summary>
public sealed unsafe class GlyphSource : IFontSource
{
    private readonly StbTrueType.stbtt_fontinfo font;
    private readonly MappedFontFile? mapped;
    private readonly Dictionary<int, int> kernings = new();
    private readonly int ascent;
    private readonly int descent;
    private readonly int lineHeight;

    private GlyphSource(StbTrueType.stbtt_fontinfo font, MappedFontFile? mapped)
    {
        this.font = font;
        this.mapped = mapped;
        int a, d, gap;
        StbTrueType.stbtt_GetFontVMetrics(font, &a, &d, &gap);
        ascent = a;
        descent = d;
        lineHeight = a - d + gap;
    }

    /// <summary>
    /// The face at <paramref name="faceIndex"/> of the font file (a collection or a single font), read from the file
    /// mapped; null, with the reason, when the file cannot be mapped or holds no such face.
    /// </summary>
    public static GlyphSource? TryMap(string path, int faceIndex, out string? fault)
    {
        var file = MappedFontFile.TryOpen(path, out fault);
        if (file is null) return null;
        var offset = StbTrueType.stbtt_GetFontOffsetForIndex(file.Start, faceIndex);
        var info = new StbTrueType.stbtt_fontinfo();
        if (offset < 0 || offset >= file.Length || StbTrueType.stbtt_InitFont(info, file.Start, offset) == 0)
        {
            file.Dispose();
            fault = $"{path} has no face {faceIndex} the rasteriser can read.";
            return null;
        }
        return new GlyphSource(info, file);
    }

    /// <summary>A standalone font held in memory (a copy is made for the rasteriser); null when it cannot be read.</summary>
    public static GlyphSource? FromBytes(byte[] data)
    {
        var info = StbTrueType.CreateFont(data, 0);
        return info is null ? null : new GlyphSource(info, null);
    }

    private float Scale(float size) => StbTrueType.stbtt_ScaleForPixelHeight(font, size);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        var scale = Scale(fontSize);
        ascent = (int)(this.ascent * scale + 0.5f);
        descent = (int)(this.descent * scale - 0.5f);
        lineHeight = (int)(this.lineHeight * scale + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        var glyph = StbTrueType.stbtt_FindGlyphIndex(font, codepoint);
        return glyph == 0 ? null : glyph;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        var scale = Scale(fontSize);
        int width, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(font, glyphId, &width, &bearing);
        advance = (int)(width * scale + 0.5f);
        int left, top, right, bottom;
        StbTrueType.stbtt_GetGlyphBitmapBox(font, glyphId, scale, scale, &left, &top, &right, &bottom);
        (x0, y0, x1, y1) = (left, top, right, bottom);
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        var scale = Scale(fontSize);
        fixed (byte* target = &buffer[startIndex])
        {
            StbTrueType.stbtt_MakeGlyphBitmap(font, target, outWidth, outHeight, outStride, scale, scale, glyphId);
        }
    }

    public int GetGlyphKernAdvance(int glyph1, int glyph2, float fontSize)
    {
        var key = ((glyph1 << 16) | (glyph1 >> 16)) ^ glyph2;
        if (!kernings.TryGetValue(key, out var kern))
        {
            kern = StbTrueType.stbtt_GetGlyphKernAdvance(font, glyph1, glyph2);
            kernings[key] = kern;
        }
        return (int)(kern * Scale(fontSize));
    }

    public void Dispose()
    {
        font.Dispose();
        mapped?.Dispose();
    }
}
