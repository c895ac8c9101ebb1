/*
 * Checks the line drawn through the selected tiles: one stretched segment, taken from a pool, for
 * each step between two tiles, and one end piece on the last tile. Each test sets up a board of
 * generated letters, holds a drag over some cells and reads the scale, place and rotation of the
 * active pieces. They must be read while the drag is held, because the release hides them. Cells
 * are numbered by rows, so on a board of side n the cell below k is k + n.
 */
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

public sealed class LetterBoardLineTests
{
    private const float Tolerance = 0.05f;

    /// <summary>
    /// Fills the board by rows from A and starts again after Z: on a board of side 6 the last cell
    /// is 35, and 35 % 26 = 9 gives J.
    /// </summary>
    private static string[] Square(int n)
    {
        var rows = new string[n];
        for (var i = 0; i < n; i++)
        {
            var row = new char[n];
            for (var j = 0; j < n; j++) row[j] = (char)('A' + (i * n + j) % 26);
            rows[i] = new string(row);
        }
        return rows;
    }

    [Theory]
    [InlineData(3, 1f)]
    [InlineData(4, 0.75f)]
    [InlineData(6, 0.5f)]
    public void Line_pieces_are_drawn_at_three_over_the_board_size(int n, float scale)
    {
        using var f = new PlayfieldFixture();
        f.Setup(Square(n), "AB");

        // One step right and one step down give two segments, which with the end piece make three.
        f.HoldThrough(0, 1, n + 1);

        var pieces = f.ActiveLinePieces();
        Assert.Equal(3, pieces.Count);
        Assert.All(pieces, p =>
        {
            // The end piece may be mirrored by a negative X scale, so only the size is compared.
            Assert.Equal(scale, MathF.Abs(p.Transform.LocalScale.X), 5);
            Assert.Equal(scale, p.Transform.LocalScale.Y, 5);
        });
    }

    [Theory]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 0, 1 }, 1)]
    [InlineData(new[] { 0, 1, 5, 10, 14, 13, 8 }, 6)]
    public void A_selection_of_n_tiles_shows_n_minus_one_segments_and_one_end_piece_on_top(int[] cells, int segments)
    {
        using var f = new PlayfieldFixture();
        f.Setup(Square(4), "AB");

        f.HoldThrough(cells);

        var pieces = f.ActiveLinePieces();
        Assert.Equal(segments + 1, pieces.Count);
        // Later children are drawn over earlier ones, so the end piece has to come last in the
        // container, after the idle segments too.
        Assert.Same(f.Board.lineEnd!.SceneObject, pieces[^1]);
        var container = f.Board.lineContainer!.SceneObject;
        Assert.Same(f.Board.lineEnd!.SceneObject, container.GetChild(container.ChildCount - 1));

        f.Host.PointerUp(f.Cell(cells[^1]));
        Assert.Empty(f.ActiveLinePieces());
    }

    [Fact]
    public void Each_segment_runs_from_centre_to_centre_of_its_two_tiles_on_a_turning_path()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Square(4), "AB");
        int[] cells = [0, 1, 5, 10, 14, 13, 8];

        f.HoldThrough(cells);

        var segments = f.Board.lineSegmentPool!.instantiatedObjects;
        for (var m = 0; m < cells.Length - 1; m++)
        {
            var rect = segments[m].RectTransform!;
            Assert.True(segments[m].ActiveSelf);
            var h = rect.Height;
            Assert.Equal(GameTheme.LineThickness, h, 3);
            // A segment reaches half its thickness past both tile centres. For a step of 100 and a
            // thickness of 20 the width is 120, and the centres lie 60 - 10 = 50 from the middle.
            var reach = rect.Width / 2 - h / 2;
            // The left end belongs to the earlier tile and the right end to the later one, so a
            // segment laid the wrong way round fails too.
            AssertNear(f.Cell(cells[m]), World(rect, new Vector2(-reach, 0)));
            AssertNear(f.Cell(cells[m + 1]), World(rect, new Vector2(reach, 0)));
        }
    }

    /// <summary>
    /// The target cell of a step from the centre cell 4, with its angle in degrees,
    /// counterclockwise from a step to the right.
    /// </summary>
    public static TheoryData<int, float> Steps => new()
    {
        { 5, 0f },      // right
        { 3, 180f },    // left
        { 1, 90f },     // up
        { 7, -90f },    // down
        { 2, 45f },     // up and right
        { 6, -135f },   // down and left
        { 0, 135f },    // up and left
        { 8, -45f },    // down and right
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Segments_are_rotated_along_their_step(int to, float degrees)
    {
        using var f = new PlayfieldFixture();
        f.Setup(Square(3), "AB");

        f.HoldThrough(4, to);

        var segment = f.Board.lineSegmentPool!.instantiatedObjects[0];
        Assert.Equal(degrees, segment.Transform.LocalRotationZ, 3);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_end_piece_sits_on_the_last_tile_with_its_left_side_pointing_along_the_last_step(int to, float stepDegrees)
    {
        using var f = new PlayfieldFixture();
        f.Setup(Square(3), "AB");

        f.HoldThrough(4, to);

        var end = f.Board.lineEnd!.RectTransform!;
        var last = f.Cell(to);
        AssertNear(last, new Vector2(end.Position.X, end.Position.Y));
        // TransformNormal leaves out the translation but keeps the rotation and the mirroring, so
        // this is the direction in which the piece's left side really points.
        var left = Vector2.Normalize(Vector2.TransformNormal(new Vector2(-1, 0), end.LocalToWorldMatrix));
        var step = Vector2.Normalize(last - f.Cell(4));
        AssertNear(step, left, 1e-4f);
        // The piece is never turned by more than a quarter, so steps to the right need mirroring
        // instead: to cell 5 the rotation is 0 and X is negative, while to cell 3 the rotation is
        // 0 and X is positive.
        Assert.InRange(end.LocalRotationZ, -90.001f, 90.001f);
        // In floats the cosine of 90 degrees is not exactly 0; the margin keeps straight up and
        // down among the unmirrored steps.
        var goesRight = MathF.Cos(stepDegrees * MathF.PI / 180f) > 0.01f;
        Assert.Equal(goesRight, end.LocalScale.X < 0);
    }

    [Fact]
    public void A_single_tile_gets_an_unrotated_end_piece_and_no_segment()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Square(6), "AB");

        f.HoldThrough(7);

        var pieces = f.ActiveLinePieces();
        var end = Assert.Single(pieces).Transform;
        Assert.Equal(0f, end.LocalRotationZ);
        // The scale is 3 / 6 = 0.5, and X stays positive because there is no step to mirror for.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), end.LocalScale);
        AssertNear(f.Cell(7), new Vector2(end.Position.X, end.Position.Y));
    }

    [Fact]
    public void Without_the_line_no_piece_is_ever_shown_and_the_events_still_come()
    {
        using var f = new PlayfieldFixture();
        f.Board.enableLine = false;
        f.Setup(Square(3), "ABC");

        f.HoldThrough(0, 1, 2);
        // Counted before the release, which would hide the pieces anyway and leave the check
        // without meaning.
        var shown = f.ActiveLinePieces().Count;
        f.Host.PointerUp(f.Cell(2));

        Assert.Equal(0, shown);
        Assert.Equal(["A", "AB", "ABC", ""], f.Texts);
        Assert.Single(f.Found);
    }

    [Fact]
    public void Redrawing_reuses_the_first_segments_in_creation_order_and_grows_the_pool_only_when_needed()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Square(4), "AB");
        var pool = f.Board.lineSegmentPool!;
        // A copy, since the pool's own list grows later and would otherwise be compared with
        // itself.
        var created = pool.instantiatedObjects.ToArray();

        f.HoldThrough(0, 1, 2, 3);
        // Both flags are read before the release, which switches the segments off again.
        var firstThree = pool.instantiatedObjects.Take(3).All(o => o.ActiveSelf);
        var restIdle = pool.instantiatedObjects.Skip(3).All(o => !o.ActiveSelf);
        f.Host.PointerUp(f.Cell(3));
        Assert.True(firstThree && restIdle);
        Assert.Equal(created, pool.instantiatedObjects);

        // Seven tiles need six segments; the pool held five, so exactly one is added, behind the
        // old ones.
        f.HoldThrough(0, 1, 2, 3, 7, 6, 5);
        Assert.Equal(6, pool.instantiatedObjects.Count);
        Assert.Equal(created, pool.instantiatedObjects.Take(5));
        Assert.All(pool.instantiatedObjects, o => Assert.True(o.ActiveSelf));
    }

    /// <summary>
    /// Takes a point in the rectangle's own space, where (0, 0) is its pivot, to world space and
    /// drops Z.
    /// </summary>
    private static Vector2 World(RectTransform rect, Vector2 local)
    {
        var p = rect.TransformPoint(new Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
