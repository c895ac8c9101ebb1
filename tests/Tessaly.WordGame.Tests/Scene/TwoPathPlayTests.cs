using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.WordGame.Tests.Content;
using TileState = Tessaly.WordGame.GameBoard.BoardState.TileState;

namespace Tessaly.WordGame.Tests;

/// <summary>
/// A shipped board on which a word can be traced along two sets of tiles, played through the letter board each way:
/// the word is found along either, a hint never points at it afterwards, and the board completes when its tiles
/// are used up, whichever of the two the layout had in mind.
/// </summary>
public sealed class TwoPathPlayTests
{
    private static readonly string Content = Path.GetDirectoryName(CatalogueFixture.RealCataloguePath())!;

    [Fact]
    public void A_word_of_two_paths_is_found_along_either_and_the_board_still_completes_with_the_hint_rule_unchanged()
    {
        var (category, level, word) = FirstShippedWordOfTwoPaths();
        var boardId = Utilities.FormatBoardId(category, level);
        var ways = new List<int[]>();
        foreach (var path in PathsOnFullBoard(boardId, word).Take(2))
        {
            Play(category, level, word, path);
            ways.Add(path);
        }
        Assert.Equal(2, ways.Count);
        Assert.NotEqual(ways[0].Order(), ways[1].Order());
    }

    private static void Play(string category, int level, string word, int[] path)
    {
        var data = Directory.CreateTempSubdirectory("quillvane-two-paths-");
        try
        {
            using var host = new HeadlessHost(Content, data.FullName);
            host.Use(GameScene.Build(new GameSceneOptions
            {
                ContentFolder = Content,
                DataFolder = data.FullName,
                Clock = host.Clock,
                Random = host.Random,
                Log = host.Log,
                DisableAds = true,
                Audio = new NullAudioDevice(),
            }));
            host.RunFor(1000);
            var manager = GameManager.Instance!;
            manager.StartLevel(category, level);
            UIScreenController.Instance!.Show(UIScreenController.GameScreenId, false, false);
            host.Step(2);
            var state = manager.GameBoard.ActiveBoardState!;
            var index = Array.IndexOf(state.words, word);

            Drag(host, manager, path);
            var where = $"{word} along {string.Join(",", path)}";
            Assert.True(state.foundWords[index], where);
            Assert.All(path, k => Assert.Equal(TileState.Found, state.tileStates[k]));
            // The other tiles with the word's letters are still in play for the words that need them.
            for (var k = 0; k < state.tileStates.Length; k++)
                if (!path.Contains(k) && word.Contains(state.tileLetters[k])) Assert.Equal(TileState.UsedButNotFound, state.tileStates[k]);

            // Hints reveal letters of the words still hidden, never of the word found, whichever tiles it took.
            for (var h = 0; h < 3 && manager.CurrentHints > 0; h++)
            {
                var hints = manager.CurrentHints;
                manager.DisplayNextHint();
                Assert.Equal(hints - 1, manager.CurrentHints);
                Assert.NotEqual(index, state.hintLettersShown[^1][0]);
            }

            for (var w = 0; w < state.words.Length; w++)
            {
                if (state.foundWords[w]) continue;
                var rest = Trace(state, state.words[w]);
                Assert.True(rest is not null, $"after {where}, \"{state.words[w]}\" has no path: a trap");
                Drag(host, manager, rest);
                Assert.True(state.foundWords[w], $"after {where}, \"{state.words[w]}\" along {string.Join(",", rest)}");
            }
            host.RunFor(3000);

            Assert.True(manager.CompletedLevels.GetValueOrDefault(Utilities.FormatBoardId(category, level)), where);
            Assert.Equal(UIScreenController.CompleteScreenId, UIScreenController.Instance!.currentUIOverlay?.id);
            Assert.Empty(host.Log.Lines(LogLevel.Error));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void Drag(HeadlessHost host, GameManager manager, int[] path)
    {
        var points = new List<Vector2>();
        foreach (var k in path) points.Add(HeadlessHost.ScreenPositionOf(manager.letterBoard!.letterTiles[k]!.SceneObject));
        // A small first move starts the drag on the first letter itself.
        points.Insert(1, points[0] + new Vector2(12, 0));
        host.Drag(points, stepsPerSegment: 1);
        host.RunFor(1500);
    }

    /// <summary>The first level of the shipped categories, in catalogue order, with a word that has two paths on the full board.</summary>
    private static (string Category, int Level, string Word) FirstShippedWordOfTwoPaths()
    {
        var catalogue = ContentCatalogue.Load(CatalogueFixture.RealCataloguePath());
        foreach (var category in catalogue.Categories)
        {
            for (var i = 0; i < category.Levels.Count; i++)
            {
                foreach (var word in category.Levels[i].Words)
                    if (PathsOnFullBoard(Utilities.FormatBoardId(category.Name, i), word).Count > 1) return (category.Name, i, word);
            }
        }
        throw new InvalidOperationException("No shipped level has a word with two paths.");
    }

    // One tracing of each distinct set of tiles along which the word can be traced on the board as shipped.
    private static List<int[]> PathsOnFullBoard(string boardId, string word)
    {
        var text = File.ReadAllText(Path.Combine(Content, Utilities.BoardFilesDirectory, boardId + ".txt"));
        var state = new GameBoard().CreateNewBoardState(Utilities.ParseWordBoard(text, out _)!);
        var result = new List<int[]>();
        var seen = new HashSet<string>();
        var path = new int[word.Length];
        for (var k = 0; k < state.tileLetters.Length; k++) Extend(state, word, 0, k, path, new bool[state.tileLetters.Length], p =>
        {
            if (seen.Add(string.Join(",", p.Order()))) result.Add((int[])p.Clone());
            return false;
        });
        return result;
    }

    // A path of distinct neighbouring tiles still in play that spells the word, or null.
    private static int[]? Trace(GameBoard.BoardState state, string word)
    {
        var path = new int[word.Length];
        for (var k = 0; k < state.tileLetters.Length; k++)
        {
            if (Extend(state, word, 0, k, path, new bool[state.tileLetters.Length], _ => true)) return path;
        }
        return null;
    }

    // Walks the tracings from tile k; stops as soon as onPath says so.
    private static bool Extend(GameBoard.BoardState state, string word, int at, int k, int[] path, bool[] used, Func<int[], bool> onPath)
    {
        if (used[k] || state.tileStates[k] != TileState.UsedButNotFound || state.tileLetters[k] != word[at]) return false;
        path[at] = k;
        if (at == word.Length - 1) return onPath(path);
        used[k] = true;
        var n = state.wordBoardSize;
        for (var dr = -1; dr <= 1; dr++)
        {
            for (var dc = -1; dc <= 1; dc++)
            {
                int r = k / n + dr, c = k % n + dc;
                if ((dr != 0 || dc != 0) && r >= 0 && r < n && c >= 0 && c < n && Extend(state, word, at + 1, r * n + c, path, used, onPath))
                {
                    used[k] = false;
                    return true;
                }
            }
        }
        used[k] = false;
        return false;
    }
}
