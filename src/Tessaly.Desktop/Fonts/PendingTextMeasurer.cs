using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// Measures with the font's measurer once the font is loaded, so the scene can be built while it loads: the first
/// measure waits for it. Without a usable font, texts are measured as the engine's default measurer does.
/// </summary>
public sealed class PendingTextMeasurer : ITextMeasurer
{
    private readonly Task<ITextMeasurer?> loading;
    private ITextMeasurer? measurer;

    public PendingTextMeasurer(Task<ITextMeasurer?> loading)
    {
        this.loading = loading;
    }

    public Vector2 Measure(string text, float fontSize, float maxWidth)
    {
        measurer ??= loading.GetAwaiter().GetResult() ?? new SimpleTextMeasurer();
        return measurer.Measure(text, fontSize, maxWidth);
    }
}
