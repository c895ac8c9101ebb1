/*
 * Copies five fields of each tile into parallel arrays indexed by tile, so that Restore can write
 * them back after a Save. The arrays are kept between uses and may be longer than the board.
 */
namespace Tessaly.WordGame;

public sealed partial class WordBoardCreator
{
    /// <summary>The letters and region bookkeeping of every tile, to put a failed attempt back.</summary>
    internal sealed class TileSnapshot
    {
        private bool[] hasLetter = Array.Empty<bool>();
        private char[] letter = Array.Empty<char>();
        private int[] region = Array.Empty<int>();
        private bool[] regionLocked = Array.Empty<bool>();
        private bool[] used = Array.Empty<bool>();

        public void EnsureCapacity(int count)
        {
            // The five arrays are always replaced together, so one length speaks for all. Growing
            // drops what was saved, since nothing is copied across.
            if (hasLetter.Length >= count) return;
            hasLetter = new bool[count];
            letter = new char[count];
            region = new int[count];
            regionLocked = new bool[count];
            used = new bool[count];
        }

        public void Save(WordBoard.WordTile[] tiles)
        {
            EnsureCapacity(tiles.Length);
            for (var i = 0; i < tiles.Length; i++)
            {
                var tile = tiles[i];
                used[i] = tile.used;
                hasLetter[i] = tile.hasLetter;
                letter[i] = tile.letter;
                region[i] = tile.region;
                regionLocked[i] = tile.regionLocked;
            }
        }

        /// <summary>
        /// Needs an earlier Save of the same board size: entries past the last saved tile are
        /// defaults or leftovers from a previous use, and would be written back unchecked.
        /// </summary>
        public void Restore(WordBoard.WordTile[] tiles)
        {
            for (var i = 0; i < tiles.Length; i++)
            {
                var tile = tiles[i];
                tile.used = used[i];
                tile.hasLetter = hasLetter[i];
                tile.letter = letter[i];
                tile.region = region[i];
                tile.regionLocked = regionLocked[i];
            }
        }
    }
}
