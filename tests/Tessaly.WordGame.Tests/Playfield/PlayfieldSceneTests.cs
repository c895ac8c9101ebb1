/*
 * Runs the board and the grid together inside a full game world, with the game manager passing
 * found words and hints between them. The constructor starts the world, opens a level, shows the
 * game screen and steps two frames; xUnit repeats this for each test, so no state carries over.
 * One test compares geometry, draw order and hit testing, the other plays a word and then a hint
 * through the manager.
 */
using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests;

/// <summary>The play field inside the game's whole scene, played through the game flow controller.</summary>
public sealed class PlayfieldSceneTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly GameManager manager;

    public PlayfieldSceneTests()
    {
        manager = world.Start();
        manager.StartLevel(GameWorld.Tutorial, 1);
        if (UIScreenController.TryGet(out var screens)) screens.Show(UIScreenController.GameScreenId, false, false);
        world.Host.Step(2);
    }

    public void Dispose() => world.Dispose();

    private LetterBoard Board => manager.letterBoard!;
    private WordGrid Grid => manager.wordGrid!;

    [Fact]
    public void The_line_lies_exactly_over_the_tiles_and_flying_letters_are_drawn_above_board_and_rows_at_their_scale()
    {
        var tiles = Board.letterTileContainer!.RectTransform!;
        var line = Board.lineContainer!;
        // Under the same parent, equal anchors, pivot, size, position and scale make the two
        // rectangles coincide, so a point local to one is the same point in the other.
        Assert.Equal((tiles.AnchorMin, tiles.AnchorMax, tiles.Pivot, tiles.SizeDelta, tiles.AnchoredPosition, tiles.LocalScale),
            (line.AnchorMin, line.AnchorMax, line.Pivot, line.SizeDelta, line.AnchoredPosition, line.LocalScale));
        Assert.Same(tiles.Parent, line.Parent);
        Assert.Equal(new Vector2(0.5f, 0.5f), Board.lineSegmentTemplate!.RectTransform!.Pivot);

        var flying = Grid.animationContainer!;
        // With equal overall scale, a letter moved into the flight container is drawn at the size
        // it has in the rows.
        Assert.Equal(Grid.tileContainer!.LossyScale, flying.LossyScale);
        var order = DrawOrder(world.Host.Scene);
        Assert.True(order.IndexOf(flying.SceneObject) > order.IndexOf(Board.SceneObject));
        Assert.True(order.IndexOf(flying.SceneObject) > order.IndexOf(Grid.SceneObject));

        // A press between two tiles still reaches the board.
        var gap = (Cell(0) + Cell(1)) / 2;
        var hit = world.Host.Scene.Events.Raycast(gap);
        Assert.Same(Board.SceneObject, hit);
    }

    [Fact]
    public void A_dragged_word_flies_into_its_row_and_a_hint_shows_a_letter_of_the_next_word()
    {
        var state = manager.GameBoard.ActiveBoardState!;
        var word = state.words[0];
        var cells = GameWorld.TileIndexesOf(state, word);
        var tiles = cells.Select(k => Board.letterTiles[k]!).ToArray();

        var points = cells.Select(Cell).ToList();
        // A short first move of 14 units starts the drag near the first cell before the pointer
        // jumps to the second.
        points.Insert(1, points[0] + new Vector2(0, 14));
        world.Host.Drag(points, stepsPerSegment: 1);
        // Read straight after the release, since the flag drops again once the word has landed
        // during the next 500 ms.
        var flyingAtFirst = manager.AnimatingWord;
        world.Host.RunFor(500);

        Assert.True(flyingAtFirst);
        Assert.False(manager.AnimatingWord);
        Assert.True(state.foundWords[0]);
        var squares = Grid.allGridTiles[word];
        for (var i = 0; i < tiles.Length; i++)
        {
            var at = tiles[i].Transform.Position;
            var target = squares[i].gridTileObject!.Transform.Position;
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(target.X, target.Y)) < 0.01f);
            // Landed letters stay children of the flight container; only their position matches
            // the squares.
            Assert.Same(Grid.animationContainer!.SceneObject, tiles[i].SceneObject.Parent);
        }

        var hints = manager.CurrentHints;
        manager.DisplayNextHint();
        world.Host.Step();

        Assert.Equal(hints - 1, manager.CurrentHints);
        // Word 0 has just been found, so the hint goes to the first letter of word 1.
        var shown = Grid.allGridTiles[state.words[1]][0].letterTileObject!;
        Assert.Equal(state.words[1][0].ToString(), shown.GetComponent<LetterTile>()!.LetterText!.Value);
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal("letter_tile_container", shown.Parent!.Name);
    }

    private Vector2 Cell(int k) => HeadlessHost.ScreenPositionOf(Board.gridObjects[k]);

    /// <summary>
    /// Lists parents before their children and siblings by index. A later place in the list stands
    /// for being drawn on top, which is what the index comparisons rely on.
    /// </summary>
    private static List<SceneObject> DrawOrder(Tessaly.Engine.Scene scene)
    {
        var order = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            order.Add(o);
            for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
        foreach (var root in scene.Roots) Walk(root);
        return order;
    }
}
