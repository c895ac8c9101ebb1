/*
 * Drives the game's scene through its screens in one fixed sequence and prints what a frame costs
 * on each, or hands over to the window benchmark when asked. The headless path measures an empty
 * scene first, and that time is the divisor for the other rows. After that the steps depend on
 * each other: one host, controller and manager carry their state from screen to screen, so moving
 * a step changes what the later ones measure. Level starts are timed frame by frame instead,
 * because there the longest frame matters rather than the average.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Benchmarks;

/// <summary>
/// The screens of the game's real scene. Headless: bytes allocated and time per frame in steady play on every screen,
/// and the longest frame when a level starts, against an empty scene in the same process. With --window: the real
/// quillvane window under X (DISPLAY, else an Xvfb started here), driven by xdotool, reporting frames per second, CPU
/// per frame and the longest frame during a drag on the game screen and during slides, against the same host showing
/// its one-line notice scene (started on a content folder without a catalogue) in the same run.
/// </summary>
public sealed class ScreensBenchmark : IBenchmarkMode
{
    /// <summary>
    /// One frame at 60 Hz, about 16.67 ms; the level-start figures are given as a percentage of it.
    /// </summary>
    private const double BudgetMs = 1000.0 / 60.0;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string Name => "screens";

    public string Description => "per-frame allocations and time on every screen, level start; --window: fps and CPU of the real window";

    public int Run(IReadOnlyList<string> args)
    {
        var window = false;
        foreach (var a in args)
        {
            if (a == "--window") window = true;
            else
            {
                Console.Error.WriteLine($"screens: unknown option \"{a}\"; expected --window or nothing.");
                return 2;
            }
        }
        // Options are checked before the content, so a mistyped option returns 2 even where no
        // content is available.
        var content = Harness.RequireContent("screens");
        if (content is null) return 1;
        return window ? ScreensWindowBenchmark.Run(content) : Headless(content);
    }

    private static int Headless(string content)
    {
        using var empty = Harness.EmptyScene();
        using var data = new ScratchFolder("quillvane-bench-screens-");
        // Declared after the scratch folder and so disposed before it, which means the folder is
        // deleted only once the host is done with it.
        using var host = new HeadlessHost(content, data.Path);
        var scene = Harness.UseGame(host, content, data.Path);
        host.Step(2);
        var manager = scene.FindObjectOfType<GameManager>()!;
        var controller = scene.FindObjectOfType<UIScreenController>()!;
        manager.ShowTutorial = false;

        var rows = new List<(string, double Us, double Bytes)>();
        var baseline = Harness.Frames(empty, 600, null);
        rows.Add(("empty scene", baseline.Us, baseline.Bytes));

        // The empty scene has just been stepped in the same process, so the game's scene is made
        // current again before it is driven.
        scene.MakeCurrent();
        Show(host, controller, UIScreenController.MainScreenId);
        rows.Add(Row("main screen (trivia animation, countdown)", Harness.Frames(host, 600, null)));

        Show(host, controller, UIScreenController.CategoriesScreenId);
        rows.Add(Row("category list, idle", Harness.Frames(host, 600, null)));
        var list = scene.FindObjectOfType<UIScreenCategories>()!;
        var view = HeadlessHost.ScreenPositionOf(list.categoriesListContainer!.Parent!);
        var input = scene.Input;
        input.PointerDown(view);
        // The pointer stays down for the whole row and swings 500 units either way, one full swing
        // taking about 126 frames.
        rows.Add(Row("category list, dragged up and down", Harness.Frames(host, 600, f =>
            input.PointerMove(view + new Vector2(0, 500 * MathF.Sin(f * 0.05f))))));
        input.PointerUp(view);
        // Lets any movement left by the release run on outside the measured rows.
        host.Step(120);

        // Called directly because this screen needs a category as data, which the Show helper does
        // not pass.
        controller.Show(UIScreenController.CategoryLevelsScreenId, false, false, data: "LoveBallads");
        host.Step(2);
        rows.Add(Row("level list, idle", Harness.Frames(host, 600, null)));

        // Level starts: the tap's frame and every frame of the slide that follows, for each level of a category;
        // the first start also pays for compiling the code it runs.
        var starts = new List<double>();
        var levels = scene.FindObjectOfType<UIScreenCategoryLevels>()!;
        for (var level = 0; level < 6; level++)
        {
            // Shown twice per round: first so that there is a cell to pick, then again after the
            // completed levels change, so that the list is shown with the new state. The cell's
            // position is read only after that second showing.
            controller.Show(UIScreenController.CategoryLevelsScreenId, false, false, data: "LoveBallads");
            host.Step(2);
            var cell = levels.levelListContainer!.GetChild(level);
            // Makes the tapped level the lowest one not completed: for level 2, levels 0 and 1 are
            // marked completed and 2 is not.
            manager.CompletedLevels.Remove(Utilities.FormatBoardId("LoveBallads", level));
            for (var l = 0; l < level; l++) manager.CompletedLevels[Utilities.FormatBoardId("LoveBallads", l)] = true;
            controller.Show(UIScreenController.CategoryLevelsScreenId, false, false, data: "LoveBallads");
            host.Step(2);
            var tapAt = HeadlessHost.ScreenPositionOf(cell);
            var longest = 0.0;
            input.PointerDown(tapAt);
            // The press gets its own untimed frame; timing begins with the frame that handles the
            // release.
            host.Step();
            input.PointerUp(tapAt);
            for (var f = 0; f < 40; f++)
            {
                var watch = Stopwatch.StartNew();
                host.Step();
                // Keeps the worst single frame of the 40, since an average would hide one long
                // hitch.
                longest = Math.Max(longest, watch.Elapsed.TotalMilliseconds);
            }
            starts.Add(longest);
        }

        // Starts the level directly, so the game screen rows do not depend on how the last tap
        // ended.
        manager.StartLevel("LoveBallads", 5);
        Show(host, controller, UIScreenController.GameScreenId);
        rows.Add(Row("game screen, 6 x 6 board, idle", Harness.Frames(host, 600, null)));

        var board = manager.letterBoard!;
        var first = Tile(board, 0);
        var second = Tile(board, 1);
        input.PointerDown(first);
        // A frame between press and move lets the board see the finger on the first tile before it
        // reaches the second.
        host.Step();
        input.PointerMove(second);
        host.Step(2);
        // The factor runs between 0 and 1, so the finger never leaves the line between the two
        // tile centres; at f = 0 it is halfway.
        rows.Add(Row("game screen, finger held, moving over selected tiles", Harness.Frames(host, 600, f =>
            input.PointerMove(Vector2.Lerp(first, second, 0.5f + 0.5f * MathF.Sin(f * 0.1f))))));
        input.PointerUp(second);
        host.Step(30);

        // Frame 0 brings the level list, 30 the game screen, 60 the list again, with the second
        // argument flipping along. The row averages the slides together with the still frames
        // between them.
        var screenSlides = Harness.Frames(host, 600, f =>
        {
            if (f % 30 == 0) controller.Show(f % 60 == 0 ? UIScreenController.CategoryLevelsScreenId : UIScreenController.GameScreenId, f % 60 == 0, true, data: "LoveBallads");
        });
        rows.Add(Row("a slide every half second, game and level list", screenSlides));

        Show(host, controller, UIScreenController.GameScreenId);
        controller.Show(UIScreenController.CompleteScreenId, false, false, true, Tween.TweenStyle.EaseOut, null, new Award());
        host.Step(2);
        rows.Add(Row("completion overlay", Harness.Frames(host, 600, null)));

        // No call here closes the completion screen first, so this row is not the popup alone; the
        // 60 frames give it time to open before measuring.
        controller.ShowReceivedHintsPopup(2, null);
        host.Step(60);
        rows.Add(Row("received-hints popup open", Harness.Frames(host, 600, null)));

        Console.WriteLine("screens: the game's scene, headless, 600 frames each after 30 to settle");
        foreach (var (name, us, bytes) in rows)
        {
            // The last column divides by the empty scene's time: 12 us against 4 us prints 3.0x.
            Console.WriteLine(string.Format(Inv, "  {0,-56} {1,9:0.00} us  {2,8:0.0} bytes/frame  {3,6:0.0}x empty", name, us, bytes, us / baseline.Us));
        }
        // The first start is left out because it includes compilation; this is the worst frame of
        // the other five.
        var warm = starts.Skip(1).Max();
        Console.WriteLine(string.Format(Inv, "  longest frame of the first level start (tap and slide)  {0,9:0.000} ms  ({1:0.0}% of the 60 Hz budget)",
            starts[0], 100 * starts[0] / BudgetMs));
        Console.WriteLine(string.Format(Inv, "  longest frame of 5 later level starts, 3x3 to 6x6       {0,9:0.000} ms  ({1:0.0}% of the 60 Hz budget)",
            warm, 100 * warm / BudgetMs));
        return 0;
    }

    private static (string, double, double) Row(string name, (double Us, double Bytes) r) => (name, r.Us, r.Bytes);

    /// <summary>
    /// For screens that need no data; the two frames let the change take effect before anything is
    /// measured or looked up.
    /// </summary>
    private static void Show(HeadlessHost host, UIScreenController controller, string id)
    {
        controller.Show(id, false, false);
        host.Step(2);
    }

    /// <summary>
    /// The index must belong to a cell that has a tile, as an empty entry would throw here.
    /// </summary>
    private static Vector2 Tile(LetterBoard board, int index) => HeadlessHost.ScreenPositionOf(board.letterTiles[index]!.SceneObject);
}
