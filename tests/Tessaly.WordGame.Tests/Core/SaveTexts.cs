/*
 * Builds save text from raw fragments: Save and State each lay the overrides over a dictionary of
 * defaults, and Join writes the entries in the order of a fixed key list. States wraps State
 * results into an array that Save can take as its raw savedBoardStates value. Nothing is checked
 * or escaped, so callers supply their own quotes.
 */
namespace Tessaly.WordGame.Tests;

/// <summary>Save files in the dialect, with any top-level or board-state value replaced by raw text.</summary>
internal static class SaveTexts
{
    private static readonly string[] TopKeys =
    [
        "showTutorial", "currentHints", "activeCategory", "activeLevelIndex", "ActiveDailyPuzzleIndex",
        "NextDailyPuzzleAt", "LevelsToCompleteBeforeAd", "savedBoardStates", "completedLevels", "unlockedSongLevels",
    ];

    private static readonly string[] StateKeys =
        ["wordBoardId", "wordBoardSize", "nextHintIndex", "words", "foundWords", "tileStates", "tileLetters", "hintLetters"];

    /// <summary>A whole save file; a key mapped to null is left out.</summary>
    public static string Save(params (string Key, string? Raw)[] overrides)
    {
        var values = new Dictionary<string, string?>
        {
            ["showTutorial"] = "False",
            ["currentHints"] = "7",
            ["activeCategory"] = "\"\"",
            ["activeLevelIndex"] = "-1",
            ["ActiveDailyPuzzleIndex"] = "-1",
            ["NextDailyPuzzleAt"] = "\"00010101\"",
            ["LevelsToCompleteBeforeAd"] = "2",
            ["savedBoardStates"] = "[]",
            ["completedLevels"] = "[]",
            ["unlockedSongLevels"] = "[]",
        };
        // The last override of a key wins; a key not in TopKeys is stored but never written.
        foreach (var (key, raw) in overrides) values[key] = raw;
        return Join(TopKeys, values);
    }

    /// <summary>A consistent 2 x 2 board state: words "AB" (found) and "C", one hint on "C", one empty square.</summary>
    public static string State(string id, params (string Key, string? Raw)[] overrides)
    {
        // Overriding one list can break the agreement between them: size 2 goes with four tiles,
        // two words with two flags. The \0 puts a real NUL character in the text.
        var values = new Dictionary<string, string?>
        {
            ["wordBoardId"] = "\"" + id + "\"",
            ["wordBoardSize"] = "2",
            ["nextHintIndex"] = "1",
            ["words"] = "[\"AB\",\"C\"]",
            ["foundWords"] = "[True,False]",
            ["tileStates"] = "[1,1,2,0]",
            ["tileLetters"] = "[\"A\",\"B\",\"C\",\"\0\"]",
            ["hintLetters"] = "[\"1,0\"]",
        };
        foreach (var (key, raw) in overrides) values[key] = raw;
        return Join(StateKeys, values);
    }

    public static string States(params string[] states) => "[" + string.Join(",", states) + "]";

    private static string Join(string[] keys, Dictionary<string, string?> values)
    {
        var parts = new List<string>();
        foreach (var key in keys)
        {
            // Each listed key needs a default, or this lookup throws. Null skips the entry, while
            // an empty string still writes the key and colon.
            if (values[key] is { } raw) parts.Add("\"" + key + "\":" + raw);
        }
        return "{" + string.Join(",", parts) + "}";
    }
}
