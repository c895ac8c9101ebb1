/*
 * Checks how window input reaches the game's interface through InputBridge. There are two ways in:
 * Apply takes the events collected since the last frame, and Update takes polled keyboard, mouse
 * and touch states and finds the changes itself. Both feed the scene's Input, and host.Step then
 * delivers pointer events to a Recorder on a pad that fills the canvas. The recorder writes into
 * the test's own list, so an assertion compares the exact sequence. Key state has to be read after
 * the bridge call and before Step.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.Desktop.Tests;

public sealed class InputBridgeTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly InputBridge bridge = new();
    /// <summary>
    /// Positions are relative to this area with y counted from the bottom, so the window pixel
    /// (303, 600) becomes (303 - 203, 700 - 600) = (100, 100) in the recorded events.
    /// </summary>
    private readonly Viewport viewport = Viewport.Fit(800, 700); // 393 x 700 at x 203
    private readonly List<string> events = new();

    public InputBridgeTests()
    {
        var o = host.Scene.CreateUIObject("Canvas");
        o.AddComponent<CanvasScaler>();
        o.AddComponent<Canvas>();
        // The scene's screen gets the size of the viewport, not of the window, so the pad covers
        // exactly the area the positions refer to.
        host.Scene.Screen.Width = viewport.Width;
        host.Scene.Screen.Height = viewport.Height;
        var pad = host.Scene.CreateUIObject("Pad", o);
        pad.RectTransform!.Stretch();
        pad.AddComponent<Image>();
        pad.AddComponent<Recorder>(r => r.Events = events);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Turns each pointer callback into a short text. Presses, releases, drags and scrolls carry a
    /// position, while clicks and the ends of a drag do not.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.Position.X} {e.Position.Y}");
        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.Position.X} {e.Position.Y}");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Position.X} {e.Position.Y}");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnScroll(PointerEventData e) => Events.Add($"scroll {e.ScrollNotches} at {e.Position.X} {e.Position.Y}");
    }

    /// <summary>One frame of window events, as the event watch hands them over, at one point per pixel.</summary>
    private void Events(params HostInputEvent[] batch)
    {
        // The last two arguments are the pixels per window point and the window's size in points.
        bridge.Apply(host.Scene.Input, viewport, batch, Vector2.One, new Vector2(800, 700));
        host.Step();
    }

    [Fact]
    public void Clicks_whose_press_and_release_come_between_two_frames_all_arrive_in_order()
    {
        // Two whole clicks lie in a single frame. Polling once per frame would see the button up
        // both times and miss them, so the order within the batch must be kept.
        Events(HostInputEvent.MouseDown(303, 600), HostInputEvent.MouseUp(303, 600),
            HostInputEvent.MouseMove(313, 610), HostInputEvent.MouseDown(313, 610), HostInputEvent.MouseUp(313, 610));
        Assert.Equal(["down 100 100", "up 100 100", "click", "down 110 90", "up 110 90", "click"], events);
    }

    [Fact]
    public void Wheel_steps_scroll_where_the_pointer_is_and_keys_tapped_between_frames_count_as_pressed()
    {
        var input = host.Scene.Input;
        // H goes down and up in the same batch: it must count as pressed although it is no longer
        // held. The repeated F11 must not undo the first press.
        bridge.Apply(input, viewport, [HostInputEvent.MouseMove(303, 600), HostInputEvent.Wheel(1), HostInputEvent.Wheel(-0.25f),
            HostInputEvent.KeyDown(Key.H), HostInputEvent.KeyUp(Key.H), HostInputEvent.KeyDown(Key.F11), HostInputEvent.KeyDown(Key.F11, repeat: true)],
            Vector2.One, new Vector2(800, 700));
        Assert.True(input.WasPressed(Key.H));
        Assert.False(input.IsHeld(Key.H));
        Assert.True(bridge.FullScreenToggled);
        host.Step();
        // Wheel events carry no position, so they use the one from the move before them. The two
        // steps stay separate instead of adding up to 0.75.
        Assert.Equal(["scroll 1 at 100 100", "scroll -0.25 at 100 100"], events);
    }

    [Fact]
    public void A_HiDPI_window_maps_points_to_pixels_and_a_lost_focus_lets_go_of_keys_and_buttons()
    {
        // Twice the pixels of a 400 x 350 point window: a point of (151.5, 300) is the pixel (303, 600).
        bridge.Apply(host.Scene.Input, viewport, [HostInputEvent.KeyDown(Key.A), HostInputEvent.MouseDown(151.5f, 300)], new Vector2(2, 2), new Vector2(400, 350));
        host.Step();
        Assert.True(host.Scene.Input.IsHeld(Key.A));
        // No release will come from a window without focus, so the bridge has to make one itself.
        // The pointer goes up where it last was, which here completes a click.
        Events(new HostInputEvent(HostInputKind.FocusLost, 0, 0));
        Assert.False(host.Scene.Input.IsHeld(Key.A));
        Assert.Equal(["down 100 100", "up 100 100", "click"], events);
    }

    [Fact]
    public void The_first_finger_drives_the_pointer_in_fractions_of_the_window_and_the_mouse_waits_for_it()
    {
        // (303, 600) of the 800 x 700 window.
        Events(HostInputEvent.FingerDown(3, 303 / 800f, 600 / 700f), HostInputEvent.FingerDown(4, 0.9f, 0.9f), HostInputEvent.MouseMove(10, 10));
        // The second finger went down at (0.9, 0.9) and lifts here, and neither shows in the
        // events. The mouse move to (10, 10) in the frame before must not pull the pointer away
        // either.
        Events(HostInputEvent.FingerMove(3, 343 / 800f, 560 / 700f), HostInputEvent.FingerUp(4, 0.9f, 0.9f));
        Events(HostInputEvent.FingerUp(3, 343 / 800f, 560 / 700f));
        // Turning 303 / 800 back into pixels may leave a tiny rounding remainder, which is
        // stripped from the text before comparing.
        Assert.Equal(["down 100 100", "begin", "drag 140 140", "up 140 140", "end"], events.Select(e => e.Replace(".0001", "").Replace(".9999", "")).ToArray());
        // A finger's press says touch, so that hints speak of fingers; the mouse's says mouse again.
        Assert.Equal(InputSource.Touch, host.Scene.Input.LastSource);
        // The point (10, 10) lies left of the viewport, which starts at x 203, yet the press still
        // changes the source.
        Events(HostInputEvent.MouseDown(10, 10), HostInputEvent.MouseUp(10, 10));
        Assert.Equal(InputSource.Mouse, host.Scene.Input.LastSource);
    }

    /// <summary>
    /// SDL gives keys that produce a character that character's code, as 104 for 'h', and others
    /// their scancode with bit 0x40000000 set. Keypad 7, scancode 95, is a digit when the Num Lock
    /// bit 0x1000 is set and Home when it is not. A code without a mapping gives Key.None.
    /// </summary>
    [Theory]
    [InlineData(13, 0, Key.Enter)]
    [InlineData(27, 0, Key.Back)]
    [InlineData(104, 0, Key.H)]
    [InlineData(0x40000000 | 75, 0, Key.PageUp)]
    [InlineData(0x40000000 | 74, 0, Key.Home)]
    [InlineData(0x40000000 | 95, 0, Key.Home)]
    [InlineData(0x40000000 | 95, 0x1000, Key.D7)]
    [InlineData(0x40000000 | 88, 0, Key.Enter)]
    [InlineData(0x40000000 | 68, 0, Key.F11)]
    [InlineData(0x40000000 | 229, 0, Key.Shift)]
    [InlineData(0x40000000 | 300, 0, Key.None)]
    public void SDL_key_codes_become_engine_keys(int keycode, int modifiers, Key expected)
    {
        Assert.Equal(expected, KeyMap.FromSdl(keycode, (ushort)modifiers));
    }

    /// <summary>
    /// The back button is the first of the two extra buttons, next to last in the constructor;
    /// middle and right stay released.
    /// </summary>
    private static MouseState Mouse(int x, int y, bool left = false, bool back = false) =>
        new(x, y, 0, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released,
            back ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released);

    private void Frame(MouseState mouse, params Keys[] keys) => Frame(mouse, default, keys);

    /// <summary>
    /// One polled frame: Update compares the states with those of the frame before, and Step
    /// delivers what came of it. Calls in a test therefore build on each other.
    /// </summary>
    private void Frame(MouseState mouse, TouchCollection touches, params Keys[] keys)
    {
        bridge.Update(host.Scene.Input, viewport, new KeyboardState(keys), mouse, touches);
        host.Step();
    }

    [Fact]
    public void A_mouse_drag_arrives_in_screen_pixels_with_y_up()
    {
        Frame(Mouse(303, 600));
        Frame(Mouse(303, 600, left: true));
        Frame(Mouse(343, 560, left: true));
        Frame(Mouse(383, 520, left: true));
        Frame(Mouse(383, 520));

        // The first move of 40 pixels each way starts the drag and reports it in the same frame.
        // Once a drag has begun, the release gives no click.
        Assert.Equal(["down 100 100", "begin", "drag 140 140", "drag 180 180", "up 180 180", "end"], events);
    }

    [Fact]
    public void A_held_button_without_movement_sends_nothing_more()
    {
        Frame(Mouse(303, 600, left: true));
        Frame(Mouse(303, 600, left: true));
        Frame(Mouse(303, 600, left: true));
        Assert.Equal(["down 100 100"], events);
    }

    [Theory]
    [InlineData(Keys.Escape, Key.Back)]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D7, Key.D7)]
    [InlineData(Keys.NumPad3, Key.D3)]
    [InlineData(Keys.F12, Key.F12)]
    [InlineData(Keys.OemPlus, Key.Plus)]
    [InlineData(Keys.Subtract, Key.Minus)]
    [InlineData(Keys.RightShift, Key.Shift)]
    [InlineData(Keys.LeftControl, Key.Control)]
    [InlineData(Keys.PageDown, Key.PageDown)]
    public void Keys_reach_the_game_as_engine_keys_once_per_press(Keys key, Key expected)
    {
        var seen = 0;
        for (var frame = 0; frame < 3; frame++)
        {
            // The same key is reported down in all three frames. It is held throughout, but the
            // press counts in the first alone.
            bridge.Update(host.Scene.Input, viewport, new KeyboardState([key]), Mouse(0, 0), default);
            if (host.Scene.Input.WasPressed(expected)) seen++;
            Assert.True(host.Scene.Input.IsHeld(expected));
            host.Step();
        }
        // An empty keyboard state is how polling tells that the key was let go.
        bridge.Update(host.Scene.Input, viewport, new KeyboardState(), Mouse(0, 0), default);
        Assert.False(host.Scene.Input.IsHeld(expected));
        Assert.Equal(1, seen);
    }

    [Fact]
    public void The_mouse_back_button_is_the_back_key()
    {
        bridge.Update(host.Scene.Input, viewport, new KeyboardState(), Mouse(10, 10, back: true), default);
        Assert.True(host.Scene.Input.BackPressed);
        host.Step();
        bridge.Update(host.Scene.Input, viewport, new KeyboardState(), Mouse(10, 10, back: true), default);
        // The button is still down in the second frame, so a held button must not go back twice.
        Assert.False(host.Scene.Input.BackPressed);
    }

    [Fact]
    public void F11_asks_for_full_screen_once_per_press()
    {
        bridge.Update(host.Scene.Input, viewport, new KeyboardState([Keys.F11]), Mouse(0, 0), default);
        Assert.True(bridge.FullScreenToggled);
        // No Step is needed in between: the flag belongs to the bridge, and the second Update
        // clears it because the key was already down.
        bridge.Update(host.Scene.Input, viewport, new KeyboardState([Keys.F11]), Mouse(0, 0), default);
        Assert.False(bridge.FullScreenToggled);
    }

    [Fact]
    public void A_finger_drives_the_pointer_and_its_mouse_copy_is_ignored()
    {
        // The id 7 stays the same across frames, which marks the touches as one finger.
        TouchCollection Touch(TouchLocationState state, float x, float y) => new([new TouchLocation(7, state, new Microsoft.Xna.Framework.Vector2(x, y))]);

        Frame(Mouse(303, 600, left: true), Touch(TouchLocationState.Pressed, 303, 600));
        Frame(Mouse(343, 560, left: true), Touch(TouchLocationState.Moved, 343, 560));
        Frame(Mouse(343, 560, left: true), Touch(TouchLocationState.Released, 343, 560));
        // The mouse copy is still pressed one frame after the finger has lifted. It must not begin
        // a second press, so the expected events hold a single "down".
        Frame(Mouse(343, 560, left: true));
        Frame(Mouse(343, 560));

        Assert.Equal(["down 100 100", "begin", "drag 140 140", "up 140 140", "end"], events);
    }
}
