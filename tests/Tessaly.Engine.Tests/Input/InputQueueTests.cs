/*
 * Tests the input queue between frames: events are fed in directly or through the host's Tap, a
 * step routes them, and the tests then count clicks or look at the key state. Screen builds a host
 * with one button and, if wanted, a full-screen cover above it, each with a Clicks component that
 * counts the clicks it receives. The caller owns the host and has to dispose it.
 */
using System.Numerics;
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

/// <summary>Input as the host hands it over: everything since the last frame, in order, routed at the next frame.</summary>
public sealed class InputQueueTests
{
    private sealed class Clicks : Component, IPointerClickHandler
    {
        public int count;
        public void OnPointerClick(PointerEventData d) => count++;
    }

    private static (HeadlessHost Host, Clicks Button, Clicks Cover) Screen(bool cover)
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas(host);
        var button = Ui.Image(canvas, "Button", 200, 200).SceneObject.AddComponent<Clicks>();
        Clicks? full = null;
        if (cover)
        {
            var overlay = Ui.Image(canvas, "Overlay", 0, 0);
            overlay.RectTransform!.Stretch();
            full = overlay.SceneObject.AddComponent<Clicks>();
        }
        host.Step();
        // Without a cover the third value is null despite its type, so a test that passes false
        // must not use it.
        return (host, button, full!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Presses_and_releases_that_arrive_between_two_frames_are_each_a_click(int clicks)
    {
        var (host, button, _) = Screen(cover: false);
        // A deconstructed variable cannot itself be declared with using, so this second name takes
        // over the disposal.
        using var _host = host;
        var at = HeadlessHost.ScreenPositionOf(button.SceneObject);
        for (var i = 0; i < clicks; i++)
        {
            host.Scene.Input.PointerDown(at);
            host.Scene.Input.PointerUp(at);
        }
        // One step has to deliver all the pairs; if just the latest pointer state were kept, three
        // clicks would arrive as one.
        host.Step();
        Assert.Equal(clicks, button.count);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_pressed_in_the_next_and_a_repeat_is_no_press()
    {
        using var host = new HeadlessHost();
        var input = host.Scene.Input;
        input.KeyDown(Key.H);
        input.KeyUp(Key.H);
        // The press is remembered although the key is already up again, so a tap shorter than a
        // frame is not lost.
        Assert.True(input.WasPressed(Key.H));
        Assert.False(input.IsHeld(Key.H));
        Assert.Equal([new KeyInput(Key.H, true, false), new KeyInput(Key.H, false, false)], input.KeyEvents);
        host.Step();
        Assert.False(input.WasPressed(Key.H));
        Assert.Empty(input.KeyEvents);

        input.KeyDown(Key.Down);
        host.Step();
        input.KeyDown(Key.Down, repeat: true);
        // A repeat is no new press, yet it is listed in KeyEvents, where it is the one entry
        // because the step dropped the first KeyDown.
        Assert.False(input.WasPressed(Key.Down));
        Assert.Single(input.KeyEvents);

        input.ReleaseAllKeys();
        Assert.False(input.IsHeld(Key.Down));
    }

    [Fact]
    public void A_tap_beside_the_screen_reaches_only_what_covers_the_whole_screen()
    {
        var (host, button, cover) = Screen(cover: true);
        using var _host = host;
        cover.SceneObject.SetActive(false);
        // An x of -40 lies left of the screen and 1200, used below, right of it. With the cover
        // hidden such a tap must reach nothing.
        host.Tap(new Vector2(-40, 960));
        Assert.Equal(0, button.count);

        cover.SceneObject.SetActive(true);
        host.Tap(new Vector2(-40, 960));
        host.Tap(new Vector2(1200, 100));
        Assert.Equal(2, cover.count);
        // The button lies under the cover, and the taps are also outside its own area, so its
        // count stays at zero.
        Assert.Equal(0, button.count);
    }
}
