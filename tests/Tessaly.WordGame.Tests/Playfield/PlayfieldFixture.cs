using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests;

/// <summary>
/// The play field as the game builds it (letter board over the lower area, word grid over the upper one), on a
/// headless host with its own letter tile pool, and recorders for the board's events.
/// </summary>
internal sealed class PlayfieldFixture : IDisposable
{
    public PlayfieldFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new HeadlessHost();
        var scene = Host.Scene;
        scene.Screen.Width = screenWidth;
        scene.Screen.Height = screenHeight;

        scene.BeginLoad();
        var canvasObject = scene.CreateUIObject("Canvas");
        canvasObject.AddComponent<CanvasScaler>();
        Canvas = canvasObject.AddComponent<Canvas>();
        var area = scene.CreateUIObject("PlayArea", canvasObject);
        area.RectTransform!.Stretch();
        var gridArea = scene.CreateUIObject("WordGridArea", area);
        Place(gridArea.RectTransform!, new Vector2(0, 0.6f), Vector2.One);
        var boardArea = scene.CreateUIObject("BoardArea", area);
        Place(boardArea.RectTransform!, Vector2.Zero, new Vector2(1, 0.6f));
        (Board, Grid, Template) = PlayfieldSceneBuilder.BuildInto(scene, canvasObject, boardArea, gridArea);
        var poolParent = scene.CreateObject("TilePool");
        scene.EndLoad();

        TilePool = new ObjectPool(Template.SceneObject, 16, poolParent);
        Board.letterTilePoolOverride = TilePool;
        Grid.letterTilePoolOverride = TilePool;
        Board.Initialize();
        Grid.Initialize();
        Board.OnSelectedWordChanged += text => Texts.Add(text);
        Board.OnWordFound += (word, tiles, all) =>
        {
            var indexes = new int[tiles.Count];
            for (var i = 0; i < tiles.Count; i++) indexes[i] = tiles[i].TileIndex;
            Found.Add((word, indexes, all));
            WordFound?.Invoke(word, tiles, all);
        };
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Tessaly.Engine.Scene Scene => Host.Scene;
    public Canvas Canvas { get; }
    public LetterBoard Board { get; }
    public WordGrid Grid { get; }
    public LetterTile Template { get; }
    public ObjectPool TilePool { get; }

    /// <summary>Every text the board reported with OnSelectedWordChanged, in order.</summary>
    public List<string> Texts { get; } = new();

    /// <summary>Every OnWordFound: the word, the tiles' cell indexes and the completion flag.</summary>
    public List<(string Word, int[] Cells, bool All)> Found { get; } = new();

    /// <summary>Runs after the recorder on every OnWordFound, as the game flow controller's handler would.</summary>
    public LetterBoard.WordFoundHandler? WordFound { get; set; }

    /// <summary>
    /// A board state from rows of letters: '.' is a cell of no word, a lower-case letter a cell of a found word
    /// (shown upper-case in the state). Words are found when listed in <paramref name="found"/>.
    /// </summary>
    public static GameBoard.BoardState State(string[] rows, string[] words, string[]? found = null)
    {
        var n = rows.Length;
        var states = new GameBoard.BoardState.TileState[n * n];
        var letters = new char[n * n];
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var c = rows[i][j];
                var k = i * n + j;
                if (c == '.') { states[k] = GameBoard.BoardState.TileState.NotUsed; letters[k] = '\0'; }
                else if (char.IsLower(c)) { states[k] = GameBoard.BoardState.TileState.Found; letters[k] = char.ToUpperInvariant(c); }
                else { states[k] = GameBoard.BoardState.TileState.UsedButNotFound; letters[k] = c; }
            }
        }
        var foundFlags = new bool[words.Length];
        for (var i = 0; i < words.Length; i++) foundFlags[i] = found is not null && Array.IndexOf(found, words[i]) >= 0;
        return new GameBoard.BoardState
        {
            wordBoardId = "Test_0",
            wordBoardSize = n,
            words = words,
            foundWords = foundFlags,
            tileStates = states,
            tileLetters = letters,
        };
    }

    /// <summary>Sets both parts up for a board as the game flow controller does, and lets one frame lay it out.</summary>
    public GameBoard.BoardState Setup(GameBoard.BoardState state)
    {
        Board.Setup(state);
        Grid.Setup(state);
        Host.Step();
        return state;
    }

    public GameBoard.BoardState Setup(string[] rows, params string[] words) => Setup(State(rows, words));

    /// <summary>The screen position (pixels) of a cell's centre.</summary>
    public Vector2 Cell(int k)
    {
        var p = Board.gridObjects[k].Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A drag that goes down on the first point, begins past the drag threshold, jumps to each later point
    /// in one move (a fast finger) and goes up on the last.</summary>
    public void DragThrough(params Vector2[] points)
    {
        var nudge = new Vector2(0, Scene.Events.DragThreshold + 2);
        Host.PointerDown(points[0]);
        Host.PointerMove(points[0] + nudge);
        for (var i = 1; i < points.Length; i++) Host.PointerMove(points[i]);
        Host.PointerUp(points[^1]);
    }

    public void DragCells(params int[] cells)
    {
        var points = new Vector2[cells.Length];
        for (var i = 0; i < cells.Length; i++) points[i] = Cell(cells[i]);
        DragThrough(points);
    }

    /// <summary>
    /// A screen position in cells: column and row from the top left cell's centre, so (1, 0.5) lies halfway between
    /// the centres of the second cell and the one below it.
    /// </summary>
    public Vector2 At(float column, float row)
    {
        var n = Board.currentBoardSize;
        return Cell(0) + column * (Cell(1) - Cell(0)) + row * (Cell(n) - Cell(0));
    }

    /// <summary>
    /// A fast pointer: down on the first point and straight to each later one in a single move, with no nudge past
    /// the drag threshold first; up on the last point, or, with <paramref name="releaseAway"/>, up there without a
    /// move to it (positions merged into the release). Each event is a frame of its own, or with
    /// <paramref name="oneFrame"/> all of them arrive in one frame.
    /// </summary>
    public void Flick(Vector2[] points, bool releaseAway = false, bool oneFrame = false)
    {
        var input = Scene.Input;
        input.PointerDown(points[0]);
        if (!oneFrame) Host.Step();
        var moves = releaseAway ? points.Length - 1 : points.Length;
        for (var i = 1; i < moves; i++)
        {
            input.PointerMove(points[i]);
            if (!oneFrame) Host.Step();
        }
        input.PointerUp(points[^1]);
        Host.Step();
    }

    /// <summary>Presses on the first cell and moves onto the others without letting go.</summary>
    public void HoldThrough(params int[] cells)
    {
        var nudge = new Vector2(0, Scene.Events.DragThreshold + 2);
        Host.PointerDown(Cell(cells[0]));
        Host.PointerMove(Cell(cells[0]) + nudge);
        for (var i = 1; i < cells.Length; i++) Host.PointerMove(Cell(cells[i]));
    }

    /// <summary>The active children of the line container, in sibling order.</summary>
    public List<SceneObject> ActiveLinePieces()
    {
        var result = new List<SceneObject>();
        var container = Board.lineContainer!.SceneObject;
        for (var i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i);
            if (child.ActiveSelf) result.Add(child);
        }
        return result;
    }

    private static void Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    public void Dispose() => Host.Dispose();
}
