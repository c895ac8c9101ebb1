using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// Measures texts with the advances of the font the host draws with, so layouts size texts as they will appear.
/// Sizes are in UI units: a font size is the em size, and lines are <see cref="LineSpacing"/> font sizes apart.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    public const float LineSpacing = 1.2f;

    private readonly SfntFont font;
    private readonly Dictionary<int, float> advances = new();
    private readonly TextLayout layout = new();

    public FontTextMeasurer(SfntFont font)
    {
        this.font = font;
        AdvanceOf = Advance;
    }

    /// <summary>
    /// The least font size a text is measured at, in UI units: the size the host's drawer holds a smaller text to (its
    /// least pixels at the canvas's scale), so that a layout makes room for the text as it is drawn; 0 for none.
    /// </summary>
    public float MinimumSize { get; private set; }

    /// <summary>Measures no text smaller than <paramref name="minimumPixels"/> on a canvas of <paramref name="canvasScale"/> pixels a unit.</summary>
    public void HoldTo(float minimumPixels, float canvasScale) =>
        MinimumSize = minimumPixels > 0 && canvasScale > 0 ? minimumPixels / canvasScale : 0f;

    /// <summary>The advance of a character in ems; cached, and a delegate made once for the layout.</summary>
    public Func<int, float> AdvanceOf { get; }

    public Vector2 Measure(string text, float fontSize, float maxWidth)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return Vector2.Zero;
        fontSize = MathF.Max(fontSize, MinimumSize);
        layout.Build(text, fontSize, maxWidth, AdvanceOf);
        return new Vector2(layout.Width, layout.Lines.Count * fontSize * LineSpacing);
    }

    private float Advance(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out var a)) return a;
        a = font.Advance(codepoint);
        advances[codepoint] = a;
        return a;
    }
}
