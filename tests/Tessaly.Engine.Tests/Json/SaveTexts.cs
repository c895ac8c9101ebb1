/*
 * Supplies the save texts that the JSON tests read: a small fixed one, a generator for large ones,
 * and a way to spread a compact text out with whitespace. The texts write True and False with
 * capitals and put U+0000 unescaped inside strings, so a reader must accept both.
 */
using System.Text;

namespace Tessaly.Engine.Tests.Json;

/// <summary>Save texts as the game's writer produces them: one line, no whitespace, nothing escaped.</summary>
internal static class SaveTexts
{
    /// <summary>A fresh start with the first tutorial level begun; three tiles have no letter (raw U+0000).</summary>
    public const string FreshStart =
        "{\"showTutorial\":True,\"currentHints\":3,\"activeCategory\":\"Tutorial\",\"activeLevelIndex\":0," +
        "\"ActiveDailyPuzzleIndex\":-1,\"NextDailyPuzzleAt\":\"00010101\",\"LevelsToCompleteBeforeAd\":4," +
        "\"savedBoardStates\":[{\"wordBoardId\":\"Tutorial_0\",\"wordBoardSize\":3,\"nextHintIndex\":0," +
        "\"words\":[\"月光\",\"海風\",\"夜\"],\"foundWords\":[False,False,False]," +
        "\"tileStates\":[0,0,0,0,0,0,0,0,0]," +
        "\"tileLetters\":[\"月\",\"光\",\"\0\",\"海\",\"風\",\"\0\",\"夜\",\"\0\",\"\0\"]," +
        "\"hintLetters\":[]}],\"completedLevels\":[],\"unlockedSongLevels\":[]}";

    /// <summary>
    /// The keys stand in the order in which FreshStart and Large write them.
    /// </summary>
    public static readonly string[] TopLevelKeys =
    [
        "showTutorial", "currentHints", "activeCategory", "activeLevelIndex", "ActiveDailyPuzzleIndex",
        "NextDailyPuzzleAt", "LevelsToCompleteBeforeAd", "savedBoardStates", "completedLevels", "unlockedSongLevels",
    ];

    /// <summary>The same text with blanks, tabs and line breaks between every pair of tokens.</summary>
    public static string Spread(string compact)
    {
        var spread = new StringBuilder(" \r\n");
        var inString = false;
        var i = 0;
        foreach (var c in compact)
        {
            spread.Append(c);
            // A plain toggle is enough only because the texts hold no escaped quotes; one would
            // flip the state and put gaps inside strings.
            if (c == '"') inString = !inString;
            // The "or" patterns bind tighter than &&, so inString guards the whole set. A gap
            // follows punctuation or a closing quote, cycling through three kinds: {"a":1} gets a
            // blank after the brace, a tab and line feed after "a", and a line break with two
            // blanks after the colon.
            if (!inString && c is '{' or '}' or '[' or ']' or ',' or ':' or '"') spread.Append((i++ % 3) switch { 0 => " ", 1 => "\t\n", _ => "\r\n  " });
        }
        return spread.ToString();
    }

    /// <summary>A long-played save of about the given size: many started boards of 6x6 tiles and long id lists.</summary>
    public static string Large(int approximateChars)
    {
        var text = new StringBuilder("{\"showTutorial\":False,\"currentHints\":57,\"activeCategory\":\"Night_Tram\",\"activeLevelIndex\":4,");
        text.Append("\"ActiveDailyPuzzleIndex\":12,\"NextDailyPuzzleAt\":\"20250314\",\"LevelsToCompleteBeforeAd\":0,\"savedBoardStates\":[");
        string[] letters = ["雨", "傘", "街", "燈", "\0", "心", "酒", "紅"];
        var board = 0;
        // Boards fill 80 per cent of the size and level ids go on to 95, each loop overshooting by
        // at most one item. For 50,000 that means 40,000 and then 47,500 characters, with the tail
        // added after.
        while (text.Length < approximateChars * 8 / 10)
        {
            if (board > 0) text.Append(',');
            text.Append("{\"wordBoardId\":\"Harbour_Lights_").Append(board).Append("\",\"wordBoardSize\":6,\"nextHintIndex\":").Append(board % 4);
            text.Append(",\"words\":[\"雨傘\",\"街燈\",\"心酒\",\"紅街燈\"],\"foundWords\":[True,False,").Append(board % 2 == 0 ? "True" : "False").Append(",False],\"tileStates\":[");
            for (var t = 0; t < 36; t++) text.Append(t == 0 ? "" : ",").Append((t + board) % 3);
            text.Append("],\"tileLetters\":[");
            // 7 and 8 share no factor, so eight tiles in a row use each letter once, the U+0000
            // included; the board number shifts where the cycle starts.
            for (var t = 0; t < 36; t++) text.Append(t == 0 ? "\"" : ",\"").Append(letters[(t * 7 + board) % letters.Length]).Append('"');
            text.Append("],\"hintLetters\":[\"0,1\",\"2,0\",\"3,2\"]}");
            board++;
        }
        text.Append("],\"completedLevels\":[");
        for (var level = 0; text.Length < approximateChars * 95 / 100; level++) text.Append(level == 0 ? "\"" : ",\"").Append("Old_Songs_").Append(level).Append('"');
        text.Append("],\"unlockedSongLevels\":[\"Old_Songs_0\",\"Old_Songs_3\"]}");
        return text.ToString();
    }
}
