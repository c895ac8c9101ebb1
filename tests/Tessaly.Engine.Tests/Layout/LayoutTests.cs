/*
 * Checks where the layout components put their children, using a headless host in place of a
 * window. A typical test builds rectangles under a canvas, adds layout components, calls
 * host.Step() to run one frame and compares each child's Box with expected numbers through Near.
 * Positions are only meaningful after that step, except where a test rebuilds on demand or moves
 * edges directly. WordGridContainer, AddRow and Flow build the arrangements that several tests
 * share.
 */
using System.Numerics;
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

public sealed class LayoutTests
{
    /// <summary>A child's left, top, width and height, measured from the container's top-left corner, y downwards.</summary>
    private static float[] Box(RectTransform container, RectTransform child)
    {
        // Edges have y growing upwards, so the top offset is the container's top minus the
        // child's, which turns it into a distance downwards.
        var c = Ui.Edges(container);
        var e = Ui.Edges(child);
        return new[] { e.Left - c.Left, c.Top - e.Top, e.Right - e.Left, e.Top - e.Bottom };
    }

    private static void Near(float[] expected, float[] actual)
    {
        // Passes when each number is within 0.01, which absorbs float rounding; a failure prints
        // both full boxes, not just the number that differs.
        for (var i = 0; i < expected.Length; i++) Assert.True(MathF.Abs(expected[i] - actual[i]) < 0.01f, $"expected [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]");
    }

    /// <summary>
    /// The whole block of cells is aligned inside the padding. Seven children in three columns make
    /// a block of 320 x 160; centred in the inner 393 x 297 it starts at 7 + 36.5 = 43.5 and 3 +
    /// 68.5 = 71.5. In the last case two children use only two of the four columns, so the block is
    /// 210 wide and starts at 400 - 210 = 190.
    /// </summary>
    [Theory]
    [InlineData(3, TextAnchor.UpperLeft, 7, 7f, 3f)]
    [InlineData(1, TextAnchor.UpperLeft, 4, 7f, 3f)]
    [InlineData(3, TextAnchor.MiddleCenter, 7, 43.5f, 71.5f)]
    [InlineData(4, TextAnchor.LowerRight, 2, 190f, 250f)]
    public void Grid_fills_rows_of_the_column_count_in_child_order(int columns, TextAnchor alignment, int children, float startX, float startY)
    {
        using var host = new HeadlessHost();
        var container = Ui.Rect(Ui.Canvas(host), "Grid", 400, 300);
        container.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(100, 50);
            g.Spacing = new Vector2(10, 5);
            g.ColumnCount = columns;
            // The order is left, right, top, bottom, as the expected start of 7 and 3 shows.
            g.Padding = new Padding(7, 0, 3, 0);
            g.ChildAlignment = alignment;
        });
        var cells = new List<RectTransform>();
        for (var k = 0; k < children; k++) cells.Add(Ui.Rect(container.SceneObject, "cell" + k, 20, 20));

        host.Step();

        for (var k = 0; k < children; k++)
        {
            // Steps are the cell plus its spacing: 100 + 10 across and 50 + 5 down. The cell size
            // replaces the children's own 20 x 20.
            Near(new[] { startX + 110 * (k % columns), startY + 55 * (k / columns), 100, 50 }, Box(container, cells[k]));
        }
    }

    [Fact]
    public void Grid_skips_inactive_children_and_those_that_ignore_layout()
    {
        using var host = new HeadlessHost();
        var container = Ui.Rect(Ui.Canvas(host), "Grid", 400, 300);
        container.SceneObject.AddComponent<GridLayoutGroup>(g => { g.CellSize = new Vector2(100, 50); g.ColumnCount = 2; });
        var cells = new List<RectTransform>();
        // The offset of 33, 44 gives the ignored child a position the grid wouldn't produce, so
        // the later check can tell that it was left alone.
        for (var k = 0; k < 5; k++) cells.Add(Ui.Rect(container.SceneObject, "cell" + k, 20, 20, 33, 44));
        cells[1].SceneObject.SetActive(false);
        cells[3].SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        host.Step();

        // Cells 0, 2 and 4 take slots 0, 1 and 2: the skipped ones leave no hole, so cell 4 opens
        // the second row.
        Near(new[] { 0f, 0, 100, 50 }, Box(container, cells[0]));
        Near(new[] { 100f, 0, 100, 50 }, Box(container, cells[2]));
        Near(new[] { 0f, 50, 100, 50 }, Box(container, cells[4]));
        Assert.Equal(new Vector2(33, 44), cells[3].AnchoredPosition);
        Assert.Equal(new Vector2(20, 20), cells[3].Size);
    }

    // Container 500 x 100, padding 5/5/10/10, spacing 10; A prefers 100 x 30, B 200 x 40, both start at 50 x 60.
    [Theory]
    [InlineData(true, true, false, false, TextAnchor.UpperLeft, new[] { 5f, 10, 100, 30 }, new[] { 115f, 10, 200, 40 })]
    [InlineData(true, true, true, true, TextAnchor.UpperLeft, new[] { 5f, 10, 190, 80 }, new[] { 205f, 10, 290, 80 })]
    [InlineData(false, false, false, false, TextAnchor.UpperLeft, new[] { 5f, 10, 50, 60 }, new[] { 65f, 10, 50, 60 })]
    [InlineData(true, true, false, false, TextAnchor.MiddleCenter, new[] { 95f, 35, 100, 30 }, new[] { 205f, 30, 200, 40 })]
    [InlineData(false, false, true, false, TextAnchor.MiddleCenter, new[] { 100f, 20, 50, 60 }, new[] { 350f, 20, 50, 60 })]
    [InlineData(true, false, false, true, TextAnchor.LowerRight, new[] { 185f, 30, 100, 60 }, new[] { 295f, 30, 200, 60 })]
    public void Horizontal_group_honours_control_expand_and_alignment(bool controlWidth, bool controlHeight, bool expandWidth, bool expandHeight,
        TextAnchor alignment, float[] a, float[] b)
    {
        using var host = new HeadlessHost();
        var container = Ui.Rect(Ui.Canvas(host), "Row", 500, 100);
        container.SceneObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new Padding(5, 5, 10, 10);
            g.Spacing = 10;
            // A controlled child takes its preferred size on that axis; otherwise it keeps its own
            // 50 x 60. Without expansion, B starts at 5 + 100 + 10 = 115 when controlled and at 5
            // + 50 + 10 = 65 when not.
            g.ChildControlWidth = controlWidth;
            g.ChildControlHeight = controlHeight;
            // Expansion shares the spare width equally. Controlled children grow by it: 490 inside
            // less 310 leaves 180, so A becomes 190 and B 290. Uncontrolled ones keep their width
            // and are aligned in a wider slot: 490 less 110 leaves 380, the slots are 240 wide,
            // and centred A starts at 5 + 95 = 100.
            g.ChildForceExpandWidth = expandWidth;
            g.ChildForceExpandHeight = expandHeight;
            g.ChildAlignment = alignment;
        });
        var childA = Ui.Rect(container.SceneObject, "A", 50, 60);
        childA.SceneObject.AddComponent<LayoutElement>(e => { e.PreferredWidth = 100; e.PreferredHeight = 30; });
        var childB = Ui.Rect(container.SceneObject, "B", 50, 60);
        childB.SceneObject.AddComponent<LayoutElement>(e => { e.PreferredWidth = 200; e.PreferredHeight = 40; });

        host.Step();

        Near(a, Box(container, childA));
        Near(b, Box(container, childB));
    }

    [Fact]
    public void Vertical_group_stacks_active_children_at_their_preferred_heights()
    {
        using var host = new HeadlessHost();
        var container = Ui.Rect(Ui.Canvas(host), "Column", 300, 600);
        container.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 6;
            // With expansion on, the spare part of the 600 would be shared out and the children
            // would not keep their preferred heights.
            g.ChildForceExpandHeight = false;
            g.Padding = new Padding(0, 0, 4, 0);
        });
        var title = Ui.Rect(container.SceneObject, "Title", 10, 10);
        title.SceneObject.AddComponent<Text>(t => { t.Value = "abcd"; t.FontSize = 20; });
        var hidden = Ui.Rect(container.SceneObject, "Hidden", 10, 10);
        hidden.SceneObject.SetActive(false);
        var plain = Ui.Rect(container.SceneObject, "Plain", 10, 70);

        host.Step();

        // The test measurer makes "abcd" at size 20 one line of 24 units; a plain rectangle keeps its own height.
        Near(new[] { 0f, 4, 300, 24 }, Box(container, title));
        // 4 of padding, 24 for the title and one gap of 6 make 34; the hidden child adds neither
        // height nor a second gap.
        Near(new[] { 0f, 34, 300, 70 }, Box(container, plain));
    }

    /// <summary>
    /// Builds a column of tile rows whose height follows its content, one row for each number
    /// given. Nothing is placed until the caller steps the host.
    /// </summary>
    private static RectTransform WordGridContainer(HeadlessHost host, out SceneObject[] rows, params int[] tilesPerRow)
    {
        var container = Ui.Rect(Ui.Canvas(host), "Tiles", 600, 10);
        container.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 8;
            g.ChildControlWidth = true;
            g.ChildForceExpandWidth = true;
            g.ChildControlHeight = true;
            g.ChildForceExpandHeight = false;
        });
        // The container starts only 10 high; the fitter has to raise it to the sum of its rows and
        // gaps.
        container.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        rows = new SceneObject[tilesPerRow.Length];
        for (var r = 0; r < tilesPerRow.Length; r++) rows[r] = AddRow(container, tilesPerRow[r]);
        return container;
    }

    /// <summary>
    /// Adds one centred row of 50 x 50 tiles. The row gets no size of its own: its height comes
    /// from its tiles and its width from the column around it.
    /// </summary>
    private static SceneObject AddRow(RectTransform container, int tiles)
    {
        var row = container.Scene.CreateUIObject("tile_row", container.SceneObject);
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 4;
            g.ChildAlignment = TextAnchor.MiddleCenter;
            // Without expansion the spare width stays at both ends of the row instead of spreading
            // the tiles apart.
            g.ChildForceExpandWidth = false;
            g.ChildForceExpandHeight = false;
        });
        for (var t = 0; t < tiles; t++)
        {
            var tile = container.Scene.CreateUIObject("tile", row);
            tile.AddComponent<LayoutElement>(e => { e.PreferredWidth = 50; e.PreferredHeight = 50; });
        }
        return row;
    }

    [Fact]
    public void A_vertical_group_of_horizontal_rows_settles_in_one_frame()
    {
        using var host = new HeadlessHost();
        var container = WordGridContainer(host, out var rows, 3, 5);

        // One step must be enough although the sizes depend on each other: tiles give the row
        // heights, rows give the container's height, and only then can the children be placed.
        host.Step();

        // Two rows of 50 and one gap of 8.
        Assert.Equal(108, container.Height, 3);
        Near(new[] { 0f, 0, 600, 50 }, Box(container, rows[0].RectTransform!));
        Near(new[] { 0f, 58, 600, 50 }, Box(container, rows[1].RectTransform!));
        // Tiles sit centred in their row: 3 tiles need 158 units, 5 need 266.
        Near(new[] { 221f, 0, 50, 50 }, Box(container, rows[0].GetChild(0).RectTransform!));
        // The row starts at (600 - 158) / 2 = 221, and each tile moves on by 50 + 4 = 54.
        Near(new[] { 221f + 2 * 54, 0, 50, 50 }, Box(container, rows[0].GetChild(2).RectTransform!));
        Near(new[] { 167f, 58, 50, 50 }, Box(container, rows[1].GetChild(0).RectTransform!));

        // A row added after the layout has settled must be picked up by the next step: the height
        // becomes 108 + 8 + 50 = 166, and the single tile sits at (600 - 50) / 2 = 275.
        var third = AddRow(container, 1);
        host.Step();

        Assert.Equal(166, container.Height, 3);
        Near(new[] { 275f, 116, 50, 50 }, Box(container, third.GetChild(0).RectTransform!));
    }

    [Fact]
    public void A_row_wider_than_its_container_starts_at_the_left_and_overflows_to_the_right()
    {
        using var host = new HeadlessHost();
        var container = WordGridContainer(host, out var rows, 13);

        host.Step();

        // Thirteen tiles need 13 x 50 + 12 x 4 = 698 units, 98 more than there are. Plain centring
        // would start at -49; the expected 0 keeps the first tile in view and puts the whole
        // excess on the right.
        Near(new[] { 0f, 0, 50, 50 }, Box(container, rows[0].GetChild(0).RectTransform!));
        Near(new[] { 12 * 54f, 0, 50, 50 }, Box(container, rows[0].GetChild(12).RectTransform!));
    }

    /// <summary>
    /// Width is settled before height: when both are fitted, the text gets 150 and then needs one
    /// line of 24, not the two lines it would take at the old 100. An unconstrained axis keeps the
    /// size it had.
    /// </summary>
    [Theory]
    [InlineData(FitMode.PreferredSize, FitMode.PreferredSize, 150f, 24f)]
    [InlineData(FitMode.Unconstrained, FitMode.PreferredSize, 100f, 48f)]
    [InlineData(FitMode.PreferredSize, FitMode.Unconstrained, 150f, 30f)]
    [InlineData(FitMode.Unconstrained, FitMode.Unconstrained, 100f, 30f)]
    public void Fitter_sizes_the_rectangle_to_its_text(FitMode horizontal, FitMode vertical, float width, float height)
    {
        using var host = new HeadlessHost();
        var label = Ui.Rect(Ui.Canvas(host), "Label", 100, 30);
        // 15 narrow characters at size 20 are 150 units wide: one line, or two lines of 24 when wrapped at 100.
        label.SceneObject.AddComponent<Text>(t => { t.Value = "abcdefghijklmno"; t.FontSize = 20; });
        label.SceneObject.AddComponent<ContentSizeFitter>(f => { f.HorizontalFit = horizontal; f.VerticalFit = vertical; });

        host.Step();

        Assert.Equal(new Vector2(width, height), label.Size);
    }

    [Fact]
    public void Rebuild_on_demand_places_children_before_the_frame_ends()
    {
        using var host = new HeadlessHost();
        var container = Ui.Rect(Ui.Canvas(host), "Grid", 400, 300);
        container.SceneObject.AddComponent<GridLayoutGroup>(g => { g.CellSize = new Vector2(40, 40); g.ColumnCount = 2; });
        // The empty grid is laid out first, so the cells below are added to a layout that has
        // already settled.
        host.Step();
        var cells = new RectTransform[3];
        for (var k = 0; k < 3; k++) cells[k] = Ui.Rect(container.SceneObject, "cell" + k, 10, 10);

        // No step follows, so the positions checked can only come from this call. The third cell
        // belongs in column 0 of row 1, at 0, 40.
        host.Scene.Layout.RebuildNow(container);

        Near(new[] { 0f, 40, 40, 40 }, Box(container, cells[2]));
    }

    /// <summary>A flow 300 wide (280 inside its padding of 10 at the sides, 8 above and 2 below), 20 between children
    /// and 5 between lines, with children of these widths, all 30 high but the second (40); one is inactive.</summary>
    private static RectTransform[] Flow(HeadlessHost host, TextAnchor alignment, float height, out RectTransform container)
    {
        container = Ui.Rect(Ui.Canvas(host), "Flow", 300, height);
        container.SceneObject.AddComponent<FlowLayoutGroup>(g =>
        {
            g.ChildAlignment = alignment;
            g.Spacing = 20;
            g.LineSpacing = 5;
            g.Padding = new Padding(10, 10, 8, 2);
        });
        float[] widths = [100, 100, 70, 100, 300, 50];
        var children = new RectTransform[widths.Length];
        for (var i = 0; i < widths.Length; i++)
        {
            var (w, h) = (widths[i], i == 1 ? 40f : 30f);
            children[i] = Ui.Rect(container.SceneObject, "c" + i, 5, 5);
            children[i].SceneObject.AddComponent<LayoutElement>(e => { e.PreferredWidth = w; e.PreferredHeight = h; });
        }
        // If the inactive child counted, it would open the second line, since 220 + 20 + 70
        // exceeds 280, and push c3 90 units to the right.
        children[2].SceneObject.SetActive(false);
        return children;
    }

    // Lines: c0 c1 (220 wide, 40 high); c3 (100); c4 cut to the inner 280; c5 (50). The lines are 145 high in all.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 130f, 10f, 10f, 10f, 8f)]
    [InlineData(TextAnchor.UpperCenter, 40f, 160f, 100f, 10f, 125f, 8f)]
    [InlineData(TextAnchor.LowerRight, 70f, 190f, 190f, 10f, 240f, 153f)]
    public void A_flow_wraps_its_children_into_lines_at_its_width(TextAnchor alignment, float x0, float x1, float x3, float x4, float x5, float top)
    {
        using var host = new HeadlessHost();
        var c = Flow(host, alignment, 300, out var container);

        host.Step();

        // Each line is aligned across the inner 280 on its own, while the lines move up or down as
        // one block: centred, c0 starts at 10 + (280 - 220) / 2 = 40, and at the lower right the
        // top is 300 - 2 - 145 = 153. Inside a line children share the top edge, so c0 isn't
        // lowered to match the taller c1.
        Near(new[] { x0, top, 100, 30 }, Box(container, c[0]));
        Near(new[] { x1, top, 100, 40 }, Box(container, c[1]));
        // The second line lies 40 + 5 below the first, as the tallest child sets the line height;
        // the later ones follow at steps of 30 + 5.
        Near(new[] { x3, top + 45, 100, 30 }, Box(container, c[3]));
        Near(new[] { x4, top + 80, 280, 30 }, Box(container, c[4]));
        Near(new[] { x5, top + 115, 50, 30 }, Box(container, c[5]));
    }

    [Fact]
    public void A_flows_preferred_height_follows_its_width_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        Flow(host, TextAnchor.UpperLeft, 10, out var container);
        container.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);

        host.Step();
        // The 145 of the lines plus 8 and 2 of padding.
        Assert.Equal(155, container.Height, 3);

        // 480 inside: c0 c1 c3 on one line (340), then c4 and c5 (370).
        container.SizeDelta = new Vector2(500, container.SizeDelta.Y);
        host.Step();
        // Two lines of 40 and 30 with a gap of 5, plus 10 of padding. A height worked out from the
        // previous width would still be 155.
        Assert.Equal(85, container.Height, 3);
    }

    // A column 400 (or 250) high of rows preferring 200, 150 (least 50), 100 (least 120: above it, so no give) and
    // 80 (least 0); the second row holds a square that keeps to the row's height.
    [Theory]
    [InlineData(600f, 150f, 80f)]
    [InlineData(400f, 150f - 100f * 130f / 180f, 80f - 80f * 130f / 180f)]
    [InlineData(250f, 50f, 0f)]
    public void Rows_with_a_least_height_give_way_in_a_column_too_short_for_all(float height, float second, float fourth)
    {
        // The rows prefer 530 in all. At 400 they are 130 short, and only the second and fourth
        // can give, by 100 and 80, so each loses 130/180 of its share: about 77.8 and 22.2 remain.
        // At 250 the shortage of 280 exceeds that 180, so both stop at their least height and the
        // rows run past the column's end.
        using var host = new HeadlessHost();
        var column = Ui.Rect(Ui.Canvas(host), "Column", 300, height);
        column.SceneObject.AddComponent<VerticalLayoutGroup>(g => g.ChildForceExpandHeight = false);
        (float Preferred, float Least)[] rows = [(200, -1), (150, 50), (100, 120), (80, 0)];
        var placed = new RectTransform[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var (preferred, least) = rows[i];
            placed[i] = Ui.Rect(column.SceneObject, "r" + i, 5, 5);
            // The first row's -1 sets no least height, and such a row keeps its full 200 even in a
            // column that is too short.
            placed[i].SceneObject.AddComponent<LayoutElement>(e => { e.PreferredHeight = preferred; e.MinHeight = least; });
        }
        var square = Ui.Rect(placed[1].SceneObject, "Square", 7, 7);
        square.SceneObject.AddComponent<RatioFitter>();

        host.Step();

        // The running top also checks that the rows follow each other without gaps or overlap.
        var top = 0f;
        float[] heights = [200, second, 100, fourth];
        for (var i = 0; i < rows.Length; i++)
        {
            Near(new[] { 0f, top, 300, heights[i] }, Box(column, placed[i]));
            top += heights[i];
        }
        // The row is 300 wide and never higher than 150, so its height limits the square; centred,
        // its left edge is 150 less half its side.
        Near(new[] { 150 - second / 2, 200, second, second }, Box(column, square));
    }

    /// <summary>
    /// The ratio is width over height. A parent of 400 x 100 with ratio 2 allows 200 x 100, limited
    /// by height; one of 100 x 400 with ratio 0.5 allows 100 x 200, limited by width.
    /// </summary>
    [Theory]
    [InlineData(400f, 100f, 1f, 100f, 100f)]
    [InlineData(100f, 400f, 1f, 100f, 100f)]
    [InlineData(400f, 100f, 2f, 200f, 100f)]
    [InlineData(100f, 400f, 0.5f, 100f, 200f)]
    public void An_aspect_fitter_keeps_the_largest_rectangle_of_its_shape_centred_in_the_parent(float parentWidth, float parentHeight, float ratio, float width, float height)
    {
        using var host = new HeadlessHost();
        var parent = Ui.Rect(Ui.Canvas(host), "Parent", parentWidth, parentHeight);
        var fitted = Ui.Rect(parent.SceneObject, "Fitted", 10, 10, 33, 44);
        // A corner pivot and the offset of 33, 44 must not affect the result, so the fitter has to
        // centre the rectangle whatever these were before.
        fitted.Pivot = new Vector2(0, 1);
        fitted.SceneObject.AddComponent<RatioFitter>(f => f.Ratio = ratio);

        host.Step();

        Near(new[] { (parentWidth - width) / 2, (parentHeight - height) / 2, width, height }, Box(parent, fitted));
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(0f, 1f, 0.3f)]
    public void Raising_one_edge_moves_it_alone_whatever_the_anchors_and_pivot(float anchorMin, float anchorMax, float pivot)
    {
        using var host = new HeadlessHost();
        var parent = Ui.Rect(Ui.Canvas(host), "Parent", 400, 300);
        var r = Ui.Rect(parent.SceneObject, "Part", 100, 80, 10, 20);
        r.AnchorMin = new Vector2(0, anchorMin);
        r.AnchorMax = new Vector2(1, anchorMax);
        r.Pivot = new Vector2(0.5f, pivot);
        // Measured only after the anchors and pivot are set, since changing them can move the
        // edges.
        var before = Ui.Edges(r);

        r.RaiseBottomEdge(30);
        var raised = Ui.Edges(r);
        // A negative amount lowers the edge. The second move starts from the raised rectangle, so
        // its result is compared with that one and not with the first.
        r.RaiseTopEdge(-12);
        var lowered = Ui.Edges(r);

        Near([before.Bottom + 30, before.Top], [raised.Bottom, raised.Top]);
        Near([raised.Bottom, raised.Top - 12], [lowered.Bottom, lowered.Top]);
    }
}
