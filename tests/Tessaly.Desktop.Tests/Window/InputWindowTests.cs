using System.Globalization;

namespace Tessaly.Desktop.Tests;

/// <summary>
/// The game in its window on a fresh data folder, driven by real X input at the pace of input tools: clicks and keys
/// whose press and release come together, the wheel, the keyboard alone, the bars of a wide window, and the window's
/// own size and place. Screenshots are kept in the test output's InputWindow folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InputWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly (byte, byte, byte) NeonCyan = (0x38, 0xE1, 0xFF);
    private static readonly (byte, byte, byte) Paper = (245, 230, 200);

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillvane-input-" + Guid.NewGuid().ToString("N"));
    private readonly string shots = Path.Combine(AppContext.BaseDirectory, "InputWindow");

    public InputWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(shots);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string Data => Path.Combine(folder, "data");
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    private (GameProcess Game, Xdotool X, string Window) Start(params string[] arguments)
    {
        var game = new GameProcess(display.Require(), Data, ["--no-ads", "--frames", "30000", .. arguments]);
        Assert.True(game.WaitForLine("First frame drawn", Patience), game.Output);
        var x = new Xdotool(display.Require());
        var window = game.FindWindow(x);
        Thread.Sleep(500);
        return (game, x, window);
    }

    private WindowPlayer Player((GameProcess Game, Xdotool X, string Window) run, string prefix, int height = 960, int left = 0) =>
        new(run.X, run.Window, run.Game, Data, shots, height, left, prefix);

    // Left of the button's label, where its face is plain cyan.
    private static int Cyan(Png shot, (int X, int Y) at) => shot.Count(at.X - 100, at.Y - 10, 30, 20, NeonCyan, tolerance: 30);

    [WindowFact(needsInput: true)]
    public void A_click_with_no_time_between_press_and_release_opens_its_screen_and_a_quick_Escape_backs_out()
    {
        using var layout = new MirrorLayout(Content, 540, 960);
        var run = Start();
        using var game = run.Game;
        var player = Player(run, "click");
        var button = player.Window(layout.CategoryButton);
        Assert.True(Cyan(player.Shot("main"), button) > 400, "the category button is not where the layout puts it");

        run.X.Run("mousemove", "--window", run.Window, button.X.ToString(CultureInfo.InvariantCulture), button.Y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        run.X.QuickClick();
        Thread.Sleep(1000);
        Assert.True(Cyan(player.Shot("categories"), button) < 50, "the click did not open the category list");

        run.X.Tap("Escape");
        Thread.Sleep(1000);
        Assert.True(Cyan(player.Shot("main-again"), button) > 400, "Escape did not go back to the main screen");
        run.X.Tap("Escape");
        Assert.Equal(0, game.WaitForExit(Patience));
    }

    [WindowFact(needsInput: true)]
    public void A_click_that_brings_the_window_back_to_the_front_also_presses_what_it_lands_on()
    {
        using var layout = new MirrorLayout(Content, 540, 960);
        var run = Start();
        using var game = run.Game;
        var player = Player(run, "click-from-behind");
        var button = player.Window(layout.CategoryButton);
        run.X.PointAt(run.Window, button.X, button.Y);
        Assert.True(Cyan(player.Shot("main"), button) > 400, "the category button is not where the layout puts it");

        // The keyboard goes elsewhere (the root window: there is no other window here), then one click comes back,
        // the focus and the press together as a window manager's click-to-focus gives them.
        run.X.Run("windowfocus", run.X.Run("search", "--maxdepth", "0", "--name", ""));
        Assert.True(game.WaitForLine("The window went to the background", Patience), game.Output);
        run.X.Run("windowfocus", run.Window, "click", "1");
        Assert.True(game.WaitForLine("The window is in front again", Patience), game.Output);
        Thread.Sleep(1000);
        Assert.True(Cyan(player.Shot("categories"), button) < 50, "the click that brought the window back was dropped");
    }

    [WindowFact(needsInput: true)]
    public void The_wheel_scrolls_the_category_list_to_its_end()
    {
        using var layout = new MirrorLayout(Content, 540, 960);
        var run = Start();
        using var game = run.Game;
        var player = Player(run, "wheel");
        player.Tap(layout.CategoryButton);
        Thread.Sleep(1000);
        var top = player.Shot("top");

        run.X.Run("mousemove", "--window", run.Window, "270", "600");
        Thread.Sleep(100);
        run.X.Run("click", "--repeat", "80", "--delay", "15", "5");
        Thread.Sleep(1500);
        var end = player.Shot("end");
        run.X.Run("click", "--repeat", "10", "--delay", "15", "5");
        Thread.Sleep(1500);
        var further = player.Shot("further");

        // The list (below the header) moved from its top, and no further at its end.
        Assert.True(Differing(top, end, 0, 160, 540, 800) > 20000, "the wheel did not scroll the list");
        Assert.Equal(0, Differing(end, further, 0, 160, 540, 800));
    }

    [WindowFact(needsInput: true)]
    public void Drags_of_a_few_large_pointer_jumps_play_the_tutorial_to_its_end()
    {
        using var layout = new MirrorLayout(Content, 540, 960);
        var boards = new[] { layout.Tiles, layout.TutorialTiles(1), layout.TutorialTiles(2) };
        var run = Start();
        using var game = run.Game;
        var player = Player(run, "flick");
        player.Tap(layout.CategoryButton);
        Thread.Sleep(1000);
        player.Tap(layout.TutorialRow);
        Thread.Sleep(1000);
        player.Tap(layout.FirstLevel);

        // Every word in one press, a jump straight onto each next square and a release: the first jump already leaves
        // the pressed square, which the drag threshold hides from a drag that only tests where the pointer arrives.
        for (var level = 0; level < boards.Length; level++)
        {
            Assert.True(game.WaitForLine($"ActiveLevelIndex:{level}; hasMidifile:", TimeSpan.FromSeconds(10)), game.Output);
            Thread.Sleep(900);
            var letters = ContentBoards.Letters(Content, $"Tutorial_{level}", out var size, out var words);
            var paths = ContentBoards.Solve(size, letters, words);
            if (level == 2)
            {
                // Down the last column in one jump, which spells no word: the square jumped across is selected too.
                var held = player.Flick([boards[level][2], boards[level][8]], "crossing");
                for (var k = 0; k < 9; k++)
                {
                    // A selected square is drawn round: its corner shows no paper.
                    var (tx, ty) = player.Window(boards[level][k]);
                    var paper = held!.Count(tx - 48, ty - 48, 8, 8, Paper, tolerance: 20);
                    Assert.True(k % 3 == 2 ? paper < 8 : paper > 40, $"square {k} has {paper} paper pixels at its corner");
                }
                Thread.Sleep(900);
            }
            foreach (var path in paths)
            {
                player.Flick(path.Select(k => boards[level][k]).ToArray());
                Thread.Sleep(900);
            }
            var id = $"\"Tutorial_{level}\"";
            Assert.True(WaitFor(() => CompletedLevels().Contains(id, StringComparison.Ordinal), TimeSpan.FromSeconds(10)), SaveText() + "\n" + game.Output);
            Thread.Sleep(1500);
            if (level == boards.Length - 1) break;
            player.Tap(new System.Numerics.Vector2(270, 480));
        }
        player.Shot("complete");
        Assert.DoesNotContain(game.Lines, l => l.Contains("[error]"));
    }

    private string CompletedLevels()
    {
        var save = SaveText();
        var start = save.IndexOf("\"completedLevels\":[", StringComparison.Ordinal);
        return start < 0 ? "" : save[start..save.IndexOf(']', start)];
    }

    [WindowFact(needsInput: true)]
    public void A_level_is_played_to_its_end_with_the_keyboard_alone_and_Enter_continues() => PlayWithKeys("Enter", 540, 960);

    [WindowFact(needsInput: true)]
    public void In_a_wide_window_a_tap_on_the_side_bar_continues_from_the_completion_overlay() => PlayWithKeys("bar", 1280, 720);

    private void PlayWithKeys(string continueBy, int width, int height)
    {
        var letters = ContentBoards.Letters(Content, "Tutorial_0", out var size, out var words);
        var paths = ContentBoards.Solve(size, letters, words);
        var run = Start("--windowed", $"{width}x{height}");
        using var game = run.Game;
        var viewportWidth = height * 9 / 16;
        var player = Player(run, continueBy == "bar" ? "wide" : "keys", height, (width - viewportWidth) / 2);
        var x = run.X;

        // Main screen: the first key shows the ring on the category button; then into the tutorial's first level.
        x.Tap("Tab");
        Thread.Sleep(400);
        player.Shot("ring-on-main");
        foreach (var _ in new[] { "categories", "levels", "game" })
        {
            x.Tap("Return");
            Thread.Sleep(1100);
        }
        Assert.True(game.WaitForLine("ActiveLevelIndex:0; hasMidifile:", TimeSpan.FromSeconds(10)), game.Output);
        player.Shot("ring-on-board");

        // The board has the focus on its first tile.
        var cell = Array.FindIndex(letters, c => c != '\0');
        for (var w = 0; w < words.Length; w++)
        {
            foreach (var key in Route(cell, paths[w][0], size)) x.Tap(key);
            x.Tap("Return");
            for (var i = 1; i < paths[w].Length; i++) x.Tap(StepKey(paths[w][i - 1], paths[w][i], size));
            if (w == 0)
            {
                Thread.Sleep(300);
                player.Shot("selecting");
            }
            x.Tap("Return");
            cell = paths[w][^1];
            Thread.Sleep(1000);
        }
        Assert.True(WaitFor(() => SaveText().Contains("\"Tutorial_0\"", StringComparison.Ordinal), TimeSpan.FromSeconds(10)), SaveText() + "\n" + game.Output);
        Thread.Sleep(1500);
        player.Shot("complete");

        if (continueBy == "bar")
        {
            x.Run("mousemove", "--window", run.Window, "60", (height / 2).ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(100);
            x.QuickClick();
        }
        else x.Tap("Return");
        // The game screen shows the next level once the overlay has gone.
        Assert.True(game.WaitForLine("ActiveLevelIndex:1; hasMidifile:", TimeSpan.FromSeconds(10)), game.Output);
        Thread.Sleep(800);
        player.Shot("next-level");
        Assert.Contains("\"completedLevels\":[\"Tutorial_0\"]", SaveText());
        Assert.DoesNotContain(game.Lines, l => l.Contains("[error]"));
    }

    [WindowFact(needsInput: true)]
    public void The_window_keeps_a_readable_size_and_F11_goes_to_full_screen_and_back()
    {
        var run = Start();
        using var game = run.Game;
        var player = Player(run, "size");
        run.X.Run("windowsize", run.Window, "200", "300");
        Thread.Sleep(800);
        var small = player.Shot("smallest");
        var smallWindow = run.X.Geometry(run.Window);
        Assert.Equal((360, 640), (small.Width, small.Height));
        Assert.True(small.Colours(0, 0, 360, 400) > 200, "the smallest window shows nearly nothing");

        run.X.Tap("F11");
        Thread.Sleep(1200);
        var full = player.Shot("full-screen");
        // What the display shows, not only what the game drew: with no window manager to obey the request, the
        // window stayed as it was and showed a corner of the display-sized frame.
        var fullWindow = run.X.Geometry(run.Window);
        run.X.Tap("F11");
        Thread.Sleep(1200);
        var back = player.Shot("windowed-again");
        var backWindow = run.X.Geometry(run.Window);
        var screen = run.X.Run("getdisplaygeometry").Split(' ').Select(int.Parse).ToArray();
        Assert.Equal((screen[0], screen[1]), (full.Width, full.Height));
        Assert.Equal((0, 0, screen[0], screen[1]), fullWindow);
        Assert.Equal((360, 640), (back.Width, back.Height));
        Assert.Equal((smallWindow.X, smallWindow.Y, 360, 640), backWindow);
        Assert.True(back.Colours(0, 0, 360, 400) > 200, "the window shows nearly nothing after full screen");
    }

    [WindowFact(needsInput: true)]
    public void The_window_opens_again_at_the_size_and_place_it_was_left()
    {
        // At the size it first opens at, then at one of the player's own: the default size used to be applied after
        // the place, which moved the window by half the difference to MonoGame's first size at every start.
        var run = Start();
        foreach (var size in new[] { (Width: 540, Height: 960), (Width: 600, Height: 800) })
        {
            using (var game = run.Game)
            {
                run.X.Run("windowmove", run.Window, "120", "40");
                if (size.Width != 540) run.X.Run("windowsize", run.Window, size.Width.ToString(CultureInfo.InvariantCulture), size.Height.ToString(CultureInfo.InvariantCulture));
                Thread.Sleep(2500);
                run.X.Tap("Escape");
                Assert.Equal(0, game.WaitForExit(Patience));
            }
            Assert.Contains($"\"width\": {size.Width}", File.ReadAllText(Path.Combine(Data, "settings.json")));

            run = Start();
            var geometry = run.X.Run("getwindowgeometry", run.Window);
            Assert.Contains("Position: 120,40", geometry);
            Assert.Contains($"Geometry: {size.Width}x{size.Height}", geometry);
        }
        run.Game.Dispose();
    }

    /// <summary>Keys that move the board's focus from one square to another, diagonally where it can.</summary>
    private static IEnumerable<string> Route(int from, int to, int size)
    {
        var (r, c) = (from / size, from % size);
        var (tr, tc) = (to / size, to % size);
        while ((r, c) != (tr, tc))
        {
            var (dr, dc) = (Math.Sign(tr - r), Math.Sign(tc - c));
            yield return Key(dr, dc);
            (r, c) = (r + dr, c + dc);
        }
    }

    private static string StepKey(int from, int to, int size) => Key(to / size - from / size, to % size - from % size);

    // The keypad's layout: Home, Prior (Page Up), End and Next (Page Down) are the diagonals.
    private static string Key(int dr, int dc) => (dr, dc) switch
    {
        (-1, 0) => "Up",
        (1, 0) => "Down",
        (0, -1) => "Left",
        (0, 1) => "Right",
        (-1, -1) => "Home",
        (-1, 1) => "Prior",
        (1, -1) => "End",
        (1, 1) => "Next",
        _ => throw new InvalidOperationException($"no single step of {dr}, {dc}"),
    };

    private static int Differing(Png a, Png b, int x, int y, int width, int height)
    {
        var n = 0;
        for (var yy = y; yy < y + height; yy++)
        for (var xx = x; xx < x + width; xx++)
        {
            if (a.At(xx, yy) != b.At(xx, yy)) n++;
        }
        return n;
    }

    private string SaveText() => GameFiles.SaveText(Data);

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout) => GameFiles.WaitFor(condition, timeout);
}
