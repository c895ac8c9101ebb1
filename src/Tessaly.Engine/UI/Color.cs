/*
 * Represents a colour as an immutable value, with arithmetic on all four channels, alpha included,
 * and parsing from hex text. FromHex relies on TryFromHex and turns its false into an exception.
 * Nothing here clamps, so results may leave the range 0 to 1.
 */
namespace Tessaly.Engine;

/// <summary>A colour as four floats from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    /// <summary>
    /// Lerp needs the negative channels this gives wherever b is smaller than a.
    /// </summary>
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);

    /// <summary>
    /// A t outside 0 to 1 extrapolates; from 0.2 to 0.6, t = 0.25 gives 0.3.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => a + (b - a) * t;

    /// <summary>From "#RRGGBB" or "#RRGGBBAA"; a <see cref="FormatException"/> for anything else.</summary>
    public static Color FromHex(string hex)
    {
        if (TryFromHex(hex, out var color)) return color;
        throw new FormatException($"Colour \"{hex}\" is not #RRGGBB or #RRGGBBAA.");
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the "#" may be left out); false for anything else.</summary>
    public static bool TryFromHex(string? hex, out Color color)
    {
        // Every failing return leaves the caller with zero in all channels, alpha included.
        color = default;
        if (hex is null) return false;
        var h = hex.StartsWith('#') ? hex.AsSpan(1) : hex.AsSpan();
        if (h.Length != 6 && h.Length != 8) return false;
        Span<float> parts = stackalloc float[4];
        // Six digits fill only three parts, so alpha stays opaque unless a fourth pair overwrites
        // it.
        parts[3] = 1f;
        for (var i = 0; i < h.Length / 2; i++)
        {
            var hi = HexDigit(h[2 * i]);
            var lo = HexDigit(h[2 * i + 1]);
            if (hi < 0 || lo < 0) return false;
            // Dividing by 255 maps FF to exactly 1; "80" is 8 * 16 + 0 = 128, about 0.502.
            parts[i] = (hi * 16 + lo) / 255f;
        }
        color = new Color(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }

    /// <summary>
    /// Returns -1 for a character that is no hex digit, which can't clash with the values 0 to 15.
    /// </summary>
    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
