using System.Globalization;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Where the save file lives and the small rules of its dialect that are not the generic writer's.</summary>
internal static class SaveFile
{
    public const string FileName = "save.dat";

    /// <summary>The form of "NextDailyPuzzleAt": the date only, invariant culture.</summary>
    public const string DateFormat = "yyyyMMdd";

    private const string SetAsideTimeFormat = "yyyyMMddHHmmss";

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
    /// Renames an unreadable save file to "save.dat.corrupt-yyyyMMddHHmmss" (with "-2", "-3" ... should that name be
    /// taken), so that it is kept for inspection and the next save does not overwrite it. Null when it could not be moved.
    /// </summary>
    public static string? SetAside(IDataFolder data, DateTime localNow, out string failure)
    {
        var baseName = FileName + ".corrupt-" + localNow.ToString(SetAsideTimeFormat, CultureInfo.InvariantCulture);
        failure = "";
        for (var attempt = 1; attempt <= 100; attempt++)
        {
            var name = attempt == 1 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            try
            {
                if (data.Exists(name)) continue;
                data.Move(FileName, name);
                return name;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                if (!data.Exists(name)) return null;
            }
        }
        if (failure.Length == 0) failure = "every set-aside name is taken";
        return null;
    }
}
