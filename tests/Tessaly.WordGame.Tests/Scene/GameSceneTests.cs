/*
 * Builds the complete game scene in a headless host and checks it from the outside: real content
 * is played by dragging over the letter board, the warm-up must leave the player's scene and files
 * untouched, and a broken catalogue must stop the build. Build hands the host's clock, random
 * source and log to the scene, so running the host moves the game's time and its errors land where
 * the tests look. Trace finds the squares to drag over for a word.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using TileState = Tessaly.WordGame.GameBoard.BoardState.TileState;

namespace Tessaly.WordGame.Tests;

public sealed class GameSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets a folder of its own, which
    /// Dispose removes.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "quillvane-spine-scene-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises a kind of IOException, so a test that never created it passes
        // through here too; a failed clean-up must not fail the test.
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // The test's base directory lies in the repository unless the build went to an artifacts folder elsewhere;
    // then this source file's own folder is walked up instead.
    private static string RepositoryContent([CallerFilePath] string here = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(here)! })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                // The catalogue itself is looked for, so an unrelated folder named content on the
                // way up is passed over.
                if (File.Exists(Path.Combine(dir.FullName, "content", ContentCatalogue.FileName))) return Path.Combine(dir.FullName, "content");
            }
        }
        throw new InvalidOperationException("No content/" + ContentCatalogue.FileName + " above " + AppContext.BaseDirectory + " or " + here);
    }

    private Tessaly.Engine.Scene Build(HeadlessHost host, string content) => GameScene.Build(new GameSceneOptions
    {
        ContentFolder = content,
        DataFolder = dataFolder,
        Clock = host.Clock,
        Random = host.Random,
        Log = host.Log,
    });

    [Fact]
    public void The_scene_of_the_real_content_builds_runs_and_plays_its_first_level_through_the_letter_board()
    {
        var content = RepositoryContent();
        var catalogue = ContentCatalogue.Load(Path.Combine(content, ContentCatalogue.FileName));
        using var host = new HeadlessHost(content, dataFolder);
        host.Use(Build(host, content));
        host.RunFor(1000);

        var manager = GameManager.Instance!;
        Assert.Empty(host.Log.Lines(LogLevel.Error));
        Assert.NotNull(host.Scene.Find("/" + GameScene.CanvasName));
        Assert.Equal(new Vector2(1080, 1920), host.Scene.Find("/" + GameScene.CanvasName)!.GetComponent<CanvasScaler>()!.ReferenceResolution);
        Assert.NotNull(host.Scene.MainCamera);
        Assert.Equal(catalogue.Settings.StartingHints, manager.CurrentHints);
        // The extra category is the one for the daily puzzles.
        Assert.Equal(catalogue.Categories.Count + 1, manager.CategoryInfos.Count);
        Assert.Equal(catalogue.DailyPuzzles.Levels.Count, manager.dailyPuzzles.Count);

        var first = catalogue.Categories[0];
        manager.StartLevel(first.Name, 0);
        UIScreenController.Instance!.Show(UIScreenController.GameScreenId, false, false);
        host.Step(2);
        var state = manager.GameBoard.ActiveBoardState!;
        foreach (var word in state.words)
        {
            // Traced anew for each word, because squares of words already found are no longer in
            // play and the path has to avoid them.
            var path = Trace(state, word);
            Assert.NotNull(path);
            var points = new List<Vector2>();
            foreach (var k in path) points.Add(HeadlessHost.ScreenPositionOf(manager.letterBoard!.letterTiles[k]!.SceneObject));
            // A small first move starts the drag on the first letter itself.
            points.Insert(1, points[0] + new Vector2(12, 0));
            host.Drag(points, stepsPerSegment: 1);
            // Lets the found word take effect before the next path is traced and dragged.
            host.RunFor(1500);
        }
        host.RunFor(2000);

        var boardId = Utilities.FormatBoardId(first.Name, 0);
        Assert.True(manager.CompletedLevels[boardId]);
        Assert.Contains("\"completedLevels\":[\"" + boardId + "\"]", Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(dataFolder, "save.dat"))));
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_warm_up_plays_a_level_to_its_end_on_a_thread_of_its_own_and_leaves_no_file_behind()
    {
        var content = RepositoryContent();
        Directory.CreateDirectory(dataFolder);
        using var host = new HeadlessHost(content, dataFolder);
        host.Use(Build(host, content));
        host.Step(2);
        // Sorted, because the file system promises no order and the two lists are compared item by
        // item.
        var before = Directory.GetFileSystemEntries(dataFolder).Order().ToArray();
        GameWarmUp.Outcome? outcome = null;

        var thread = new Thread(() => outcome = GameWarmUp.Run(content, new SimpleTextMeasurer(), new Tessaly.Platform.Local.LocalPlatform(), 540, 960, 160));
        thread.Start();
        thread.Join();

        Assert.NotNull(outcome);
        Assert.True(outcome.Completed);
        Assert.True(outcome.WordsFound > 0);
        // The process id in the pattern keeps folders of other running processes out of the check.
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), $"quillvane-warm-up-{Environment.ProcessId}-*"));
        // The player's scene and files are as they were.
        Assert.Same(host.Scene, Tessaly.Engine.Scene.Current);
        Assert.Equal(before, Directory.GetFileSystemEntries(dataFolder).Order().ToArray());
        Assert.Equal("", GameManager.Instance!.ActiveCategory);
    }

    [Fact]
    public void A_broken_catalogue_stops_the_build_and_leaves_the_save_file_alone()
    {
        var content = Path.Combine(dataFolder, "content");
        Directory.CreateDirectory(content);
        // Valid JSON, but settings is a number where an object is needed, so the fault lies in the
        // content and not in the syntax.
        File.WriteAllText(Path.Combine(content, ContentCatalogue.FileName), "{ \"settings\": 3 }");
        var save = Encoding.UTF8.GetBytes(SaveTexts.Save(("currentHints", "42")));
        File.WriteAllBytes(Path.Combine(dataFolder, "save.dat"), save);
        using var host = new HeadlessHost(content, dataFolder);

        var e = Assert.Throws<CatalogueException>(() => Build(host, content));

        Assert.Contains(ContentCatalogue.FileName, e.Message);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(dataFolder, "save.dat")));
        // The build may not leave anything new beside the save either; content is listed because
        // this test keeps it inside the data folder.
        Assert.Equal(new[] { "content", "save.dat" }, Directory.GetFileSystemEntries(dataFolder).Select(Path.GetFileName).Order());
    }

    // A path of distinct neighbouring squares still in play that spells the word, or null.
    private static int[]? Trace(GameBoard.BoardState state, string word)
    {
        var path = new int[word.Length];
        var used = new bool[state.tileLetters.Length];
        for (var k = 0; k < state.tileLetters.Length; k++)
        {
            // The used array is shared by the starting squares: a failed Extend takes back its
            // marks, so the next start finds it clear.
            if (Extend(state, word, 0, k, path, used)) return path;
        }
        return null;
    }

    /// <summary>
    /// Depth-first search that puts letter number at on square k and then tries its neighbours for
    /// the next letter. The word must not be empty, since word[0] is read for the first letter.
    /// </summary>
    private static bool Extend(GameBoard.BoardState state, string word, int at, int k, int[] path, bool[] used)
    {
        if (used[k] || state.tileStates[k] != TileState.UsedButNotFound || state.tileLetters[k] != word[at]) return false;
        path[at] = k;
        if (at == word.Length - 1) return true;
        used[k] = true;
        var n = state.wordBoardSize;
        for (var dr = -1; dr <= 1; dr++)
        {
            for (var dc = -1; dc <= 1; dc++)
            {
                // Squares are numbered row by row. With n = 3, square 5 is row 1, column 2; a step
                // right gives column 3, which without the range check would become square 6, at
                // the start of the next row.
                int r = k / n + dr, c = k % n + dc;
                if ((dr != 0 || dc != 0) && r >= 0 && r < n && c >= 0 && c < n && Extend(state, word, at + 1, r * n + c, path, used)) return true;
            }
        }
        // Frees the square again, since another route may reach it at a different letter.
        used[k] = false;
        return false;
    }
}
