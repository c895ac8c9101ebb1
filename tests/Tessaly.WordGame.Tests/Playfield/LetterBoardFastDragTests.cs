using System.Numerics;

namespace Tessaly.WordGame.Tests;

/// <summary>
/// Drags whose pointer positions arrive far apart (a flick, an input tool, a remote desktop that merges motion): the
/// squares the pointer crossed between two positions count as if it had been seen on each, under the same touch test
/// and adjacency rule as a slow drag.
/// </summary>
public sealed class LetterBoardFastDragTests
{
    private static readonly string[] Rows = ["ABCD", "EFGH", "IJKL", "MNOP"];
    private static readonly string[] Words = ["ABCD", "AFKP", "DHLP", "BFJN"];

    public enum Pace { FrameEach, OneFrame, ReleaseAway }

    // Each drag is a list of positions in cells (column, row pairs from the top left centre): down on the first,
    // one move to each later one, up on the last.
    public static TheoryData<string, Pace, float[][], string[], string[]> Drags => new()
    {
        { "a row, leaving the first square in the first move", Pace.FrameEach, [[0, 0, 3, 0]], ["A", "AB", "ABC", "ABCD", ""], ["ABCD"] },
        { "a row, every event in one frame", Pace.OneFrame, [[0, 0, 3, 0]], ["A", "AB", "ABC", "ABCD", ""], ["ABCD"] },
        { "a release away from the last move", Pace.ReleaseAway, [[0, 0, 1, 0, 3, 0]], ["A", "AB", "ABC", "ABCD", ""], ["ABCD"] },
        { "a diagonal through the corners between squares", Pace.FrameEach, [[0, 0, 3, 3]], ["A", "AF", "AFK", "AFKP", ""], ["AFKP"] },
        { "the same diagonal the other way", Pace.FrameEach, [[3, 3, 0, 0]], ["P", "PK", "PKF", "PKFA", ""], [] },
        { "a column in two moves, the middle one between squares", Pace.FrameEach, [[3, 0, 3, 1.5f, 3, 3]], ["D", "DH", "DHL", "DHLP", ""], ["DHLP"] },
        { "corner to corner past the gap between four squares", Pace.FrameEach, [[1, 0, 0, 1]], ["B", "BE", ""], [] },
        { "along the gap between two columns", Pace.FrameEach, [[0.5f, 0, 0.5f, 3]], [""], [] },
        { "across a found square", Pace.FrameEach, [[1, 0, 1, 3], [0, 1, 2, 1]], ["B", "BF", "BFJ", "BFJN", "", "E", ""], ["BFJN"] },
        { "back over the selection and on", Pace.FrameEach, [[0, 0, 2, 0, 0, 0, 3, 0]], ["A", "AB", "ABC", "ABCD", ""], ["ABCD"] },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_fast_drag_selects_every_square_it_crosses(string why, Pace pace, float[][] drags, string[] texts, string[] found)
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);

        foreach (var drag in drags)
        {
            var points = new Vector2[drag.Length / 2];
            for (var i = 0; i < points.Length; i++) points[i] = f.At(drag[2 * i], drag[2 * i + 1]);
            f.Flick(points, releaseAway: pace == Pace.ReleaseAway, oneFrame: pace == Pace.OneFrame);
        }

        Assert.True(texts.SequenceEqual(f.Texts), why + ": " + string.Join(",", f.Texts));
        Assert.Equal(found, f.Found.Select(x => x.Word).ToArray());
        Assert.Empty(f.Board.selectedLetterTiles);
    }

    [Fact]
    public void A_drag_cancelled_by_Escape_selects_nothing_more_on_its_way()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);

        f.Host.PointerDown(f.At(0, 0));
        f.Host.PointerMove(f.At(1, 0));
        f.Board.CancelSelection();
        f.Host.PointerMove(f.At(3, 0));
        f.Host.PointerUp(f.At(3, 3));

        Assert.Equal(["A", "AB", ""], f.Texts);
        Assert.Empty(f.Found);
        Assert.Empty(f.Board.selectedLetterTiles);
    }
}
