using System.Numerics;
using System.Text;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.Platform.Local;
using Tessaly.WordGame;

namespace Tessaly.Desktop.Tests;

/// <summary>
/// The real game in its window on a fresh data folder, played only with real mouse and keys: from the main screen into
/// the tutorial, its first level dragged word by word, through the completion overlay, and back out by the back key.
/// Where to press is read from the same layout built headless at the window's size; screenshots of every step are
/// kept in the test output's EndToEnd folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EndToEndTests : IDisposable
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly (byte, byte, byte) Paper = (245, 230, 200);

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillvane-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly string shots = Path.Combine(AppContext.BaseDirectory, "EndToEnd");

    public EndToEndTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        Directory.CreateDirectory(shots);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string Data => Path.Combine(folder, "data");
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    [WindowFact(needsInput: true)]
    public void A_player_finishes_the_first_tutorial_level_with_the_mouse_and_the_save_file_records_it()
    {
        using var layout = new MirrorLayout(Content);
        var letters = BoardLetters("Tutorial_0", out var size, out var words);
        var paths = Solve(size, letters, words);

        using var game = new GameProcess(display.Require(), Data, ["--no-ads", "--windowed", $"{WindowWidth}x{WindowHeight}", "--frames", "20000"]);
        Assert.True(game.WaitForLine("First frame drawn", Patience), game.Output);
        var x = new Xdotool(display.Require());
        var window = x.FindWindow("Quillvane");
        var player = new Player(x, window, game, Data, shots);
        Thread.Sleep(500);
        player.Shot("01-main");

        player.Tap(layout.CategoryButton);
        Thread.Sleep(800);
        player.Shot("02-categories");
        player.Tap(layout.TutorialRow);
        Thread.Sleep(800);
        player.Shot("03-tutorial-levels");
        player.Tap(layout.FirstLevel);
        Assert.True(game.WaitForLine("ActiveLevelIndex:0; hasMidifile:", TimeSpan.FromSeconds(10)), game.Output);
        Thread.Sleep(800);
        var board = player.Shot("04-game");
        foreach (var tile in layout.Tiles)
        {
            var (tx, ty) = Window(tile);
            Assert.True(board.Count(tx - 50, ty - 60, 20, 10, Paper, tolerance: 20) > 150, $"no paper tile at {tx}, {ty}");
        }

        for (var w = 0; w < words.Length; w++)
        {
            player.Drag(paths[w].Select(k => layout.Tiles[k]).ToArray(), w == 0 ? "05-dragging" : null);
            Thread.Sleep(900);
        }
        Assert.True(WaitFor(() => SaveText().Contains("\"Tutorial_0\"", StringComparison.Ordinal), TimeSpan.FromSeconds(10)), SaveText() + "\n" + game.Output);
        Thread.Sleep(1200);
        player.Shot("06-complete");

        player.Tap(new Vector2(WindowWidth / 2f, WindowHeight / 2f));
        Thread.Sleep(900);
        player.Shot("07-next-level");

        // Back, back, back to the main screen; there the back key quits.
        player.Back();
        Thread.Sleep(800);
        player.Back();
        Thread.Sleep(800);
        player.Back();
        Thread.Sleep(800);
        player.Shot("08-main-again");
        player.Back();
        Assert.Equal(0, game.WaitForExit(Patience));

        var save = SaveText();
        Assert.Contains("\"completedLevels\":[\"Tutorial_0\"]", save);
        Assert.Contains("\"showTutorial\":False", save);
        Assert.Contains("\"activeCategory\":\"Tutorial\",\"activeLevelIndex\":1", save);
        Assert.DoesNotContain(game.Lines, l => l.Contains("[error]"));
        foreach (var shot in Directory.GetFiles(shots, "*.png"))
        {
            var png = new Png(shot);
            Assert.Equal((WindowWidth, WindowHeight), (png.Width, png.Height));
        }
        Assert.Equal(8, Directory.GetFiles(shots, "*.png").Length);
    }

    private string SaveText()
    {
        var path = Path.Combine(Data, "save.dat");
        return File.Exists(path) ? Encoding.UTF8.GetString(File.ReadAllBytes(path)) : "";
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>Engine screen pixels (y up) to window pixels (y down); the window is exactly the 9:16 viewport.</summary>
    private static (int X, int Y) Window(Vector2 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(WindowHeight - screen.Y));

    /// <summary>The letters of a board file of the content folder, row by row; a square without a letter is '\0'.</summary>
    private static char[] BoardLetters(string boardId, out int size, out string[] words)
    {
        var fields = File.ReadAllText(Path.Combine(Content, Utilities.BoardFilesDirectory, boardId + ".txt"), Encoding.UTF8).Trim().Split(',');
        size = int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
        words = fields[2].Split('_');
        var letters = new char[size * size];
        for (var i = 0; i < letters.Length; i++) letters[i] = fields[3][3 * i + 1] == '1' ? fields[3][3 * i + 2] : '\0';
        return letters;
    }

    /// <summary>For each word in order, a path of neighbouring squares spelling it, using no square twice.</summary>
    private static int[][] Solve(int size, char[] letters, string[] words)
    {
        var used = new bool[letters.Length];
        var result = new int[words.Length][];
        for (var w = 0; w < words.Length; w++)
        {
            var path = new List<int>();
            Assert.True(Trace(size, letters, used, words[w], path), $"the board has no path for {words[w]}");
            foreach (var k in path) used[k] = true;
            result[w] = path.ToArray();
        }
        return result;
    }

    private static bool Trace(int size, char[] letters, bool[] used, string word, List<int> path)
    {
        if (path.Count == word.Length) return true;
        for (var k = 0; k < letters.Length; k++)
        {
            if (used[k] || path.Contains(k) || letters[k] != word[path.Count]) continue;
            if (path.Count > 0)
            {
                var last = path[^1];
                if (Math.Max(Math.Abs(last / size - k / size), Math.Abs(last % size - k % size)) != 1) continue;
            }
            path.Add(k);
            if (Trace(size, letters, used, word, path)) return true;
            path.RemoveAt(path.Count - 1);
        }
        return false;
    }

    /// <summary>Real input through xdotool, and F12 screenshots copied out of the data folder under a name.</summary>
    private sealed class Player(Xdotool x, string window, GameProcess game, string data, string shots)
    {
        private int taken;

        public void Tap(Vector2 screen)
        {
            var (wx, wy) = Window(screen);
            x.Run("mousemove", "--window", window, wx.ToString(), wy.ToString());
            Thread.Sleep(120);
            x.Run("mousedown", "1");
            Thread.Sleep(80);
            x.Run("mouseup", "1");
        }

        /// <summary>Presses on the first square, nudges past the drag threshold, moves through the others, lets go.</summary>
        public void Drag(IReadOnlyList<Vector2> squares, string? shotWhileHeld)
        {
            var (cx, cy) = Window(squares[0]);
            x.Run("mousemove", "--window", window, cx.ToString(), cy.ToString());
            Thread.Sleep(120);
            x.Run("mousedown", "1");
            Thread.Sleep(80);
            // Absolute moves warp the pointer, which the game does not see while the button is held.
            Move(ref cx, ref cy, cx + 14, cy);
            foreach (var square in squares) Move(ref cx, ref cy, Window(square).X, Window(square).Y);
            Thread.Sleep(150);
            if (shotWhileHeld is not null) Shot(shotWhileHeld);
            x.Run("mouseup", "1");
        }

        private void Move(ref int cx, ref int cy, int tx, int ty)
        {
            const int steps = 6;
            int fromX = cx, fromY = cy;
            for (var s = 1; s <= steps; s++)
            {
                var nx = fromX + (tx - fromX) * s / steps;
                var ny = fromY + (ty - fromY) * s / steps;
                x.Run("mousemove_relative", "--", (nx - cx).ToString(), (ny - cy).ToString());
                cx = nx;
                cy = ny;
                Thread.Sleep(30);
            }
        }

        public void Back()
        {
            x.Key("Escape");
        }

        public Png Shot(string name)
        {
            taken++;
            x.Key("F12");
            var file = Path.Combine(data, $"screenshot-{taken:D3}.png");
            Assert.True(game.WaitForLine("Screenshot saved to " + file, TimeSpan.FromSeconds(10)), game.Output);
            var target = Path.Combine(shots, $"{name}.png");
            File.Copy(file, target, overwrite: true);
            return new Png(target);
        }
    }

    /// <summary>
    /// The game's scene built headless at the window's size from the same content, to read where things are: each
    /// screen is shown as the player will see it and its objects' centres are taken in screen pixels.
    /// </summary>
    private sealed class MirrorLayout : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly string data = Path.Combine(Path.GetTempPath(), "quillvane-e2e-mirror-" + Guid.NewGuid().ToString("N"));

        public MirrorLayout(string content)
        {
            Directory.CreateDirectory(data);
            host = new HeadlessHost(content, data);
            var scene = GameScene.Build(new GameSceneOptions
            {
                ContentFolder = content,
                DataFolder = data,
                Clock = host.Clock,
                Random = host.Random,
                Log = host.Log,
                DisableAds = true,
                DisableAnalytics = true,
                ScreenWidth = WindowWidth,
                ScreenHeight = WindowHeight,
                Platform = new LocalPlatform(),
                ScreenDpi = WindowHeight / 6f,
            });
            host.Use(scene);
            host.Step(2);
            var controller = scene.FindObjectOfType<UIScreenController>()!;
            CategoryButton = Centre(scene.FindByName("CategoryButton")!);

            controller.Show(UIScreenController.CategoriesScreenId, false, false);
            host.Step(2);
            var categories = scene.FindObjectOfType<UIScreenCategories>()!;
            TutorialRow = Centre(FirstActiveChild(categories.categoriesListContainer!));

            controller.Show(UIScreenController.CategoryLevelsScreenId, false, false, data: "Tutorial");
            host.Step(2);
            var levels = scene.FindObjectOfType<UIScreenCategoryLevels>()!;
            FirstLevel = Centre(FirstActiveChild(levels.levelListContainer!));

            var manager = scene.FindObjectOfType<GameManager>()!;
            manager.StartLevel("Tutorial", 0);
            controller.Show(UIScreenController.GameScreenId, false, false);
            host.Step(2);
            foreach (var tile in manager.letterBoard!.letterTiles) Tiles.Add(tile is null ? default : Centre(tile.SceneObject));
        }

        public Vector2 CategoryButton { get; }
        public Vector2 TutorialRow { get; }
        public Vector2 FirstLevel { get; }

        /// <summary>Centres of the letter board's squares, by square index.</summary>
        public List<Vector2> Tiles { get; } = new();

        private static Vector2 Centre(SceneObject o) => HeadlessHost.ScreenPositionOf(o);

        private static SceneObject FirstActiveChild(SceneObject parent)
        {
            for (var i = 0; i < parent.ChildCount; i++)
            {
                if (parent.GetChild(i).ActiveSelf) return parent.GetChild(i);
            }
            throw new InvalidOperationException(parent.Name + " shows nothing");
        }

        public void Dispose()
        {
            host.Dispose();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
