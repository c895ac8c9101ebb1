namespace Tessaly.WordGame;

public sealed partial class WordBoardCreator
{
    /// <summary>
    /// Reusable lists, masks, tile snapshots and board copies for the layout search. The search nests strictly,
    /// so what it rents it hands back in reverse order and the pools stay small. One per thread: a job's worker
    /// has its own, and nothing here outlives the meaning of a single call.
    /// </summary>
    internal sealed class LayoutScratch
    {
        [ThreadStatic] private static LayoutScratch? current;

        private readonly Stack<List<int>> ints = new();
        private readonly Stack<List<string>> strings = new();
        private readonly Stack<List<WordBoard>> boardLists = new();
        private readonly Stack<WordBoard> boards = new();
        private readonly Stack<RegionTable> tables = new();
        private readonly Stack<TileSnapshot> snapshots = new();
        private readonly Stack<bool[]> masks = new();
        private readonly Stack<HashSet<(ulong, int)>> fitMemos = new();

        public static LayoutScratch Current => current ??= new LayoutScratch();

        public List<int> RentInts() => ints.Count > 0 ? ints.Pop() : new List<int>();

        public void Return(List<int> list)
        {
            list.Clear();
            ints.Push(list);
        }

        public List<string> RentStrings() => strings.Count > 0 ? strings.Pop() : new List<string>();

        public void Return(List<string> list)
        {
            list.Clear();
            strings.Push(list);
        }

        public List<WordBoard> RentBoards() => boardLists.Count > 0 ? boardLists.Pop() : new List<WordBoard>();

        public void Return(List<WordBoard> list)
        {
            list.Clear();
            boardLists.Push(list);
        }

        public RegionTable RentRegionTable() => tables.Count > 0 ? tables.Pop() : new RegionTable();

        public void Return(RegionTable table)
        {
            table.Clear();
            tables.Push(table);
        }

        public TileSnapshot RentSnapshot(int tileCount)
        {
            var snapshot = snapshots.Count > 0 ? snapshots.Pop() : new TileSnapshot();
            snapshot.EnsureCapacity(tileCount);
            return snapshot;
        }

        public void Return(TileSnapshot snapshot) => snapshots.Push(snapshot);

        /// <summary>A cleared mask of at least <paramref name="length"/> entries.</summary>
        public bool[] RentMask(int length)
        {
            var mask = masks.Count > 0 ? masks.Pop() : Array.Empty<bool>();
            if (mask.Length < length) mask = new bool[length];
            return mask;
        }

        public void Return(bool[] mask)
        {
            Array.Clear(mask);
            masks.Push(mask);
        }

        public HashSet<(ulong, int)> RentFitMemo() => fitMemos.Count > 0 ? fitMemos.Pop() : new HashSet<(ulong, int)>();

        public void Return(HashSet<(ulong, int)> memo)
        {
            memo.Clear();
            fitMemos.Push(memo);
        }

        /// <summary>A pooled board with the same id, size and tiles as <paramref name="source"/>, as <see cref="WordBoard.Copy"/> gives.</summary>
        public WordBoard RentCopy(WordBoard source)
        {
            var copy = boards.Count > 0 ? boards.Pop() : new WordBoard();
            copy.id = source.id;
            copy.size = source.size;
            var count = source.size * source.size;
            if (copy.wordTiles.Length != count)
            {
                copy.wordTiles = new WordBoard.WordTile[count];
                for (var i = 0; i < count; i++) copy.wordTiles[i] = new WordBoard.WordTile();
            }
            for (var i = 0; i < count; i++) copy.wordTiles[i].CopyFrom(source.wordTiles[i]);
            return copy;
        }

        public void ReturnBoard(WordBoard board) => boards.Push(board);
    }
}
