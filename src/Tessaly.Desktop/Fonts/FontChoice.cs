/*
 * Splits a font setting at its last colon, leaving the index null when none is given.
 */
using System.Globalization;

namespace Tessaly.Desktop;

/// <summary>"FILE" or "FILE:INDEX", the form of --font and QUILLVANE_FONT.</summary>
public static class FontChoice
{
    public static bool TryParse(string value, out string file, out int? index)
    {
        file = value;
        index = null;
        if (value.Length == 0) return false;
        var colon = value.LastIndexOf(':');
        // Without a digit after it, the colon stays part of the path, as in "a:b.ttf".
        if (colon > 0 && colon < value.Length - 1 && char.IsAsciiDigit(value[colon + 1]))
        {
            // "a.ttc:2x" or an index too large for an int is rejected, not taken as a path.
            if (!int.TryParse(value.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return false;
            file = value[..colon];
            index = n;
        }
        return file.Length > 0;
    }
}
