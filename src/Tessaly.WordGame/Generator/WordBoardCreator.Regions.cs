namespace Tessaly.WordGame;

// Regions: the free tiles of an area, grouped by orthogonal contact, then joined where a diagonal step
// could cross from one to another. A crossroad, where such a join is ambiguous, yields one board copy
// per way of joining, with the joined regions locked.
public sealed partial class WordBoardCreator
{
    public static void ResetRegions(WordBoard board)
    {
        var tiles = board.wordTiles;
        for (var i = 0; i < tiles.Length; i++)
        {
            tiles[i].region = 0;
            tiles[i].regionLocked = false;
        }
    }

    public static bool IsUnassignedRegion(WordBoard board, int index)
    {
        var tile = board.wordTiles[index];
        return tile.used && !tile.hasLetter && tile.region == 0;
    }

    /// <summary>Numbers the free tiles of the area by orthogonally connected group, from 1, in the order of their lowest tile.</summary>
    public static void FillRegions(WordBoard board, List<int> validIndexes)
    {
        var scratch = LayoutScratch.Current;
        var inArea = scratch.RentMask(board.wordTiles.Length);
        try
        {
            for (var i = 0; i < validIndexes.Count; i++)
            {
                var t = validIndexes[i];
                if ((uint)t < (uint)inArea.Length) inArea[t] = true;
            }
            var next = 1;
            var count = board.size * board.size;
            for (var t = 0; t < count; t++)
            {
                if (inArea[t] && IsUnassignedRegion(board, t)) FillRegion(board, t, next++);
            }
        }
        finally
        {
            scratch.Return(inArea);
        }
    }

    /// <summary>Flood fill through the four orthogonal neighbours: above, below, left, right.</summary>
    public static void FillRegion(WordBoard board, int index, int region)
    {
        var size = board.size;
        board.wordTiles[index].region = region;
        var row = index / size;
        var column = index % size;
        if (row > 0 && IsUnassignedRegion(board, index - size)) FillRegion(board, index - size, region);
        if (row < size - 1 && IsUnassignedRegion(board, index + size)) FillRegion(board, index + size, region);
        if (column > 0 && IsUnassignedRegion(board, index - 1)) FillRegion(board, index - 1, region);
        if (column < size - 1 && IsUnassignedRegion(board, index + 1)) FillRegion(board, index + 1, region);
    }

    /// <summary>Each region's tiles in ascending order, the regions in the order of their lowest tile.</summary>
    public static OrderedDictionary<int, List<int>> GetRegionIndexes(WordBoard board)
    {
        var result = new OrderedDictionary<int, List<int>>();
        var tiles = board.wordTiles;
        for (var i = 0; i < tiles.Length; i++)
        {
            var region = tiles[i].region;
            if (region == 0) continue;
            if (!result.TryGetValue(region, out var list))
            {
                list = new List<int>();
                result.Add(region, list);
            }
            list.Add(i);
        }
        return result;
    }

    /// <summary>One corner tile per distinct other, unlocked region touching an interior tile diagonally, in the order top-left, top-right, bottom-left, bottom-right.</summary>
    public static List<int> GetCornerRegionIndexes(WordBoard board, int index)
    {
        Span<int> corners = stackalloc int[4];
        var count = CornerRegions(board, index, corners);
        var result = new List<int>(count);
        for (var i = 0; i < count; i++) result.Add(corners[i]);
        return result;
    }

    private static int CornerRegions(WordBoard board, int index, Span<int> corners)
    {
        var size = board.size;
        var tiles = board.wordTiles;
        var own = tiles[index].region;
        var count = 0;
        TakeCorner(tiles, index - size - 1, own, corners, ref count);
        TakeCorner(tiles, index - size + 1, own, corners, ref count);
        TakeCorner(tiles, index + size - 1, own, corners, ref count);
        TakeCorner(tiles, index + size + 1, own, corners, ref count);
        return count;
    }

    private static void TakeCorner(WordBoard.WordTile[] tiles, int corner, int own, Span<int> corners, ref int count)
    {
        var tile = tiles[corner];
        if (tile.region == 0 || tile.region == own || tile.regionLocked) return;
        for (var i = 0; i < count; i++)
        {
            if (tiles[corners[i]].region == tile.region) return;
        }
        corners[count++] = corner;
    }

    public static bool IsCrossroad(WordBoard board, int index)
    {
        if (!IsInterior(board, index) || board.wordTiles[index].region == 0) return false;
        Span<int> corners = stackalloc int[4];
        var count = CornerRegions(board, index, corners);
        if (count > 2) return true;
        return count == 2 && HasOrthogonalNeighbourInRegion(board, index, board.wordTiles[index].region);
    }

    /// <summary>The automatic join at an interior tile: a lone corner region is taken in, and so are two corner regions when the tile links them only diagonally.</summary>
    public static void MergeRegion(WordBoard board, int index)
    {
        var tile = board.wordTiles[index];
        var region = tile.region;
        if (region == 0 || tile.regionLocked) return;
        Span<int> corners = stackalloc int[4];
        var count = CornerRegions(board, index, corners);
        if (count == 1)
        {
            JoinCorner(board, corners[0], region);
        }
        else if (count == 2)
        {
            if (HasOrthogonalNeighbourInRegion(board, index, region)) return;
            var first = corners[0];
            var second = corners[1];
            JoinCorner(board, first, region);
            JoinCorner(board, second, region);
        }
    }

    private static void JoinCorner(WordBoard board, int corner, int region)
    {
        if (IsCrossroad(board, corner) || board.wordTiles[corner].regionLocked) return;
        ConvertRegion(board, board.wordTiles[corner].region, region);
    }

    /// <summary>Moves every tile of one region into another, then rejoins at the tiles that were crossroads when moved.</summary>
    public static void ConvertRegion(WordBoard board, int fromRegion, int toRegion)
    {
        var scratch = LayoutScratch.Current;
        var crossroads = scratch.RentInts();
        try
        {
            var tiles = board.wordTiles;
            for (var t = 0; t < tiles.Length; t++)
            {
                if (tiles[t].region != fromRegion) continue;
                if (IsCrossroad(board, t)) crossroads.Add(t);
                tiles[t].region = toRegion;
            }
            for (var i = 0; i < crossroads.Count; i++) MergeRegion(board, crossroads[i]);
        }
        finally
        {
            scratch.Return(crossroads);
        }
    }

    /// <summary>Moves every tile of one region into another and locks it; with both the same, locks the region.</summary>
    public static void ConvertRegionForCrossroad(WordBoard board, int fromRegion, int toRegion)
    {
        var tiles = board.wordTiles;
        for (var t = 0; t < tiles.Length; t++)
        {
            if (tiles[t].region != fromRegion) continue;
            tiles[t].region = toRegion;
            tiles[t].regionLocked = true;
        }
    }

    public static void MergeRegions(WordBoard board)
    {
        var size = board.size;
        for (var row = 1; row < size - 1; row++)
        {
            for (var column = 1; column < size - 1; column++) MergeRegion(board, row * size + column);
        }
    }

    public static int GetAnyCrossroad(WordBoard board)
    {
        var size = board.size;
        for (var row = 1; row < size - 1; row++)
        {
            for (var column = 1; column < size - 1; column++)
            {
                var index = row * size + column;
                if (IsCrossroad(board, index)) return index;
            }
        }
        return -1;
    }

    /// <summary>
    /// Joins the board's regions and returns every way of resolving its crossroads: the board itself when it
    /// has none, else copies of it. The given board's regions are changed.
    /// </summary>
    public static List<WordBoard> GetAllBoardRegionCombinations(WordBoard board)
    {
        var result = new List<WordBoard>();
        CollectRegionCombinations(board, result, null);
        return result;
    }

    // With a scratch, copies come from its pool and every copy that does not end up in the result goes back.
    // Returns whether the board itself was added.
    private static bool CollectRegionCombinations(WordBoard board, List<WordBoard> result, LayoutScratch? scratch)
    {
        MergeRegions(board);
        var crossroad = GetAnyCrossroad(board);
        if (crossroad == -1)
        {
            result.Add(board);
            return true;
        }

        Span<int> corners = stackalloc int[4];
        var count = CornerRegions(board, crossroad, corners);
        var tiles = board.wordTiles;
        if (count == 2)
        {
            var own = tiles[crossroad].region;
            var r0 = tiles[corners[0]].region;
            var r1 = tiles[corners[1]].region;
            var b1 = Joined(board, crossroad, r0, r1, scratch);
            var b2 = Joined(board, -1, own, r0, scratch);
            var b3 = Joined(board, -1, own, r1, scratch);
            Recurse(b1, result, scratch);
            Recurse(b2, result, scratch);
            Recurse(b3, result, scratch);
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                Recurse(Joined(board, crossroad, tiles[corners[i]].region, tiles[corners[j]].region, scratch), result, scratch);
            }
        }
        return false;
    }

    /// <summary>
    /// A copy of the board in which region <paramref name="other"/> joins region <paramref name="into"/>, every square
    /// of both locked; the crossroad square joins them too unless it is -1.
    /// </summary>
    private static WordBoard Joined(WordBoard board, int crossroad, int into, int other, LayoutScratch? scratch)
    {
        var copy = CopyOf(board, scratch);
        if (crossroad >= 0)
        {
            copy.wordTiles[crossroad].region = into;
            copy.wordTiles[crossroad].regionLocked = true;
        }
        ConvertRegionForCrossroad(copy, into, into);
        ConvertRegionForCrossroad(copy, other, into);
        return copy;
    }

    private static void Recurse(WordBoard copy, List<WordBoard> result, LayoutScratch? scratch)
    {
        if (!CollectRegionCombinations(copy, result, scratch)) scratch?.ReturnBoard(copy);
    }

    private static WordBoard CopyOf(WordBoard board, LayoutScratch? scratch) => scratch is null ? board.Copy() : scratch.RentCopy(board);

    private static void ReturnCombinations(List<WordBoard> combinations, WordBoard board, LayoutScratch scratch)
    {
        for (var i = 0; i < combinations.Count; i++)
        {
            if (!ReferenceEquals(combinations[i], board)) scratch.ReturnBoard(combinations[i]);
        }
        scratch.Return(combinations);
    }

    private static bool IsInterior(WordBoard board, int index)
    {
        var size = board.size;
        if (index < 0 || index >= size * size) return false;
        var row = index / size;
        var column = index % size;
        return row > 0 && row < size - 1 && column > 0 && column < size - 1;
    }

    private static bool HasOrthogonalNeighbourInRegion(WordBoard board, int index, int region)
    {
        var size = board.size;
        var tiles = board.wordTiles;
        return tiles[index - 1].region == region
            || tiles[index + 1].region == region
            || tiles[index + size].region == region
            || tiles[index - size].region == region;
    }
}
