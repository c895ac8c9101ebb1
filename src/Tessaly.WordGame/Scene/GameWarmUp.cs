using System.Diagnostics;
using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame;

/// <summary>
/// Plays one level to its end in a throwaway scene of its own, on the calling thread (a worker, while the main screen
/// shows): the level start, the drags, the found words' flights and saves, the completion with its reports to the
/// platform and the next level started under the overlay. A process did each of these for the first time inside one
/// frame of play, compiling their code and making the serialisers' first use there: 5 to 45 ms frames. Once the code
/// has run here the player's frames find it ready. The scene has a data folder of its own in the temporary folder,
/// removed afterwards, no ads, no analytics and no sound; the player's files are never touched.
/// </summary>
public static class GameWarmUp
{
    /// <summary>What the run did: the words it found, whether the level completed, and how long it took.</summary>
    public sealed record Outcome(int WordsFound, bool Completed, double Milliseconds);

    /// <param name="platform">The platform's stand-ins, made for this scene alone (their files go to its folder).</param>
    public static Outcome Run(string contentFolder, ITextMeasurer measurer, IPlatform? platform, int screenWidth, int screenHeight, float dpi)
    {
        var watch = Stopwatch.StartNew();
        var data = Path.Combine(Path.GetTempPath(), $"quillvane-warm-up-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        var found = 0;
        var completed = false;
        try
        {
            using var host = new HeadlessHost(contentFolder, data);
            var scene = GameScene.Build(new GameSceneOptions
            {
                ContentFolder = contentFolder,
                DataFolder = data,
                Clock = host.Clock,
                Random = host.Random,
                Log = host.Log,
                TextMeasurer = measurer,
                ScreenWidth = screenWidth,
                ScreenHeight = screenHeight,
                ScreenDpi = dpi,
                DisableAds = true,
                DisableAnalytics = true,
                Platform = platform,
            });
            scene.Screen.Width = screenWidth;
            scene.Screen.Height = screenHeight;
            scene.Screen.Dpi = dpi;
            host.Use(scene);
            host.Step(2);
            var manager = scene.FindObjectOfType<GameManager>();
            var screens = scene.FindObjectOfType<UIScreenController>();
            var category = manager?.CategoryInfos.FirstOrDefault(c => c.name != GameManager.dailyPuzzleId && c.levelInfos.Count > 1);
            if (manager is null || screens is null || category is null || manager.letterBoard is null) return new Outcome(0, false, watch.Elapsed.TotalMilliseconds);

            manager.StartLevel(category.name, 0);
            screens.Show(UIScreenController.GameScreenId, true, true, false, Tween.TweenStyle.EaseOut, null, null);
            host.RunFor(800);
            var boardId = Utilities.FormatBoardId(category.name, 0);
            var state = manager.GameBoard.ActiveBoardState;
            if (state is null) return new Outcome(0, false, watch.Elapsed.TotalMilliseconds);
            var used = new bool[state.tileLetters.Length];
            foreach (var word in state.words)
            {
                var way = new List<int>();
                if (!WordPath.TryFind(state.tileLetters, state.wordBoardSize, used, word, way)) break;
                foreach (var k in way) used[k] = true;
                var points = new List<Vector2>();
                foreach (var k in way)
                {
                    if (manager.letterBoard.letterTiles[k] is not { } tile) break;
                    points.Add(HeadlessHost.ScreenPositionOf(tile.SceneObject));
                }
                if (points.Count != way.Count) break;
                // A small first move starts the drag on the first letter itself.
                points.Insert(1, points[0] + new Vector2(12, 0));
                host.Drag(points, stepsPerSegment: 2);
                host.RunFor(1200);
                found++;
            }
            host.RunFor(2500);
            completed = manager.CompletedLevels.TryGetValue(boardId, out var done) && done;
            // Through the award and the overlay, as a player taps on.
            host.Tap(new Vector2(screenWidth / 2f, screenHeight / 2f));
            host.RunFor(1000);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left in the temporary folder, which the system clears.
            }
        }
        return new Outcome(found, completed, watch.Elapsed.TotalMilliseconds);
    }
}
