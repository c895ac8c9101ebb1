using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// A deterministic measurer for tests and tools: a wide (CJK) character is one font size wide,
/// anything else half of it; lines are 1.2 font sizes high.
/// </summary>
public sealed class SimpleTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, float maxWidth)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var lines = 1;
        var lineWidth = 0f;
        var widest = 0f;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                widest = MathF.Max(widest, lineWidth);
                lineWidth = 0;
                lines++;
                continue;
            }
            var w = ch >= 0x2E80 ? fontSize : fontSize * 0.5f;
            if (maxWidth > 0 && lineWidth + w > maxWidth && lineWidth > 0)
            {
                widest = MathF.Max(widest, lineWidth);
                lineWidth = 0;
                lines++;
            }
            lineWidth += w;
        }
        widest = MathF.Max(widest, lineWidth);
        return new Vector2(widest, lines * fontSize * 1.2f);
    }
}
