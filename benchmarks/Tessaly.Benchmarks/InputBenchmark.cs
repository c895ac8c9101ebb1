using System.Globalization;
using System.Numerics;
using Tessaly.Desktop;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Benchmarks;

/// <summary>
/// The host's event path in steady play: every frame a burst of window events (the pointer moving over the board,
/// a wheel step, an arrow tapped and repeated on the board's keyboard focus, Tab and Shift+Tab between the buttons)
/// goes into the event queue as the SDL watch puts it there, is drained, turned into engine input by the bridge and
/// routed by the scene's frame. Bytes allocated and time per frame on the game screen of the real scene, against the
/// same screen with no input, run side by side; and a drag held on the board whose pointer jumps across it.
/// </summary>
public sealed class InputBenchmark : IBenchmarkMode
{
    private const int Width = 540;
    private const int Height = 960;

    public string Name => "input";

    public string Description => "allocations and time per frame of the window's event path on the game screen vs no input [--frames N] [--repeat R]";

    public int Run(IReadOnlyList<string> args)
    {
        var frames = 3000;
        var repeat = 5;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Count && int.TryParse(args[++i], out var f) && f > 0) frames = f;
            else if (args[i] == "--repeat" && i + 1 < args.Count && int.TryParse(args[++i], out var r) && r > 0) repeat = r;
            else
            {
                Console.Error.WriteLine($"input: unknown or bad option \"{args[i]}\"; expected --frames N or --repeat R with N, R > 0.");
                return 2;
            }
        }
        var content = Harness.RequireContent("input");
        if (content is null) return 1;

        using var quietData = new ScratchFolder("quillvane-bench-input-");
        using var busyData = new ScratchFolder("quillvane-bench-input-");
        using var dragData = new ScratchFolder("quillvane-bench-input-");
        using var quiet = new HeadlessHost(content, quietData.Path);
        using var busy = new HeadlessHost(content, busyData.Path);
        using var dragging = new HeadlessHost(content, dragData.Path);
        OnTheGameScreen(quiet, content, quietData.Path);
        OnTheGameScreen(busy, content, busyData.Path);
        OnTheGameScreen(dragging, content, dragData.Path);

        var queue = new InputEventQueue();
        var buffer = new HostInputEvent[queue.Capacity];
        var bridge = new InputBridge();
        var viewport = Viewport.Fit(Width, Height);
        // The ring goes on the board first, so that the arrows move its keyboard focus over the tiles.
        busy.Scene.MakeCurrent();
        busy.PressKey(Key.Tab);
        busy.Step(30);

        // A drag held on the board whose pointer jumps between two far corners three times a frame: each jump is
        // walked square by square across the whole board.
        dragging.Scene.MakeCurrent();
        var (near, far) = BoardCorners(dragging);
        var dragBridge = new InputBridge();
        queue.Add(HostInputEvent.MouseDown(near.X, near.Y));
        dragBridge.Apply(dragging.Scene.Input, viewport, buffer.AsSpan(0, queue.Drain(buffer)), Vector2.One, new Vector2(Width, Height));
        dragging.Step(2);

        var baseline = new List<(double Us, double Bytes)>();
        var events = new List<(double Us, double Bytes)>();
        var drags = new List<(double Us, double Bytes)>();
        var routed = 0;
        for (var r = 0; r < repeat; r++)
        {
            quiet.Scene.MakeCurrent();
            baseline.Add(Harness.Frames(quiet, frames, null, settle: 120));
            busy.Scene.MakeCurrent();
            events.Add(Harness.Frames(busy, frames, f =>
            {
                Burst(queue, f);
                var n = queue.Drain(buffer);
                routed += n;
                bridge.Apply(busy.Scene.Input, viewport, buffer.AsSpan(0, n), Vector2.One, new Vector2(Width, Height));
            }, settle: 120));
            dragging.Scene.MakeCurrent();
            drags.Add(Harness.Frames(dragging, frames, f =>
            {
                var (a, b) = f % 2 == 0 ? (far, near) : (near, far);
                queue.Add(HostInputEvent.MouseMove(a.X, a.Y));
                queue.Add(HostInputEvent.MouseMove(b.X, b.Y));
                queue.Add(HostInputEvent.MouseMove(a.X, a.Y));
                var n = queue.Drain(buffer);
                dragBridge.Apply(dragging.Scene.Input, viewport, buffer.AsSpan(0, n), Vector2.One, new Vector2(Width, Height));
            }, settle: 120));
        }

        var b = Harness.Median(baseline);
        var e = Harness.Median(events);
        var d = Harness.Median(drags);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "input: game screen at {0}x{1}, {2} frames x {3} runs (median), {4:0.0} events per frame", Width, Height, frames, repeat, routed / (double)(frames * repeat)));
        Console.WriteLine(string.Format(inv, "  no input      {0,9:0.00} us/frame  {1,8:0.0} bytes/frame", b.Us, b.Bytes));
        Console.WriteLine(string.Format(inv, "  event burst   {0,9:0.00} us/frame  {1,8:0.0} bytes/frame  {2,7:0.00}x no input", e.Us, e.Bytes, e.Us / b.Us));
        Console.WriteLine(string.Format(inv, "  fast drag     {0,9:0.00} us/frame  {1,8:0.0} bytes/frame  {2,7:0.00}x no input  (3 jumps of {3:0} px a frame)",
            d.Us, d.Bytes, d.Us / b.Us, Vector2.Distance(near, far)));
        return 0;
    }

    /// <summary>Seven events a frame: three pointer moves, a wheel step, and keys that go back and forth so the focus
    /// never runs into an edge for long.</summary>
    private static void Burst(InputEventQueue queue, int frame)
    {
        var x = 120f + frame % 60 * 5f;
        queue.Add(HostInputEvent.MouseMove(x, 700));
        queue.Add(HostInputEvent.MouseMove(x + 2, 702));
        queue.Add(HostInputEvent.MouseMove(x + 4, 704));
        queue.Add(HostInputEvent.Wheel(frame % 2 == 0 ? 1 : -1));
        var arrow = frame % 40 < 20 ? (frame % 8 < 4 ? Key.Right : Key.Left) : (frame % 8 < 4 ? Key.Down : Key.Up);
        queue.Add(HostInputEvent.KeyDown(arrow, repeat: frame % 3 == 0));
        queue.Add(HostInputEvent.KeyUp(arrow));
        if (frame % 30 == 0) queue.Add(HostInputEvent.KeyDown(Key.Tab));
    }

    /// <summary>The board's first and last tiles, in window pixels (y down).</summary>
    private static (Vector2 Near, Vector2 Far) BoardCorners(HeadlessHost host)
    {
        var tiles = host.Scene.FindObjectOfType<GameManager>()!.letterBoard!.letterTiles;
        LetterTile? first = null, last = null;
        foreach (var tile in tiles)
        {
            if (tile is null) continue;
            first ??= tile;
            last = tile;
        }
        return (Window(first!), Window(last!));

        static Vector2 Window(LetterTile tile) => new(tile.Transform.Position.X, Height - tile.Transform.Position.Y);
    }

    private static void OnTheGameScreen(HeadlessHost host, string content, string data)
    {
        var scene = Harness.UseGame(host, content, data, Width, Height, Height / 6f);
        host.Step(2);
        var manager = scene.FindObjectOfType<GameManager>()!;
        manager.ShowTutorial = false;
        manager.StartLevel(manager.categoryInfos[1].name, 0);
        scene.FindObjectOfType<UIScreenController>()!.Show(UIScreenController.GameScreenId, false, false);
        host.Step(60);
    }
}
