using System.Globalization;
using System.Text;
using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>Writes a board as the game reads it: one comma-separated record, UTF-8 without a byte order mark, no line end.</summary>
internal static class BoardFileWriter
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // A tile without a letter still takes three characters; this one keeps the file readable.
    private const char NoLetter = '0';

    public static string Format(WordBoard board)
    {
        for (var i = 0; i < board.words.Length; i++)
        {
            var word = board.words[i];
            if (word.Contains('_') || word.Contains(',')) throw new ArgumentException($"Board \"{board.id}\": the word \"{word}\" cannot be stored in a board file.");
        }
        var tiles = new StringBuilder(board.wordTiles.Length * 3);
        foreach (var tile in board.wordTiles)
        {
            var letter = tile.hasLetter ? tile.letter : NoLetter;
            if (letter == ',' || char.IsSurrogate(letter)) throw new ArgumentException($"Board \"{board.id}\": the letter U+{(int)letter:X4} cannot be stored in a board file.");
            tiles.Append(tile.used ? '1' : '0').Append(tile.hasLetter ? '1' : '0').Append(letter);
        }
        var song = board.songInfo;
        var fields = new List<string>
        {
            board.id,
            board.size.ToString(CultureInfo.InvariantCulture),
            string.Join('_', board.words),
            tiles.ToString(),
            song.songname ?? "",
            song.singer ?? "",
            song.composer ?? "",
            song.lyricist ?? "",
            song.publishedyear ?? "",
        };
        if (!string.IsNullOrEmpty(song.midifile)) fields.Add(song.midifile);
        foreach (var field in fields)
        {
            if (field.Contains(',')) throw new ArgumentException($"Board \"{board.id}\": the field \"{field}\" contains \",\".");
        }
        return string.Join(',', fields);
    }

    /// <summary>Writes the board file under content/WordGameBoardFiles/, replacing any old one only once the new one is complete.</summary>
    public static string Write(string contentFolder, WordBoard board)
    {
        var folder = Path.Combine(contentFolder, Utilities.BoardFilesDirectory);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, board.id + ".txt");
        var temp = path + ".tmp";
        File.WriteAllText(temp, Format(board), Utf8);
        File.Move(temp, path, overwrite: true);
        return path;
    }
}
