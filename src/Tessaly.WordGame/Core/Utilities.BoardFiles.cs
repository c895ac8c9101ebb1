using System.Globalization;
using Tessaly.Engine;

namespace Tessaly.WordGame;

public static partial class Utilities
{
    /// <summary>The resource folder of the board files.</summary>
    public const string BoardFilesDirectory = "WordGameBoardFiles";

    /// <summary>Fields a board record must have; the MIDI name after them is optional.</summary>
    internal const int RequiredBoardFields = 9;

    public static string FormatBoardId(string category, int index) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", category, index).Replace(" ", "_", StringComparison.Ordinal);

    /// <summary>
    /// Reads the board file of <paramref name="boardId"/>. Returns null without a message when there is none,
    /// and null with a logged error when its record could not be played (too few fields, a size that is not a
    /// decimal integer, or a tile count other than size × size).
    /// </summary>
    public static WordBoard? LoadWordBoard(string boardId)
    {
        var services = Scene.Current?.Services;
        if (services is null) return null;
        var text = services.Resources.LoadText(BoardFilesDirectory + "/" + boardId);
        if (text is null) return null;
        var board = ParseWordBoard(text, out var fault);
        if (board is null) services.Log.Error("Board file \"{0}/{1}\" cannot be used: {2}", BoardFilesDirectory, boardId, fault);
        return board;
    }

    /// <summary>Parses one board record; null with <paramref name="fault"/> set when the record cannot be played.</summary>
    internal static WordBoard? ParseWordBoard(string text, out string fault)
    {
        var fields = text.Split(',');
        if (fields.Length < RequiredBoardFields)
        {
            fault = string.Format(CultureInfo.InvariantCulture, "the record has {0} fields, at least {1} are needed.", fields.Length, RequiredBoardFields);
            return null;
        }
        if (!int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var size))
        {
            fault = string.Format(CultureInfo.InvariantCulture, "the size \"{0}\" is not a decimal integer.", fields[1]);
            return null;
        }
        var tileField = fields[3];
        var tileCount = tileField.Length / 3;
        if (tileCount != (long)size * size)
        {
            fault = string.Format(CultureInfo.InvariantCulture, "the tile field holds {0} tiles, but a board of size {1} needs {2}.", tileCount, size, (long)size * size);
            return null;
        }

        var board = new WordBoard
        {
            id = fields[0],
            size = size,
            words = fields[2].Split('_'),
        };
        board.songInfo.songname = fields[4];
        board.songInfo.singer = fields[5];
        board.songInfo.composer = fields[6];
        board.songInfo.lyricist = fields[7];
        board.songInfo.publishedyear = fields[8];
        if (fields.Length >= 10) board.songInfo.midifile = fields[9];

        var tiles = new WordBoard.WordTile[tileCount];
        for (var i = 0; i < tileCount; i++)
        {
            tiles[i] = new WordBoard.WordTile
            {
                used = tileField[3 * i] == '1',
                hasLetter = tileField[3 * i + 1] == '1',
                letter = tileField[3 * i + 2],
            };
        }
        board.wordTiles = tiles;
        fault = "";
        return board;
    }

    /// <summary>Boards are written by the authoring tool; the game itself never writes one.</summary>
    public static void SaveWordBoard(WordBoard wordBoard, string directoryInResources)
    {
        Scene.Current?.Services.Log.Error("[Utilities] Could not save board \"{0}\" to \"{1}\": boards can be saved only in the editor.", wordBoard?.id, directoryInResources);
    }
}
