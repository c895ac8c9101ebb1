/*
 * Measures real layouts rather than made-up ones: each board file is parsed, turned into a fresh
 * state and set up in one running game scene, and a check then reads the resulting rectangles.
 * ForEveryShippedBoard owns the scene, the temporary data folder and the loop, while the tests
 * supply only the check. Checks add their findings to a list that is asserted after the loop, so
 * one run names all the boards that fail.
 */
using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.WordGame.Tests.Content;

namespace Tessaly.WordGame.Tests;

/// <summary>Every board of the shipped content, laid out in the game's own scene.</summary>
public sealed class ShippedBoardLayoutTests
{
    /// <summary>
    /// Scratch buffer that Bounds overwrites on each call. Bounds returns plain numbers taken from
    /// it, so earlier results stay valid. xUnit runs the tests of one class one after another, so
    /// they do not share it at the same time.
    /// </summary>
    private static readonly Vector3[] Corners = new Vector3[4];

    /// <summary>
    /// Lazy: a file is read only when the loop reaches it, so a board that fails to parse stops the
    /// run there with its name and fault. Ordinal sorting gives the same order on every machine.
    /// </summary>
    private static IEnumerable<(string Name, GameBoard.BoardState State)> ShippedBoards(string content)
    {
        var board = new GameBoard();
        foreach (var file in Directory.GetFiles(Path.Combine(content, Utilities.BoardFilesDirectory), "*.txt").Order(StringComparer.Ordinal))
        {
            var wordBoard = Utilities.ParseWordBoard(File.ReadAllText(file), out var fault);
            Assert.True(wordBoard is not null, $"{file}: {fault}");
            yield return (Path.GetFileName(file), board.CreateNewBoardState(wordBoard!));
        }
    }

    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right, so these two are enough for all four
    /// edges.
    /// </summary>
    private static (float Left, float Right, float Bottom, float Top) Bounds(SceneObject o)
    {
        o.RectTransform!.GetWorldCorners(Corners);
        return (Corners[0].X, Corners[2].X, Corners[0].Y, Corners[2].Y);
    }

    private static void ForEveryShippedBoard(int screenWidth, int screenHeight, Action<string, GameBoard.BoardState, GameManager, HeadlessHost> check)
    {
        var content = Path.GetDirectoryName(CatalogueFixture.RealCataloguePath())!;
        var data = Directory.CreateTempSubdirectory("quillvane-layout-");
        try
        {
            // Declared inside the try block, so the host is disposed before the finally clause
            // deletes the folder it was given.
            using var host = new HeadlessHost(content, data.FullName);
            var scene = GameScene.Build(new GameSceneOptions
            {
                ContentFolder = content,
                DataFolder = data.FullName,
                Clock = host.Clock,
                Random = host.Random,
                Log = host.Log,
                DisableAds = true,
                Audio = new NullAudioDevice(),
                ScreenWidth = screenWidth,
                ScreenHeight = screenHeight,
            });
            host.Use(scene);
            host.Step();
            var manager = scene.FindObjectOfType<GameManager>(includeInactive: true)!;
            // A level is started once and left to run for three seconds, so that boards are
            // swapped into a scene already in play.
            manager.StartLevel(manager.categoryInfos[1].name, 0);
            host.RunFor(3000);
            var count = 0;
            foreach (var (name, state) in ShippedBoards(content))
            {
                // Sets board and grid directly, without the manager's level flow. The step that
                // follows lays them out, and positions read before it would belong to the previous
                // board.
                manager.letterBoard!.Setup(state);
                manager.wordGrid!.Setup(state);
                host.Step();
                check(name, state, manager, host);
                count++;
            }
            // Without this an empty folder would pass, as the check would never have run.
            Assert.True(count > 0, "no board files in " + content);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]
    [InlineData(1600, 900)]
    public void Answer_rows_of_every_shipped_board_stay_inside_their_area_and_centred(int screenWidth, int screenHeight)
    {
        var problems = new List<string>();
        ForEveryShippedBoard(screenWidth, screenHeight, (name, _, manager, _) =>
        {
            var grid = manager.wordGrid!;
            var area = Bounds(grid.SceneObject.Parent!);
            foreach (var row in grid.rowObjects)
            {
                // Starts from the opposite extremes, so the first active child sets both edges and
                // later ones can only widen them.
                var left = float.MaxValue;
                var right = float.MinValue;
                for (var i = 0; i < row.ChildCount; i++)
                {
                    var child = row.GetChild(i);
                    if (!child.ActiveSelf) continue;
                    var b = Bounds(child);
                    left = MathF.Min(left, b.Left);
                    right = MathF.Max(right, b.Right);
                }
                // The margin of 0.01 absorbs float rounding. For centring, an area of 0 to 540
                // with a row from 20 to 519 leaves 20 on the left and 21 on the right; the
                // difference of 1 is over 0.5 and is reported.
                if (left < area.Left - 0.01f || right > area.Right + 0.01f)
                    problems.Add($"{name}: row spans {left:F1}..{right:F1}, area {area.Left:F1}..{area.Right:F1}");
                // Centred rows: as much room on the left as on the right.
                else if (MathF.Abs((left - area.Left) - (area.Right - right)) > 0.5f)
                    problems.Add($"{name}: row {left:F1}..{right:F1} is off centre in {area.Left:F1}..{area.Right:F1}");
            }
        });
        Assert.True(problems.Count == 0, problems.Count + " rows:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_letters_of_every_shipped_board_sit_in_the_middle_of_the_board()
    {
        var problems = new List<string>();
        ForEveryShippedBoard(540, 960, (name, state, manager, _) =>
        {
            var board = manager.letterBoard!;
            var middle = LetterBoardCentringTests.MiddleOf(board.SceneObject);
            // Only cells that hold letters count, so a board with unused cells along one side must
            // be shifted to bring its letters to the middle.
            var used = LetterBoardCentringTests.MiddleOfCellsInUse(board, state);
            if (Vector2.Distance(middle, used) > 0.5f) problems.Add($"{name}: letters centred at {used}, the board at {middle}");
        });
        Assert.True(problems.Count == 0, problems.Count + " boards:\n" + string.Join("\n", problems));
    }
}
