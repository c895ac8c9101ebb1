namespace Tessaly.WordGame.Tests.Generator;

/// <summary>
/// Boards drawn as text, one string per row: '.' a free tile (used, no letter), '#' a tile holding a letter,
/// ' ' or 'x' a tile outside the board's shape, a digit a free tile already in that region.
/// </summary>
internal static class BoardPicture
{
    public static WordBoard Parse(params string[] rows)
    {
        var size = rows.Length;
        var board = new WordBoard { size = size, wordTiles = new WordBoard.WordTile[size * size] };
        for (var r = 0; r < size; r++)
        {
            if (rows[r].Length != size) throw new ArgumentException($"row {r} has {rows[r].Length} tiles, expected {size}");
            for (var c = 0; c < size; c++)
            {
                var ch = rows[r][c];
                var tile = new WordBoard.WordTile();
                switch (ch)
                {
                    case '.': tile.used = true; break;
                    case '#': tile.used = true; tile.hasLetter = true; tile.letter = '#'; break;
                    case ' ' or 'x': break;
                    case >= '1' and <= '9': tile.used = true; tile.region = ch - '0'; break;
                    default: throw new ArgumentException($"unknown tile '{ch}'");
                }
                board.wordTiles[r * size + c] = tile;
            }
        }
        return board;
    }

    /// <summary>The region of every tile, one string per row: '0' no region, then the region's digit; a locked tile is shown as a letter, a for 1.</summary>
    public static string[] Regions(WordBoard board)
    {
        var rows = new string[board.size];
        for (var r = 0; r < board.size; r++)
        {
            var chars = new char[board.size];
            for (var c = 0; c < board.size; c++)
            {
                var tile = board.wordTiles[r * board.size + c];
                chars[c] = tile.regionLocked ? (char)('a' + tile.region - 1) : (char)('0' + tile.region);
            }
            rows[r] = new string(chars);
        }
        return rows;
    }

    public static List<int> AllTiles(WordBoard board) => Enumerable.Range(0, board.size * board.size).ToList();
}
