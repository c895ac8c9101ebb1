using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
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
        using var layout = new MirrorLayout(Content, WindowWidth, WindowHeight);
        var letters = ContentBoards.Letters(Content, "Tutorial_0", out var size, out var words);
        var paths = ContentBoards.Solve(size, letters, words);

        using var game = new GameProcess(display.Require(), Data, ["--no-ads", "--windowed", $"{WindowWidth}x{WindowHeight}", "--frames", "20000"]);
        Assert.True(game.WaitForLine("First frame drawn", Patience), game.Output);
        var x = new Xdotool(display.Require());
        var window = game.FindWindow(x);
        var player = new WindowPlayer(x, window, game, Data, shots, WindowHeight);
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
            var (tx, ty) = player.Window(tile);
            Assert.True(board.Count(tx - 50, ty - 60, 20, 10, Paper, tolerance: 20) > 150, $"no paper tile at {tx}, {ty}");
        }

        for (var w = 0; w < words.Length; w++)
        {
            player.Drag(paths[w].Select(k => layout.Tiles[k]).ToArray(), w == 0 ? "05-dragging" : null);
            Thread.Sleep(900);
        }
        // Mid-drag only the squares the drag changed were drawn again: the rest of the board is still there.
        var held = new Png(Path.Combine(shots, "05-dragging.png"));
        for (var k = 0; k < layout.Tiles.Count; k++)
        {
            if (paths[0].Contains(k)) continue;
            var (tx, ty) = player.Window(layout.Tiles[k]);
            Assert.True(held.Count(tx - 50, ty - 60, 20, 10, Paper, tolerance: 20) > 150, $"no paper tile at {tx}, {ty} mid-drag");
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

    private string SaveText() => GameFiles.SaveText(Data);

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout) => GameFiles.WaitFor(condition, timeout);
}
