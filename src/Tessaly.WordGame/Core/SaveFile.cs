using System.Globalization;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Where the save file lives and the small rules of its dialect that are not the generic writer's.</summary>
internal static class SaveFile
{
    public const string FileName = "save.dat";

    /// <summary>The form of "NextDailyPuzzleAt": the date only, invariant culture.</summary>
    public const string DateFormat = "yyyyMMdd";

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Eight ASCII digits of a valid Gregorian date, read as 00:00 of that day.</summary>
    public static bool TryParseDate(string text, out DateTime date)
    {
        date = default;
        if (text.Length != 8) return false;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is < '0' or > '9') return false;
        }
        return DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    /// <summary>
    /// A whole number of the save: as written when it lies in [<paramref name="min"/>, <paramref name="max"/>]; a
    /// whole number past an end is clamped to it; a fraction, an exponent, a word, a list or an object takes
    /// <paramref name="fallback"/>. Each value replaced is warned about, naming the file and the key; a missing key
    /// takes <paramref name="missing"/> without a word, as the dialect's default.
    /// </summary>
    public static int ReadInt(JsonNode node, string key, int missing, int fallback, int min, int max, ILog? log, string file)
    {
        if (node.IsMissing) return missing;
        var text = node.AsString;
        var digits = text.StartsWith('-') ? text.AsSpan(1) : text.AsSpan();
        var whole = digits.Length > 0 && !digits.ContainsAnyExceptInRange('0', '9') && node.Kind is JsonNodeKind.Number or JsonNodeKind.String;
        if (!whole)
        {
            log?.Warning("{0}: {1} is {2}, not a whole number; {3} is used.", file, key, Describe(node), fallback);
            return fallback;
        }
        var negative = text[0] == '-';
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) value = negative ? long.MinValue : long.MaxValue;
        var clamped = (int)Math.Clamp(value, min, max);
        if (clamped != value) log?.Warning("{0}: {1} is {2}, outside {3} to {4}; {5} is used.", file, key, text, min, max, clamped);
        return clamped;
    }

    /// <summary>False when no value of the save's top level is of the kind the game reads it as: nothing is left to load.</summary>
    public static bool HoldsAnythingUsable(JsonNode root)
    {
        foreach (var key in (string[])["currentHints", "activeLevelIndex", "ActiveDailyPuzzleIndex", "LevelsToCompleteBeforeAd"])
        {
            var node = root[key];
            var text = node.AsString;
            var digits = text.StartsWith('-') ? text.AsSpan(1) : text.AsSpan();
            if (node.Kind is JsonNodeKind.Number or JsonNodeKind.String && digits.Length > 0 && !digits.ContainsAnyExceptInRange('0', '9')) return true;
        }
        foreach (var key in (string[])["showTutorial", "activeCategory", "NextDailyPuzzleAt"])
        {
            if (root[key].Kind is JsonNodeKind.Bool or JsonNodeKind.String or JsonNodeKind.Number or JsonNodeKind.Bare) return true;
        }
        foreach (var key in (string[])["savedBoardStates", "completedLevels", "unlockedSongLevels"])
        {
            if (root[key].Kind == JsonNodeKind.Array) return true;
        }
        return false;
    }

    /// <summary>A value of the save as a warning names it.</summary>
    public static string Describe(JsonNode node) => node.Kind switch
    {
        JsonNodeKind.Object => "an object",
        JsonNodeKind.Array => "a list",
        JsonNodeKind.Null => "null",
        JsonNodeKind.String => "\"" + node.AsString + "\"",
        _ => node.AsString,
    };
}
