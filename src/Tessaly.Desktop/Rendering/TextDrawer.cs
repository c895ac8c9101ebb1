using System.Numerics;
using FontStashSharp;
using Tessaly.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tessaly.Desktop;

/// <summary>
/// Draws <see cref="Text"/> components: lays each text out once per change (wrapping, best fit), then draws its lines
/// with glyphs rasterised at the pixel size the text has on screen, through the quad batch's transform.
/// </summary>
public sealed class TextDrawer
{
    private readonly FontFace regular;
    private readonly FontFace bold;
    private readonly FontTextMeasurer measurer;
    private readonly Dictionary<Text, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> stale = new();
    private int framesSinceSweep;

    private static readonly Vector2[] ShadowRing =
    [
        new(1, 0), new(0.7071f, 0.7071f), new(0, 1), new(-0.7071f, 0.7071f),
        new(-1, 0), new(-0.7071f, -0.7071f), new(0, -1), new(0.7071f, -0.7071f),
    ];

    /// <param name="bold">The face for bold texts; the regular one when there is none.</param>
    public TextDrawer(FontFace regular, FontFace? bold, FontTextMeasurer measurer)
    {
        this.regular = regular;
        this.bold = bold ?? regular;
        this.measurer = measurer;
    }

    /// <summary>No text is laid out smaller than this many pixels at its canvas's scale (a best fit stops there,
    /// a small text grows to it); 0 for no floor. Texts a transform shrinks further (a tile flying) are not held to it.</summary>
    public float MinimumPixels { get; set; }

    private sealed class Entry
    {
        public string Value = "";
        public float FontSize, Width, Height, LineSpacing, MinFontSize, Floor;
        public bool Wrap, BestFit, Used;
        public float DrawSize;
        public readonly TextLayout Layout = new();
    }

    /// <summary>Draws the text over its rectangle; <paramref name="toTarget"/> maps the object's local units to target pixels.</summary>
    /// <param name="canvasScale">Pixels per UI unit of the canvas the text is on: the size glyphs are made at when nothing scales the text further.</param>
    public void Draw(QuadBatch batch, Text text, Rect rect, Matrix3x2 toTarget, XnaColor tint, float canvasScale)
    {
        if (string.IsNullOrEmpty(text.Value) || text.FontSize <= 0) return;
        var floor = MinimumPixels > 0 && canvasScale > 0 ? MinimumPixels / canvasScale : 0f;
        var entry = Layout(text, rect, floor);
        entry.Used = true;
        var size = entry.DrawSize;
        var pxPerUnit = MathF.Sqrt(MathF.Abs(toTarget.M11 * toTarget.M22 - toTarget.M12 * toTarget.M21));
        if (size * pxPerUnit < 2.5f) return;
        var pixelSize = GlyphPixels(size * pxPerUnit, size * canvasScale);
        var face = text.Font is { Bold: true } ? bold : regular;
        var font = face.AtPixels(pixelSize);
        var unitsPerPixel = size / pixelSize;

        var pitch = size * text.LineSpacing;
        var lines = entry.Layout.Lines;
        var blockHeight = lines.Count * pitch;
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var top = row switch { 0 => 0f, 1 => (rect.Height - blockHeight) / 2f, _ => rect.Height - blockHeight };
        var drawY = (pitch / 2f + face.BaselineEm * size - face.AscentEm * size) / unitsPerPixel;

        if (text.Shadow.A > 0)
        {
            // A soft shadow: the text smeared in a small ring a little below itself, each copy faint.
            var shadow = Premultiplied.From(text.Shadow with { A = text.Shadow.A * 0.3f }, tint);
            var centre = new Vector2(0, -size * 0.04f);
            var radius = size * 0.05f;
            for (var k = 0; k < ShadowRing.Length; k++)
            {
                DrawLines(batch, font, text.Value, lines, rect, top, pitch, column, drawY, unitsPerPixel, centre + ShadowRing[k] * radius, toTarget, shadow);
            }
        }
        DrawLines(batch, font, text.Value, lines, rect, top, pitch, column, drawY, unitsPerPixel, Vector2.Zero, toTarget, Premultiplied.From(text.Color, tint));
        batch.GlyphTransform = Matrix3x2.Identity;
        batch.GlyphTint = XnaColor.White;
    }

    /// <summary>
    /// The pixel size to make glyphs at. At rest a text's glyphs are made at its size on the canvas; while a
    /// transform scales it (a popup growing in), sizes come in steps of about 12 percent, so an animation reuses
    /// a few glyph sizes instead of making new ones every frame.
    /// </summary>
    public static float GlyphPixels(float pixels, float nominal)
    {
        const float step = 1.12f;
        float size;
        if (nominal > 0 && MathF.Abs(pixels - nominal) <= nominal * 0.02f) size = MathF.Round(nominal);
        else if (pixels <= 12) size = MathF.Round(pixels);
        else size = MathF.Round(MathF.Pow(step, MathF.Round(MathF.Log(pixels) / MathF.Log(step))));
        return Math.Clamp(size, 3, 480);
    }

    private static void DrawLines(QuadBatch batch, DynamicSpriteFont font, string value, IReadOnlyList<TextLine> lines, Rect rect,
        float top, float pitch, int column, float drawY, float unitsPerPixel, Vector2 offset, Matrix3x2 toTarget, XnaColor color)
    {
        if (color.A == 0) return;
        batch.GlyphTint = color;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - line.Width) / 2f, _ => rect.XMax - line.Width };
            var yTop = rect.YMax - top - i * pitch;
            batch.GlyphTransform = Matrix3x2.CreateScale(unitsPerPixel, -unitsPerPixel)
                                   * Matrix3x2.CreateTranslation(x + offset.X, yTop + offset.Y)
                                   * toTarget;
            font.DrawText(batch, new StringSegment(value, line.Start, line.Length), new XnaVector2(0, drawY), XnaColor.White);
        }
    }

    private Entry Layout(Text text, Rect rect, float floor)
    {
        if (!entries.TryGetValue(text, out var e))
        {
            e = new Entry();
            entries[text] = e;
        }
        else if (ReferenceEquals(e.Value, text.Value) || e.Value == text.Value)
        {
            if (e.FontSize == text.FontSize && e.Width == rect.Width && e.Height == rect.Height && e.Wrap == text.WrapLines
                && e.LineSpacing == text.LineSpacing && e.BestFit == text.BestFit && e.MinFontSize == text.MinFontSize && e.Floor == floor)
            {
                e.Value = text.Value;
                return e;
            }
        }
        e.Value = text.Value;
        e.FontSize = text.FontSize;
        e.Width = rect.Width;
        e.Height = rect.Height;
        e.Wrap = text.WrapLines;
        e.LineSpacing = text.LineSpacing;
        e.BestFit = text.BestFit;
        e.MinFontSize = text.MinFontSize;
        e.Floor = floor;

        var size = MathF.Max(text.FontSize, floor);
        var wrapAt = text.WrapLines ? rect.Width : 0;
        e.Layout.Build(text.Value, size, wrapAt, measurer.AdvanceOf);
        if (text.BestFit)
        {
            var min = MathF.Max(MathF.Max(1, MathF.Min(text.MinFontSize, text.FontSize)), floor);
            while (size > min && !Fits(e.Layout, size, text.LineSpacing, rect))
            {
                size = MathF.Max(min, size - MathF.Max(1, size * 0.05f));
                e.Layout.Build(text.Value, size, wrapAt, measurer.AdvanceOf);
            }
        }
        e.DrawSize = size;
        return e;
    }

    private static bool Fits(TextLayout layout, float size, float lineSpacing, Rect rect) =>
        layout.Width <= rect.Width + 0.01f && layout.Lines.Count * size * lineSpacing <= rect.Height + 0.01f;

    /// <summary>Forgets the layouts of texts that were not drawn for a while (destroyed or long hidden).</summary>
    public void EndFrame()
    {
        if (++framesSinceSweep < 600) return;
        framesSinceSweep = 0;
        foreach (var pair in entries)
        {
            if (!pair.Value.Used) stale.Add(pair.Key);
            pair.Value.Used = false;
        }
        for (var i = 0; i < stale.Count; i++) entries.Remove(stale[i]);
        stale.Clear();
    }
}
