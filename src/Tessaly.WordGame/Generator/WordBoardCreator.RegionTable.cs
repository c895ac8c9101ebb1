/*
 * Groups a board's tiles by region in one ascending pass, keeping its lists and lookup array for
 * the next fill. Fill gives each newly met region the next slot; Region and Tiles then read slots
 * 0 to Count - 1.
 */
namespace Tessaly.WordGame;

public sealed partial class WordBoardCreator
{
    /// <summary>The regions of a board: numbers in the order of their lowest tile, and each region's tiles in ascending order.</summary>
    internal sealed class RegionTable
    {
        private readonly List<int> regions = new();
        private readonly List<List<int>> tiles = new();
        /// <summary>
        /// Holds slot + 1 by region number, 0 meaning not met: if regions 4 and 2 come in that
        /// order, entry 4 holds 1 and entry 2 holds 2.
        /// </summary>
        private int[] slotOfRegion = Array.Empty<int>();

        public int Count => regions.Count;

        public int Region(int slot) => regions[slot];

        public List<int> Tiles(int slot) => tiles[slot];

        public void Fill(WordBoard board)
        {
            Clear();
            var boardTiles = board.wordTiles;
            for (var i = 0; i < boardTiles.Length; i++)
            {
                var region = boardTiles[i].region;
                if (region == 0) continue;
                if (region >= slotOfRegion.Length) GrowSlots(region + 1);
                var slot = slotOfRegion[region] - 1;
                if (slot < 0)
                {
                    slot = regions.Count;
                    regions.Add(region);
                    // Lists survive Clear, so a slot used by an earlier fill already has an empty
                    // one.
                    if (tiles.Count <= slot) tiles.Add(new List<int>());
                    slotOfRegion[region] = slot + 1;
                }
                tiles[slot].Add(i);
            }
        }

        public void Clear()
        {
            // Zeroes just the entries of listed regions, so it has to run before the region list
            // is emptied.
            for (var s = 0; s < regions.Count; s++)
            {
                var region = regions[s];
                if (region > 0 && region < slotOfRegion.Length) slotOfRegion[region] = 0;
                tiles[s].Clear();
            }
            regions.Clear();
        }

        private void GrowSlots(int length)
        {
            var grown = new int[Math.Max(length, slotOfRegion.Length * 2)];
            slotOfRegion.CopyTo(grown, 0);
            slotOfRegion = grown;
        }
    }
}
