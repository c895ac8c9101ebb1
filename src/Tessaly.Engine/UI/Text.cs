namespace Tessaly.Engine;

/// <summary>A UI text drawn by the host in the game's font.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 40f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Wrap lines at the rectangle's width; explicit "\n" always breaks.</summary>
    public bool WrapLines { get; set; } = true;

    /// <summary>Extra space between lines as a factor of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public FontAsset? Font { get; set; }

    /// <summary>Shrinks the font, down to <see cref="MinFontSize"/>, until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>Colour of a soft drop shadow, or clear for none.</summary>
    public Color Shadow { get; set; } = Color.Clear;
}
