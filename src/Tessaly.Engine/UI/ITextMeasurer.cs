using System.Numerics;

namespace Tessaly.Engine;

/// <summary>Measures text as the host will draw it. Tests use <see cref="SimpleTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Size in UI units of <paramref name="text"/> at <paramref name="fontSize"/>, wrapped at <paramref name="maxWidth"/> when it is positive.</summary>
    Vector2 Measure(string text, float fontSize, float maxWidth);
}
