/*
 * Tests how pointer input finds its receiver: the topmost target under the point, then upwards to
 * the nearest parent that handles the event. Probe and PressProbe write each event with their
 * object's name into a list. Tests with several objects give them all the same list, so it shows
 * the order across objects, not just within one. The host supplies taps, moves and drags, while
 * masks and hit tests are checked directly through Raycast.
 */
using System.Numerics;
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

public sealed class PointerRoutingTests
{
    /// <summary>Records every pointer event it receives as "name:Event".</summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Can be replaced from outside, so that several probes write into one list.
        /// </summary>
        public List<string> events = new();
        public bool handlesDrag = true;

        private void Add(string e) => events.Add(Name + ":" + e);
        public void OnPointerDown(PointerEventData d) => Add("Down");
        public void OnPointerUp(PointerEventData d) => Add("Up");
        public void OnPointerClick(PointerEventData d) => Add("Click");
        public void OnBeginDrag(PointerEventData d) => Add("BeginDrag");
        public void OnDrag(PointerEventData d) => Add("Drag");
        public void OnEndDrag(PointerEventData d) => Add("EndDrag");
    }

    /// <summary>Handles presses and clicks only, as a row button with a press effect does.</summary>
    private sealed class PressProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> events = new();

        private void Add(string e) => events.Add(Name + ":" + e);
        public void OnPointerDown(PointerEventData d) => Add("Down");
        public void OnPointerUp(PointerEventData d) => Add("Up");
        public void OnPointerClick(PointerEventData d) => Add("Click");
    }

    /// <summary>
    /// In the first case Top takes the tap; in the second it is no raycast target and in the third
    /// it is inactive, so both fall through to Bottom.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Top")]
    [InlineData(false, true, "Bottom")]
    [InlineData(true, false, "Bottom")]
    public void A_tap_goes_to_the_topmost_raycast_target(bool topIsTarget, bool topActive, string expected)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas(host);
        var events = new List<string>();
        var bottom = Ui.Image(canvas, "Bottom", 300, 300);
        bottom.SceneObject.AddComponent<Probe>().events = events;
        // Added later, Top is drawn and hit above Bottom. Both share one middle, which is where
        // the tap lands.
        var top = Ui.Image(canvas, "Top", 100, 100);
        top.SceneObject.AddComponent<Probe>().events = events;
        top.RaycastTarget = topIsTarget;
        top.SceneObject.SetActive(topActive);

        host.Tap(HeadlessHost.ScreenPositionOf(bottom.SceneObject));

        Assert.Equal(new[] { expected + ":Down", expected + ":Up", expected + ":Click" }, events);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_upwards()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas(host);
        var events = new List<string>();
        var outer = Ui.Rect(canvas, "Outer", 400, 400);
        // Outer handles the same events but must receive none: the search upwards from the icon
        // stops at the button.
        outer.SceneObject.AddComponent<Probe>().events = events;
        var button = Ui.Rect(outer.SceneObject, "Button", 200, 200);
        button.SceneObject.AddComponent<PressProbe>().events = events;
        // The icon is the one image here and so what the tap hits; it has no handler of its own.
        var icon = Ui.Image(button.SceneObject, "Icon", 50, 50);

        host.Tap(icon.SceneObject);

        Assert.Equal(new[] { "Button:Down", "Button:Up", "Button:Click" }, events);
    }

    [Fact]
    public void A_mask_hides_the_parts_of_its_children_outside_it()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas(host);
        var viewport = Ui.Rect(canvas, "Viewport", 200, 200);
        viewport.SceneObject.AddComponent<RectMask>();
        var inner = Ui.Image(viewport.SceneObject, "Inner", 200, 600);
        var centre = HeadlessHost.ScreenPositionOf(viewport.SceneObject);

        Assert.Same(inner.SceneObject, host.Scene.Events.Raycast(centre));
        // The point is 200 units from the middle: inside Inner, which reaches 300, but outside the
        // mask, which ends at 100. Without the mask it would hit Inner.
        Assert.Null(host.Scene.Events.Raycast(centre + new Vector2(0, 200)));
    }

    /// <summary>
    /// Moving exactly 10 units already starts a drag, so the threshold itself counts as passed.
    /// After a drag, Up comes before EndDrag and no Click follows.
    /// </summary>
    [Theory]
    [InlineData(9f, new[] { "Pad:Down", "Pad:Up", "Pad:Click" })]
    [InlineData(10f, new[] { "Pad:Down", "Pad:BeginDrag", "Pad:Drag", "Pad:Drag", "Pad:Up", "Pad:EndDrag" })]
    [InlineData(30f, new[] { "Pad:Down", "Pad:BeginDrag", "Pad:Drag", "Pad:Drag", "Pad:Up", "Pad:EndDrag" })]
    public void A_drag_begins_once_the_pointer_passes_the_threshold_and_then_clicks_nothing(float distance, string[] expected)
    {
        using var host = new HeadlessHost();
        host.Scene.Events.DragThreshold = 10;
        var pad = Ui.Image(Ui.Canvas(host), "Pad", 400, 400);
        var events = new List<string>();
        pad.SceneObject.AddComponent<Probe>().events = events;
        var start = HeadlessHost.ScreenPositionOf(pad.SceneObject);

        host.PointerDown(start);
        // Factors 0.6 and 0.8 make a step of exactly the given length, since 0.36 + 0.64 = 1. For
        // 10 the pointer moves by (6, 8), which also shows that the threshold applies to the
        // length and not to one axis.
        host.PointerMove(start + new Vector2(distance * 0.6f, distance * 0.8f));
        // For 9 this leads to (5.4, 8.2), about 9.8 from the start and still too short. In the
        // longer cases it gives the second Drag event.
        host.PointerMove(start + new Vector2(distance * 0.6f, distance * 0.8f) + new Vector2(0, 1));
        host.PointerUp(start + new Vector2(distance * 0.6f, distance * 0.8f) + new Vector2(0, 1));

        // Below the threshold the second move (one more pixel) is still short of it.
        if (distance < 10) Assert.DoesNotContain("Pad:BeginDrag", events);
        Assert.Equal(expected, events);
    }

    [Fact]
    public void A_drag_that_a_parent_handles_releases_the_pressed_child_without_a_click()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas(host);
        var events = new List<string>();
        var list = Ui.Image(canvas, "List", 600, 600);
        var drag = list.SceneObject.AddComponent<Probe>();
        drag.events = events;
        var row = Ui.Image(list.SceneObject, "Row", 600, 100);
        // PressProbe has no drag handlers, so the search for one goes on from the row to the list.
        row.SceneObject.AddComponent<PressProbe>().events = events;
        var start = HeadlessHost.ScreenPositionOf(row.SceneObject);

        host.Drag(new[] { start, start + new Vector2(0, 60) }, stepsPerSegment: 3);

        // The row gets its Up as soon as the list takes over the drag, before BeginDrag, so it
        // does not stay pressed. It gets no second Up when the pointer is released, and no Click.
        Assert.Equal(new[] { "Row:Down", "Row:Up", "List:BeginDrag", "List:Drag", "List:Drag", "List:Drag", "List:EndDrag" }, events);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_input_goes_on()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas(host);
        var button = Ui.Image(canvas, "Button", 200, 200).SceneObject.AddComponent<Button>();
        var clicks = 0;
        // The failing listener is added first, so the count shows that its exception stops neither
        // the listener after it nor the second tap.
        button.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.AddListener(() => clicks++);

        host.Tap(button.SceneObject);
        host.Tap(button.SceneObject);

        Assert.Equal(2, clicks);
        Assert.Contains(host.Log.Lines(LogLevel.Error), l => l.Contains("listener broke"));
    }
}
