/*
 * Compares the cost of a frame in three headless scenes: an empty one, a full one left idle and an
 * identical full one being dragged. Run builds all three once with the help of BuildFull, then
 * measures them in turn for each repeat, so later rounds reuse the same scenes. Harness.Frames
 * yields the time and bytes per frame, Drag wraps it with pointer input, and the medians are
 * printed with each full scene's time as a multiple of the empty one's.
 */
using System.Globalization;
using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.Benchmarks;

/// <summary>
/// Time and bytes allocated per frame for a scene of about 500 UI objects with layouts (a scrolled list of 46 rows,
/// a 6 x 6 letter grid, rows of answer tiles, a playing animation), idle and while a drag scrolls the list, against
/// an empty scene run side by side.
/// </summary>
public sealed class EngineFrameBenchmark : IBenchmarkMode
{
    public string Name => "engine";

    public string Description => "frame time and allocations of a ~500-object UI scene vs an empty scene [--frames N] [--repeat R]";

    /// <summary>
    /// Returns 0 after printing the results, or 2 for an option it can't use, before any scene is
    /// built.
    /// </summary>
    public int Run(IReadOnlyList<string> args)
    {
        var frames = 3000;
        var repeat = 5;
        for (var i = 0; i < args.Count; i++)
        {
            // The ++i consumes the value even when it is then refused, so "--frames 0" reports "0"
            // as the bad option.
            if (args[i] == "--frames" && i + 1 < args.Count && int.TryParse(args[++i], out var f) && f > 0) frames = f;
            else if (args[i] == "--repeat" && i + 1 < args.Count && int.TryParse(args[++i], out var r) && r > 0) repeat = r;
            else
            {
                Console.Error.WriteLine($"engine: unknown or bad option \"{args[i]}\"; expected --frames N or --repeat R with N, R > 0.");
                return 2;
            }
        }

        using var empty = Harness.EmptyScene();
        using var full = new HeadlessHost();
        var objects = BuildFull(full.Scene);
        // The drag has a scene of its own, so scrolling it can't alter what the idle measurement
        // sees.
        using var dragged = new HeadlessHost();
        // The count is dropped because both full scenes come from the same code and hold the same
        // number of objects.
        BuildFull(dragged.Scene);

        var baseline = new List<(double Us, double Bytes)>();
        var idle = new List<(double Us, double Bytes)>();
        var drag = new List<(double Us, double Bytes)>();
        for (var r = 0; r < repeat; r++)
        {
            // The three are measured in turn within each round, with the same frame count and
            // settle value, so slow drift of the machine touches them alike.
            baseline.Add(Harness.Frames(empty, frames, null, settle: 120));
            idle.Add(Harness.Frames(full, frames, null, settle: 120));
            drag.Add(Drag(dragged, frames));
        }

        var b = Harness.Median(baseline);
        var i0 = Harness.Median(idle);
        var d = Harness.Median(drag);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "engine: {0} UI objects, {1} frames x {2} runs (median)", objects, frames, repeat));
        Console.WriteLine(string.Format(inv, "  empty scene    {0,9:0.00} us/frame  {1,8:0.0} bytes/frame", b.Us, b.Bytes));
        // The multiple compares time only: 50 us against 2 us for the empty scene prints 25.0x.
        Console.WriteLine(string.Format(inv, "  idle scene     {0,9:0.00} us/frame  {1,8:0.0} bytes/frame  {2,7:0.0}x empty", i0.Us, i0.Bytes, i0.Us / b.Us));
        Console.WriteLine(string.Format(inv, "  while dragging {0,9:0.00} us/frame  {1,8:0.0} bytes/frame  {2,7:0.0}x empty", d.Us, d.Bytes, d.Us / b.Us));
        return 0;
    }

    /// <summary>
    /// Presses before the measured frames and releases after them, so in between there is just one
    /// pointer move per frame.
    /// </summary>
    private static (double Us, double Bytes) Drag(HeadlessHost host, int frames)
    {
        var input = host.Scene.Input;
        // The moves are offsets from this point: 0 at frame 0, 20 at frame 1, 580 at frame 29, 600
        // at frame 30, then down to 20 at frame 59 and 0 again at frame 60.
        var start = new Vector2(540, 700);
        input.PointerDown(start);
        // Up and down the list, 20 pixels a frame, so the drag never ends at a clamp for long.
        var result = Harness.Frames(host, frames, f => input.PointerMove(start + new Vector2(0, 20 * (f % 60 < 30 ? f % 30 : 30 - f % 30))), settle: 120);
        // Ends the press and steps once, so the release is handled before the next repeat presses
        // again on the same scene.
        input.PointerUp(start);
        host.Step();
        return result;
    }

    /// <returns>The number of UI objects built.</returns>
    private static int BuildFull(Scene scene)
    {
        // Raised by Ui for each object it makes; the canvas, created without it, is added by hand.
        // The total comes to 493.
        var count = 0;
        SceneObject Ui(string name, SceneObject parent, float w, float h)
        {
            count++;
            var o = scene.CreateUIObject(name, parent);
            o.RectTransform!.SizeDelta = new Vector2(w, h);
            return o;
        }

        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        count++;

        // A list of 46 rows: image, button, two texts, a badge, a tick and a pointer arrow each.
        var viewport = Ui("Viewport", canvas, 1000, 900);
        viewport.RectTransform!.AnchoredPosition = new Vector2(0, -400);
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<RectMask>();
        var content = Ui("Content", viewport, 0, 0).RectTransform!;
        // The two anchors stretch the content across the viewport and tie it to the edge at y = 1.
        // With the pivot on that edge too, it stays put when the fitter changes the height.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // At their preferred height, 46 rows of 140 with 45 gaps of 10 need 6890, far more than
        // the 900-high viewport shows, so there is plenty to scroll.
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 10; g.ChildForceExpandHeight = false; });
        content.SceneObject.AddComponent<ContentSizeFitter>();
        for (var i = 0; i < 46; i++)
        {
            // Six objects per row (the row, two texts, the badge, its tick and the arrow) make 276
            // in all, over half the scene.
            var row = Ui("Row", content.SceneObject, 100, 140);
            row.AddComponent<Image>();
            row.AddComponent<Button>().AddListener(static () => { });
            row.AddComponent<LayoutElement>().PreferredHeight = 140;
            row.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = 12; g.ChildForceExpandWidth = false; g.ChildAlignment = TextAnchor.MiddleLeft; });
            // The number makes each title a different string, while the line below it is the same
            // in every row.
            Ui("Title", row, 400, 60).AddComponent<Text>().Value = "第" + (i + 1) + "類 流行曲";
            Ui("Info", row, 300, 40).AddComponent<Text>(t => { t.Value = "三十首金曲"; t.FontSize = 28; });
            var badge = Ui("Badge", row, 80, 80);
            badge.AddComponent<Image>();
            badge.AddComponent<LayoutElement>(e => { e.PreferredWidth = 80; e.PreferredHeight = 80; });
            Ui("Completed", badge, 40, 40).AddComponent<Image>();
            var arrow = Ui("Arrow", row, 60, 60);
            arrow.AddComponent<Image>();
            // Keeps the arrow out of the row's horizontal group, which places the title, info and
            // badge.
            arrow.AddComponent<LayoutElement>().IgnoreLayout = true;
        }
        // Added last because it needs the content object, which is built after the viewport.
        viewport.AddComponent<ScrollRect>(s => s.Content = content);

        // The letter board: a 6 x 6 grid of cells, each with a tile and its letter.
        var board = Ui("Board", canvas, 900, 900);
        board.RectTransform!.AnchoredPosition = new Vector2(0, 400);
        // Six cells of 140 and five gaps of 12 make 900, exactly the width and height of the
        // board.
        board.AddComponent<GridLayoutGroup>(g => { g.CellSize = new Vector2(140, 140); g.Spacing = new Vector2(12, 12); g.ColumnCount = 6; g.ChildAlignment = TextAnchor.MiddleCenter; });
        // Four objects per cell, 144 in all: the cell, which draws nothing itself, a shadow, a
        // tile and a letter.
        for (var k = 0; k < 36; k++)
        {
            var cell = Ui("grid_object", board, 100, 100);
            Ui("Shadow", cell, 124, 124).AddComponent<Image>();
            var tile = Ui("Tile", cell, 120, 120);
            tile.AddComponent<Image>();
            Ui("Letter", tile, 120, 120).AddComponent<Text>().Value = "字";
        }

        // The answer rows: a vertical group of horizontal rows of tiles, sized by a fitter.
        var words = Ui("Words", canvas, 1000, 10);
        words.RectTransform!.AnchoredPosition = new Vector2(0, 850);
        words.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 8; g.ChildForceExpandHeight = false; });
        words.AddComponent<ContentSizeFitter>();
        // Each row holds eight tiles and one gap: 8 x 60 + 20 + 8 x 4 of spacing = 532, well
        // within the 1000 of the group.
        for (var r = 0; r < 5; r++)
        {
            var row = Ui("tile_row", words, 100, 100);
            row.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = 4; g.ChildAlignment = TextAnchor.MiddleCenter; g.ChildForceExpandWidth = false; g.ChildForceExpandHeight = false; });
            for (var t = 0; t < 9; t++)
            {
                // The fifth place is the space between two words: a narrower object that takes
                // part in the layout but has no image to draw.
                var tile = Ui(t == 4 ? "word_space" : "Tile", row, 60, 60);
                tile.AddComponent<LayoutElement>(e => { e.PreferredWidth = t == 4 ? 20 : 60; e.PreferredHeight = 60; });
                if (t != 4) tile.AddComponent<Image>();
            }
        }

        // A header bar of buttons with labels.
        var header = Ui("Header", canvas, 1080, 120);
        header.RectTransform!.AnchoredPosition = new Vector2(0, 900);
        header.AddComponent<HorizontalLayoutGroup>(g => { g.Padding = new Padding(20, 20, 10, 10); g.Spacing = 10; });
        // Eight buttons with a label each add 16 objects.
        for (var i = 0; i < 8; i++)
        {
            var button = Ui("HeaderButton", header, 100, 100);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            Ui("Label", button, 100, 40).AddComponent<Text>().Value = "提示";
        }

        // A pulsing button.
        var pulse = Ui("Pulse", canvas, 300, 120);
        var clip = new AnimationClip("pulse", 1_000_000);
        // Scale X goes from 1 to 1.2 at half the clip's length and is back at 1 on its last key,
        // so the end matches the start.
        clip.Tracks.Add(new AnimationTrack(AnimatedProperty.ScaleX, (0, 1), (500_000, 1.2f), (1_000_000, 1)));
        // Playing from the start, so even the scene measured as idle has an animation to run.
        pulse.AddComponent<Animation>(a => a.Clip = clip).Play();
        return count;
    }
}
