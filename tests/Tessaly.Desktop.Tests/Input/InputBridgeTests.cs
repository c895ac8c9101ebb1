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
    private readonly Viewport viewport = Viewport.Fit(800, 700); // 393 x 700 at x 203
    private readonly List<string> events = new();

    public InputBridgeTests()
    {
        var o = host.Scene.CreateUIObject("Canvas");
        o.AddComponent<CanvasScaler>();
        o.AddComponent<Canvas>();
        host.Scene.Screen.Width = viewport.Width;
        host.Scene.Screen.Height = viewport.Height;
        var pad = host.Scene.CreateUIObject("Pad", o);
        pad.RectTransform!.Stretch();
        pad.AddComponent<Image>();
        pad.AddComponent<Recorder>(r => r.Events = events);
    }

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.Position.X} {e.Position.Y}");
        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.Position.X} {e.Position.Y}");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Position.X} {e.Position.Y}");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    private static MouseState Mouse(int x, int y, bool left = false, bool back = false) =>
        new(x, y, 0, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released,
            back ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released);

    private void Frame(MouseState mouse, params Keys[] keys) => Frame(mouse, default, keys);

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
            bridge.Update(host.Scene.Input, viewport, new KeyboardState([key]), Mouse(0, 0), default);
            if (host.Scene.Input.WasPressed(expected)) seen++;
            Assert.True(host.Scene.Input.IsHeld(expected));
            host.Step();
        }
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
        Assert.False(host.Scene.Input.BackPressed);
    }

    [Fact]
    public void F11_asks_for_full_screen_once_per_press()
    {
        bridge.Update(host.Scene.Input, viewport, new KeyboardState([Keys.F11]), Mouse(0, 0), default);
        Assert.True(bridge.FullScreenToggled);
        bridge.Update(host.Scene.Input, viewport, new KeyboardState([Keys.F11]), Mouse(0, 0), default);
        Assert.False(bridge.FullScreenToggled);
    }

    [Fact]
    public void A_finger_drives_the_pointer_and_its_mouse_copy_is_ignored()
    {
        TouchCollection Touch(TouchLocationState state, float x, float y) => new([new TouchLocation(7, state, new Microsoft.Xna.Framework.Vector2(x, y))]);

        Frame(Mouse(303, 600, left: true), Touch(TouchLocationState.Pressed, 303, 600));
        Frame(Mouse(343, 560, left: true), Touch(TouchLocationState.Moved, 343, 560));
        Frame(Mouse(343, 560, left: true), Touch(TouchLocationState.Released, 343, 560));
        Frame(Mouse(343, 560, left: true));
        Frame(Mouse(343, 560));

        Assert.Equal(["down 100 100", "begin", "drag 140 140", "up 140 140", "end"], events);
    }
}
