/*
 * Drives keyboard focus through a headless host: keys are queued, a step runs the frame, and the
 * tests read which button has the focus, where the ring lies and which clicks were recorded. The
 * constructor builds one canvas for the buttons and another for the ring, and the Button helper
 * makes each button add its name to the shared clicks list. Further tests cover popups, scrolled
 * lists, shortcuts and key handlers, with small components that count taps, use up the back key or
 * record what a frame saw.
 */
using System.Numerics;
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

public sealed class FocusSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject canvas;
    private readonly List<string> clicks = new();

    public FocusSystemTests()
    {
        canvas = Ui.Canvas(host);
        var ringCanvas = Ui.Canvas(host);
        var ring = Ui.Image(ringCanvas, "Ring", 10, 10);
        // The ring lies over the focused button, so it must not be a raycast target or it would
        // catch the taps meant for the button.
        ring.RaycastTarget = false;
        host.Scene.Focus.Ring = ring.RectTransform;
        host.Scene.Focus.RingPadding = 10;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The ! merely quiets the compiler; the focus can be null, as while a popup settles, and that
    /// test reads the system's property directly.
    /// </summary>
    private SceneObject Focused => host.Scene.Focus.Focused!;

    /// <summary>A 200 x 100 button whose middle lies (x, y) from the screen's middle.</summary>
    private SceneObject Button(string name, float x, float y, SceneObject? parent = null)
    {
        var image = Ui.Image(parent ?? canvas, name, 200, 100, x, y);
        image.SceneObject.AddComponent<Button>().AddListener(() => clicks.Add(name));
        return image.SceneObject;
    }

    /// <summary>
    /// All the keys go in before a single step, so one call also tests several keys handled in
    /// order within one frame.
    /// </summary>
    private void Keys(params Key[] keys)
    {
        foreach (var k in keys) host.PressKey(k);
        host.Step();
    }

    [Fact]
    public void Tab_goes_through_the_buttons_in_reading_order_and_arrows_to_the_nearest_one_their_way()
    {
        // A row of three at the top, one in the middle, two side by side below it.
        Button("C", 300, 600);
        // The three heights differ by 10 units, yet they count as one row read from left to right.
        // Sorting by height alone would give A, C, B.
        Button("A", -300, 610);
        Button("B", 0, 590);
        Button("Middle", 0, 0);
        Button("Right", 300, -400);
        Button("Left", -300, -400);
        host.Step();

        var order = new List<string>();
        host.PressKey(Key.Tab); // the first key only shows the ring
        for (var i = 0; i < 7; i++)
        {
            host.Step();
            order.Add(Focused.Name);
            // Pressed after the name is read, so each round sees the effect of the previous
            // round's key. The press of the last round moves the focus from A on to B, which is
            // where the arrow keys below start.
            host.PressKey(Key.Tab);
        }
        Assert.Equal(["A", "B", "C", "Middle", "Left", "Right", "A"], order);

        // The next row down before the one in line far below; of two as near, the one on the left.
        Keys(Key.Down);
        Assert.Equal("Middle", Focused.Name);
        Keys(Key.Down);
        Assert.Equal("Left", Focused.Name);
        // The second press finds nothing further right and leaves the focus where it is.
        Keys(Key.Right, Key.Right);
        Assert.Equal("Right", Focused.Name);
        // The first press goes up to Middle, the second to B, which stands straight above it.
        Keys(Key.Up, Key.Up);
        Assert.Equal("B", Focused.Name);
        // Shift has to be held until the step inside Keys has run, so it is released only
        // afterwards.
        host.Scene.Input.KeyDown(Key.Shift);
        Keys(Key.Tab);
        host.Scene.Input.KeyUp(Key.Shift);
        Assert.Equal("A", Focused.Name);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Enter_and_Space_press_the_focused_button_and_the_ring_surrounds_it_until_the_pointer_is_used()
    {
        var a = Button("A", 0, 200);
        Button("B", 0, -200);
        host.Step();
        // While the ring is hidden the first key just shows it, so this Space must not click.
        Keys(Key.Space);
        Assert.Empty(clicks);
        Assert.Equal("A", Focused.Name);

        // Enter presses A, Down moves to B and Space presses B, all in one frame; each key must
        // see the focus its predecessor left.
        Keys(Key.Enter, Key.Down, Key.Space);
        Assert.Equal(["A", "B"], clicks);

        var ring = host.Scene.Focus.Ring!;
        Assert.True(ring.SceneObject.ActiveSelf);
        var (left, top, right, bottom) = Ui.Edges(ring);
        // B's middle is at (540, 760) with y upwards. Half its size plus the padding of 10 is 110
        // by 60, which gives 430 to 650 across and 700 to 820 in height.
        Assert.Equal((430f, 820f, 650f, 700f), (left, top, right, bottom));

        host.Tap(new Vector2(100, 100));
        Assert.False(ring.SceneObject.ActiveSelf);
        Assert.False(host.Scene.Focus.RingVisible);
        Keys(Key.Enter); // shows the ring again, on the same button
        Assert.Equal(["A", "B"], clicks);
        Assert.Equal("B", Focused.Name);
        Assert.True(ring.SceneObject.ActiveSelf);
        Assert.NotNull(a);
    }

    [Fact]
    public void A_popup_takes_the_focus_while_open_and_gives_it_back_when_it_closes()
    {
        Button("Open", 0, 300);
        // Gives the Down key below a target under the popup, straight below Close, which it must
        // not reach.
        var other = Button("Other", 0, -300);
        var popup = Ui.Image(canvas, "Popup", 0, 0);
        popup.RectTransform!.Stretch();
        var close = Button("Close", 0, 0, popup.SceneObject);
        popup.SceneObject.SetActive(false);
        host.Step();
        Keys(Key.Tab);
        Assert.Equal("Open", Focused.Name);

        popup.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Null(host.Scene.Focus.Focused); // waiting for what is on screen to settle
        // The focus moves into the popup once the settle time has passed, not in the first frames
        // after it opens.
        host.RunFor(FocusSystem.SettleMilliseconds);
        Assert.Equal(close, Focused);
        Keys(Key.Down, Key.Tab);
        Assert.Equal(close, Focused); // nothing below the popup can be reached

        popup.SceneObject.SetActive(false);
        host.RunFor(FocusSystem.SettleMilliseconds + 50);
        Assert.Equal("Open", Focused.Name);
        Assert.NotNull(other);
    }

    [Fact]
    public void Rows_of_a_list_out_of_view_can_take_the_focus_and_are_scrolled_into_view()
    {
        var view = Ui.Image(canvas, "View", 400, 300);
        view.SceneObject.AddComponent<RectMask>();
        var content = Ui.Rect(view.SceneObject, "Content", 400, 1000);
        // Anchored and pivoted at the top edge, the content's Y position is the distance scrolled
        // down.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1);
        var scroll = view.SceneObject.AddComponent<ScrollRect>(s => s.Content = content);
        for (var i = 0; i < 10; i++)
        {
            var row = Button("Row" + i, 0, 0, content.SceneObject).RectTransform!;
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
            // Row i covers 100 * i to 100 * i + 100 units below the content's top, so the view of
            // 300 units shows three rows at a time.
            row.AnchoredPosition = new Vector2(0, -50 - 100 * i);
        }
        // Back stands higher than the list and would come first in plain reading order, so it
        // proves that the list's first row is preferred.
        Button("Back", -400, 700);
        host.Step();

        Keys(Key.Tab);
        Assert.Equal("Row0", Focused.Name); // a list screen starts on its first row
        for (var i = 0; i < 6; i++) Keys(Key.Down);
        Assert.Equal("Row6", Focused.Name);
        // Row6 ends 700 units below the content's top. Scrolled by 420, the view shows 420 to 720
        // and leaves those 20 units under the row.
        Assert.Equal(420, content.AnchoredPosition.Y, 0); // the row's bottom 20 units (twice the ring's padding) inside the view's
        Assert.True(host.Scene.Focus.Ring!.SceneObject.ActiveSelf);
        Keys(Key.Enter);
        Assert.Equal(["Row6"], clicks);
        Assert.NotNull(scroll);
    }

    [Fact]
    public void Shortcuts_press_their_button_only_where_a_tap_would_reach_it()
    {
        var hint = Button("Hint", 0, 0);
        hint.AddComponent<KeyShortcut>(s => s.Key = Key.H);
        host.Step();
        Keys(Key.H);
        Assert.Equal(["Hint"], clicks);
        // A shortcut clicks its button without starting keyboard navigation, so no ring appears.
        Assert.False(host.Scene.Focus.RingVisible);

        // Added after the button, the cover lies above it and would catch a tap on it. The
        // shortcut must then do nothing, and the click count stays at one.
        var cover = Ui.Image(canvas, "Cover", 0, 0);
        cover.RectTransform!.Stretch();
        host.Step();
        Keys(Key.H);
        Assert.Equal(["Hint"], clicks);
    }

    private sealed class TapAnywhere : Component, IPointerClickHandler
    {
        public int taps;
        public void OnPointerClick(PointerEventData d) => taps++;
    }

    [Fact]
    public void With_nothing_to_focus_Enter_taps_what_covers_the_screen()
    {
        var overlay = Ui.Image(canvas, "Overlay", 0, 0);
        overlay.RectTransform!.Stretch();
        var tap = overlay.SceneObject.AddComponent<TapAnywhere>();
        host.Step();
        Keys(Key.Enter);
        Keys(Key.Space);
        // Both keys count, the first one too: with no button to focus, no press is spent on
        // showing the ring.
        Assert.Equal(2, tap.taps);
    }

    private sealed class Canceller : Component, IKeyHandler
    {
        public bool selecting = true;
        public bool OnKey(KeyInput key)
        {
            // Uses the first Back press and lets later ones through, since returning true marks
            // the key as used.
            if (!key.Down || key.Key != Key.Back || !selecting) return false;
            selecting = false;
            return true;
        }
    }

    [Fact]
    public void A_handler_that_uses_the_back_key_keeps_it_from_acting_as_the_back_key()
    {
        var canceller = canvas.AddComponent<Canceller>();
        host.Scene.Focus.Register(canceller);
        var input = host.Scene.Input;
        var backSeen = new List<bool>();
        // Replaces the probe's own list with the test's, so that the test can read what each
        // frame's Update recorded.
        canvas.AddComponent<BackProbe>().seen = backSeen;
        host.Step();

        input.KeyDown(Key.Back);
        host.Step();
        // Without this release the second KeyDown would not be a new press of the key.
        input.KeyUp(Key.Back);
        input.KeyDown(Key.Back);
        host.Step();

        // Entries of earlier frames are skipped. The first Back was used by the handler, so that
        // frame saw false; the second was not, so its frame saw true.
        Assert.Equal([false, true], backSeen.TakeLast(2));
    }

    private sealed class BackProbe : Component
    {
        public List<bool> seen = new();
        public override void Update() => seen.Add(Scene.Input.BackPressed);
    }
}
