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
}
