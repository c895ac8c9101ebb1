/*
 * Checks the stack of overlays that decides which panel gets the back key, which one gets a tap,
 * and in what order panels are drawn. Each test builds a World, pushes entries made by Panel and
 * then sends input through the headless host. Clicks and back calls land in one shared list, so a
 * single comparison shows both who reacted and in what order. Back presses that no entry takes end
 * at the Screens object set as the stack's base.
 */
using System.Numerics;
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

public sealed class OverlayStackTests
{
    /// <summary>Counts clicks on its object.</summary>
    private sealed class Clicks : Component, IPointerClickHandler
    {
        public List<string> log = new();
        public void OnPointerClick(PointerEventData d) => log.Add(Name);
    }

    private sealed class Screens : IBackKeyHandler
    {
        public int backs;
        public void OnBack() => backs++;
    }

    /// <summary>A canvas with a full-screen tappable screen under it; entries are small panels in the middle.</summary>
    private sealed class World : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly SceneObject Canvas;
        public readonly List<string> Log = new();
        public readonly Screens Screens = new();

        public World()
        {
            Canvas = Ui.Canvas(Host);
            var screen = Ui.Image(Canvas, "Screen", 1080, 1920).SceneObject;
            screen.AddComponent<Clicks>().log = Log;
            // Receives the back key when no entry on the stack takes it.
            Host.Scene.Overlays.Base = Screens;
        }

        public OverlayStack Stack => Host.Scene.Overlays;

        /// <summary>
        /// Builds an entry without pushing it, so a test picks the layer and the moment. A click
        /// logs the bare name and a back call logs the name with ":Back", which keeps the two apart
        /// in the list.
        /// </summary>
        public OverlayEntry Panel(string name, bool covers = true, bool takesBackKey = true, float size = 400, SceneObject? parent = null)
        {
            var o = Ui.Image(parent ?? Canvas, name, size, size).SceneObject;
            o.AddComponent<Clicks>().log = Log;
            return new OverlayEntry(o, () => Log.Add(name + ":Back"), covers, takesBackKey);
        }

        public void Tap(Vector2 at) => Host.Tap(at);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Half of 1080 by 1920, so it hits both the screen image and a centred panel.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 960);
    /// <summary>
    /// A 400 wide panel centred at 540 spans 340 to 740, so this point misses it and can only reach
    /// the screen.
    /// </summary>
    private static readonly Vector2 Corner = new(40, 40);

    [Fact]
    public void The_back_key_goes_to_the_topmost_entry_that_takes_it_and_else_to_the_screens()
    {
        using var world = new World();
        var dialog = world.Panel("Dialog");
        var toast = world.Panel("Toast", covers: false, takesBackKey: false);
        var hidden = world.Panel("Hidden");
        // It is pushed last but is inactive, so the back key has to pass over it to the dialog.
        hidden.Root.SetActive(false);
        world.Stack.Push(dialog);
        world.Stack.Push(toast, OverlayLayer.Toast);
        world.Stack.Push(hidden);

        world.Host.PressKey(Key.Back);
        Assert.Equal(["Dialog:Back"], world.Log);
        Assert.Same(dialog, world.Stack.BackKeyTarget);

        // What remains is a toast that declines the key and an inactive panel, so the press falls
        // through to the base.
        world.Stack.Remove(dialog);
        world.Host.PressKey(Key.Back);
        Assert.Equal(1, world.Screens.backs);
        Assert.Null(world.Stack.BackKeyTarget);
    }

    [Fact]
    public void Entries_lie_by_band_then_by_push_and_are_raised_within_their_parent_in_that_order()
    {
        using var world = new World();
        var ad = world.Panel("Ad");
        var popup = world.Panel("Popup");
        var overlayScreen = world.Panel("OverlayScreen");
        // Created after the panels, it begins as the last sibling; the pushes must raise every
        // entry above it.
        var later = Ui.Image(world.Canvas, "AddedLater", 10, 10).SceneObject;
        var changes = 0;
        world.Stack.Changed += () => changes++;

        // Pushed from the highest band to the lowest, so the expected order can come only from the
        // layers and not from the order of the calls.
        world.Stack.Push(ad, OverlayLayer.Platform);
        world.Stack.Push(popup, OverlayLayer.Popup);
        world.Stack.Push(overlayScreen, OverlayLayer.Screen);

        Assert.Equal([overlayScreen, popup, ad], new[] { world.Stack[0], world.Stack[1], world.Stack[2] });
        Assert.Same(ad, world.Stack.Top);
        var canvas = world.Canvas;
        // The canvas has five children; the full-screen image is the first and is left out by
        // looking at the last four.
        Assert.Equal(["AddedLater", "OverlayScreen", "Popup", "Ad"],
            Enumerable.Range(canvas.ChildCount - 4, 4).Select(i => canvas.GetChild(i).Name));
        Assert.True(later.SiblingIndex < overlayScreen.Root.SiblingIndex);

        // Pushed again, an entry moves to the top of its band.
        world.Stack.Push(overlayScreen, OverlayLayer.Popup);
        Assert.Equal([popup, overlayScreen, ad], new[] { world.Stack[0], world.Stack[1], world.Stack[2] });
        // Three first pushes and one repeated push make four. Moving an entry to another band
        // counts as one change, and removing one that was never pushed returns false and raises
        // nothing.
        Assert.Equal(4, changes);
        Assert.False(world.Stack.Remove(world.Panel("NeverPushed")));
        Assert.Equal(4, changes);
    }

    /// <summary>
    /// In the corner the tap misses the panel: a covering entry swallows it and the list stays
    /// empty, while another lets it reach the screen. In the middle the panel takes the tap either
    /// way, and the screen must not get it as well.
    /// </summary>
    [Theory]
    [InlineData(true, "Corner", new string[0])]
    [InlineData(false, "Corner", new[] { "Screen" })]
    [InlineData(true, "Middle", new[] { "Panel" })]
    [InlineData(false, "Middle", new[] { "Panel" })]
    public void A_covering_entry_keeps_taps_from_what_lies_below_and_one_that_does_not_lets_them_through(bool covers, string where, string[] expected)
    {
        using var world = new World();
        world.Stack.Push(world.Panel("Panel", covers));

        world.Tap(where == "Middle" ? Middle : Corner);

        Assert.Equal(expected, world.Log);
    }

    [Fact]
    public void The_top_entry_gets_the_tap_first_even_where_another_part_of_the_scene_draws_later()
    {
        using var world = new World();
        var panel = world.Panel("Panel");
        world.Stack.Push(panel);
        // A later root would otherwise be hit first: it is drawn above the canvas.
        var laterCanvas = Ui.Canvas(world.Host);
        Ui.Image(laterCanvas, "LaterRoot", 1080, 1920).SceneObject.AddComponent<Clicks>().log = world.Log;

        world.Tap(Middle);
        // With the entry gone, the same tap falls back to drawing order and reaches the later
        // root, which proves that root was tappable all along.
        world.Stack.Remove(panel);
        world.Tap(Middle);

        Assert.Equal(["Panel", "LaterRoot"], world.Log);
    }

    [Fact]
    public void An_entry_whose_object_is_destroyed_leaves_the_stack_at_the_end_of_the_frame()
    {
        using var world = new World();
        var panel = world.Panel("Panel");
        world.Stack.Push(panel);

        // Nothing calls Remove here; the stack has to notice the destroyed root by itself while
        // the frame runs.
        world.Host.Scene.Destroy(panel.Root);
        world.Host.Step();

        Assert.Equal(0, world.Stack.Count);
        world.Host.PressKey(Key.Back);
        Assert.Equal(1, world.Screens.backs);
    }

    [Fact]
    public void A_back_handler_that_fails_is_logged_and_the_frame_goes_on()
    {
        using var world = new World();
        var o = Ui.Image(world.Canvas, "Broken", 100, 100).SceneObject;
        world.Stack.Push(new OverlayEntry(o, () => throw new InvalidOperationException("boom")));

        world.Host.PressKey(Key.Back);

        Assert.Contains(world.Host.Log.Lines(LogLevel.Error), l => l.StartsWith("OverlayEntry.OnBack failed", StringComparison.Ordinal) && l.Contains("boom"));
        // PressKey runs a frame by itself, and the count shows that this frame was completed
        // despite the exception.
        Assert.Equal(1, world.Host.Scene.FrameCount);
    }
}
