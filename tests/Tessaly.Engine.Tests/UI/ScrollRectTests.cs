/*
 * Checks scrolling of a long list by drag, wheel, keys and direct setting. Each test builds a
 * ListFixture, which lays the list out in one frame, then feeds input through the headless host
 * and reads Offset, the distance the content has moved up. Clicked gathers the indexes of the rows
 * whose buttons fired, which tells a tap from a drag. RunFor lets coasting and gliding finish
 * before a resting place is compared.
 */
using System.Numerics;
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

public sealed class ScrollRectTests
{
    /// <summary>
    /// 46 rows of 100 make 4600 units; less the 800 of the viewport, the offset can run from 0 to
    /// 3800, the end value used in the tests.
    /// </summary>
    private const int Rows = 46;

    /// <summary>A 1000 x 800 viewport (top edge at y 1360 on the test screen) over a list of 46 rows, 100 units each.</summary>
    private sealed class ListFixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<int> Clicked = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly RectTransform Viewport;

        public ListFixture(bool inertia = true)
        {
            var canvas = Ui.Canvas(Host);
            var viewportImage = Ui.Image(canvas, "Viewport", 1000, 800);
            viewportImage.Color = Color.Clear;
            Viewport = viewportImage.RectTransform!;
            Viewport.SceneObject.AddComponent<RectMask>();
            Content = Ui.Rect(Viewport.SceneObject, "Content", 0, 0);
            // Anchors and pivot on the viewport's top edge make an anchored y of 0 mean the top of
            // the list, and a positive y the distance scrolled.
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = new Vector2(1, 1);
            Content.Pivot = new Vector2(0.5f, 1);
            Content.SceneObject.AddComponent<VerticalLayoutGroup>(g => g.ChildForceExpandHeight = false);
            Content.SceneObject.AddComponent<ContentSizeFitter>();
            for (var i = 0; i < Rows; i++)
            {
                var row = Ui.Image(Content.SceneObject, "Row" + i, 100, 100).SceneObject;
                row.AddComponent<LayoutElement>().PreferredHeight = 100;
                // Copied for each row, since the listeners would otherwise share the loop variable
                // and all report 46.
                var index = i;
                row.AddComponent<Button>().AddListener(() => Clicked.Add(index));
            }
            Scroll = Viewport.SceneObject.AddComponent<ScrollRect>(s => { s.Content = Content; s.Inertia = inertia; });
            // Runs the layout, so the content has its full height before a test scrolls it.
            Host.Step();
        }

        public float Offset => Content.AnchoredPosition.Y;

        /// <summary>
        /// Starts inside the viewport, which spans y 560 to 1360. A positive dy moves the pointer
        /// up and so scrolls towards the list's end.
        /// </summary>
        public void DragBy(float dy, int steps = 10)
        {
            var start = new Vector2(540, 900);
            Host.Drag(new[] { start, start + new Vector2(0, dy) }, steps);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_tap_on_a_row_clicks_that_row()
    {
        using var f = new ListFixture();

        f.Host.Tap(f.Content.SceneObject.GetChild(2));

        Assert.Equal(new[] { 2 }, f.Clicked);
        Assert.Equal(0, f.Offset);
    }

    [Fact]
    public void A_drag_scrolls_without_clicking_and_the_list_coasts_to_a_stop()
    {
        using var f = new ListFixture();

        f.DragBy(300);
        var atRelease = f.Offset;
        f.Host.RunFor(4000);

        Assert.Empty(f.Clicked);
        // The content has followed the pointer for at least the 300 dragged and has not yet
        // reached the end, so there is room left to coast.
        Assert.InRange(atRelease, 300f, 3800f);
        Assert.True(f.Offset > atRelease, $"no coasting: {atRelease} -> {f.Offset}");
        Assert.Equal(0, f.Scroll.Velocity);
        // Zero velocity alone would not prove rest, so five more frames must leave the offset
        // unchanged.
        var settled = f.Offset;
        f.Host.Step(5);
        Assert.Equal(settled, f.Offset);
    }

    /// <summary>
    /// Dragging down from the top or far past the end must come to rest on the limit. The
    /// normalized position runs the other way from the offset: 1 at the top, 0 at the end.
    /// </summary>
    [Theory]
    [InlineData(-400f, 0f, 1f)]
    [InlineData(6000f, 3800f, 0f)]
    public void Scrolling_stops_at_the_ends(float dy, float offset, float normalized)
    {
        using var f = new ListFixture();

        f.DragBy(dy, steps: 3);
        f.Host.RunFor(2000);

        Assert.Equal(offset, f.Offset, 2);
        Assert.Equal(normalized, f.Scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void After_scrolling_a_tap_hits_the_row_now_under_it_and_rows_scrolled_out_are_masked()
    {
        // Without inertia the list stays where the drag left it, so the offset is exactly 250 and
        // the row under a point can be worked out.
        using var f = new ListFixture(inertia: false);

        f.DragBy(250);
        Assert.Equal(250, f.Offset, 2);

        // The content's top is now 250 above the viewport's top (1360): y 1310 lies 300 into the list.
        f.Host.Tap(new Vector2(540, 1310));
        // This point lies 210 into the list, on row 2, but 40 above the viewport's top edge, so
        // the mask must keep the click from it.
        f.Host.Tap(new Vector2(540, 1400));

        Assert.Equal(new[] { 3 }, f.Clicked);
    }

    /// <summary>
    /// The second case puts the pointer left of the screen, where the wheel must still move the
    /// list.
    /// </summary>
    [Theory]
    [InlineData(540f, 900f)]
    [InlineData(-60f, 900f)]
    public void Wheel_steps_glide_the_list_their_distance_over_it_or_beside_the_screen(float x, float y)
    {
        using var f = new ListFixture();
        f.Host.Scene.Input.PointerMove(new Vector2(x, y));

        f.Host.Scene.Input.Scroll(-1);
        f.Host.Scene.Input.Scroll(-1);
        f.Host.Step();
        // Two steps are worth 240 together. After one frame the list must be on its way but not
        // there, which rules out a jump.
        Assert.InRange(f.Offset, 1f, 239f);
        f.Host.RunFor(1500);
        Assert.Equal(240, f.Offset, 0);
        Assert.Equal(0, f.Scroll.Velocity);

        // A step the other way while it still glides turns it round.
        f.Host.Scene.Input.Scroll(-2);
        f.Host.Step(3);
        // Steps add to the place the glide is heading for, not to where the list is now: 240 + 2 x
        // 120 - 3 x 120 = 120.
        f.Host.Scene.Input.Scroll(3);
        f.Host.RunFor(1500);
        Assert.Equal(120, f.Offset, 0);
    }

    [Theory]
    [InlineData(Key.PageDown, 680f)]
    [InlineData(Key.End, 3800f)]
    public void Page_keys_glide_the_list_in_view_and_Home_goes_back_to_its_top(Key key, float offset)
    {
        using var f = new ListFixture();
        f.Host.PressKey(key);
        f.Host.RunFor(1500);
        Assert.Equal(offset, f.Offset, 0);

        f.Host.PressKey(Key.Home);
        f.Host.RunFor(1500);
        Assert.Equal(0, f.Offset, 0);
    }

    [Fact]
    public void Setting_the_normalized_position_jumps_to_that_place()
    {
        using var f = new ListFixture();

        f.Scroll.VerticalNormalizedPosition = 0.5f;
        // Half of the 3800 range, read back without a frame in between, so the setter itself moves
        // the content.
        Assert.Equal(1900, f.Offset, 2);
        f.Scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(0, f.Offset, 2);
    }
}
