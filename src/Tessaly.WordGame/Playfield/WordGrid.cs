using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The rows of answer tiles above the letter board: hints, found words and their flights.</summary>
public sealed class WordGrid : Component
{
    /// <summary>One answer square of a word.</summary>
    public sealed class GridTile
    {
        public SceneObject? gridTileObject;
        public SceneObject? letterTileObject;
        public bool displayed;
        public char letter;
    }

    private const float FlightDuration = 400f;

    public delegate void WordLandedHandler(string word, int letters);

    public SceneObject? tileTemplate;
    public RectTransform? tileContainer;
    public RectTransform? animationContainer;
    public float tileSize;
    public float spaceBetweenLetters;
    public float spaceBetweenWords;
    public float spaceBetweenRows;
    public ObjectPool? tilePool;
    public List<string> currentWords = new();
    public Dictionary<string, List<GridTile>> allGridTiles = new();
    public List<SceneObject> rowObjects = new();
    /// <summary>Glows over words of the grid (landing, already found); the one shown longest is reused when all are busy.</summary>
    public List<RowGlow> rowGlows = new();
    public Color landedGlowColor = GameTheme.NeonCyan;
    public Color alreadyFoundGlowColor = GameTheme.Amber;

    /// <summary>Raised when a found word's letters have landed on its squares, before the flight's own callback.</summary>
    public WordLandedHandler? OnWordLanded;

    // Words in flight, watched until their letters land. The flight's own callback stays the caller's alone; this grid
    // updates before the tweens it starts, so at the landing frame the landing is told before that callback runs.
    private readonly (SceneObject Tile, string Word, int Letters, double LandsAt)[] flights = new (SceneObject, string, int, double)[8];
    private int flightCount;

    /// <summary>A pool to use instead of the game flow controller's, for scenes built without one.</summary>
    internal ObjectPool? letterTilePoolOverride;

    private ObjectPool? LetterTilePool => letterTilePoolOverride ?? GameManager.LetterTilePoolOf(Scene);

    // ---- lifecycle ---------------------------------------------------------------------------

    public void Initialize()
    {
        if (tileTemplate is not null) tilePool = new ObjectPool(tileTemplate, 25, SceneObject);
        else Log.Error("[WordGrid] No tileTemplate; the answer rows will be empty.");
        allGridTiles = new Dictionary<string, List<GridTile>>(StringComparer.Ordinal);
        currentWords = new List<string>();
        rowObjects = new List<SceneObject>();
        SetupTileContainer();
    }

    /// <summary>Rows stacked top to bottom at the container's width; the container's height follows its rows.</summary>
    public void SetupTileContainer()
    {
        if (tileContainer is null)
        {
            Log.Error("[WordGrid] No tileContainer; the answer rows cannot be laid out.");
            return;
        }
        var o = tileContainer.SceneObject;
        var rows = o.GetComponent<VerticalLayoutGroup>() ?? o.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = spaceBetweenRows;
        rows.ChildAlignment = TextAnchor.UpperCenter;
        rows.ChildControlWidth = true;
        rows.ChildForceExpandWidth = true;
        rows.ChildControlHeight = true;
        rows.ChildForceExpandHeight = false;
        var fitter = o.GetComponent<ContentSizeFitter>() ?? o.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.Unconstrained;
        fitter.VerticalFit = FitMode.PreferredSize;
    }

    public void Setup(GameBoard.BoardState boardState)
    {
        Reset();
        if (tileContainer is null || tilePool is null) return;

        var row = CreateNewTileRow();
        var rowWidth = 0f;
        var placedAny = false;
        var containerWidth = tileContainer.Width;
        var words = boardState.words;
        for (var w = 0; w < words.Length; w++)
        {
            var word = words[w];
            var n = word.Length;
            var wordWidth = tileSize * n + spaceBetweenLetters * (n - 1);
            var gap = placedAny ? spaceBetweenWords : 0f;
            var startsRow = false;
            if (rowWidth + gap + wordWidth > containerWidth)
            {
                if (placedAny)
                {
                    row = CreateNewTileRow();
                    startsRow = true;
                }
                else
                {
                    Log.Warning("The word \"{0}\" is to large to fit in the tileContainer using a size of {1}", word, tileSize);
                }
            }
            else if (placedAny)
            {
                var space = Scene.CreateUIObject("word_space");
                space.SetParent(row, worldPositionStays: false);
                // No height of its own, so the gap does not make its row taller than its tiles.
                space.RectTransform!.SizeDelta = new Vector2(spaceBetweenWords, 0f);
                space.AddComponent<LayoutElement>().PreferredWidth = spaceBetweenWords;
            }

            var squares = new List<GridTile>(n);
            for (var j = 0; j < n; j++)
            {
                var tile = tilePool.GetObject();
                tile.SetParent(row, worldPositionStays: false);
                tile.Transform.LocalScale = Vector3.One;
                tile.SetActive(true);
                if (tile.GetComponent<LayoutElement>() is null) AddTileLayoutElement(tile);
                squares.Add(new GridTile { gridTileObject = tile, letter = word[j], displayed = false });
            }
            // Words of a board are distinct; a repeat would share the first one's squares.
            allGridTiles.TryAdd(word, squares);
            currentWords.Add(word);

            rowWidth = startsRow ? wordWidth : rowWidth + gap + wordWidth;
            placedAny = true;
        }

        var found = boardState.foundWords;
        for (var i = 0; i < words.Length && i < found.Length; i++)
        {
            if (!found[i]) continue;
            var squares = allGridTiles[words[i]];
            for (var j = 0; j < squares.Count; j++) DisplayLetter(squares[j]);
        }

        var hints = boardState.hintLettersShown;
        for (var i = 0; i < hints.Count; i++)
        {
            var pair = hints[i];
            if (pair is null || pair.Length < 2 || pair[0] < 0 || pair[0] >= currentWords.Count
                || pair[1] < 0 || pair[1] >= allGridTiles[currentWords[pair[0]]].Count)
            {
                Log.Warning("[WordGrid] Board \"{0}\": a shown hint points outside its words and is ignored.", boardState.wordBoardId);
                continue;
            }
            var square = allGridTiles[currentWords[pair[0]]][pair[1]];
            // A letter of a word found since keeps the found look.
            if (square.displayed) continue;
            DisplayLetter(square);
            MarkHinted(square);
        }
    }

    /// <summary>Hands back blank and letter tiles (moved out of the rows first) and removes the rows.</summary>
    public void Reset()
    {
        foreach (var squares in allGridTiles.Values)
        {
            for (var i = 0; i < squares.Count; i++)
            {
                var g = squares[i];
                if (g.gridTileObject is { IsDestroyed: false } blank)
                {
                    blank.SetActive(false);
                    blank.SetParent(SceneObject, worldPositionStays: true);
                }
                if (g.letterTileObject is { IsDestroyed: false } letter)
                {
                    Tween.RemoveAllTweens(letter);
                    letter.SetActive(false);
                    letter.SetParent(SceneObject, worldPositionStays: true);
                }
            }
        }
        for (var i = 0; i < rowObjects.Count; i++) Scene.Destroy(rowObjects[i]);
        rowObjects.Clear();
        for (var i = 0; i < rowGlows.Count; i++) rowGlows[i].Stop();
        Array.Clear(flights);
        flightCount = 0;
        allGridTiles.Clear();
        currentWords.Clear();
    }

    // ---- rows --------------------------------------------------------------------------------

    internal SceneObject CreateNewTileRow()
    {
        var row = Scene.CreateUIObject("tile_row");
        row.SetParent(tileContainer!.SceneObject, worldPositionStays: false);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = spaceBetweenLetters;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        rowObjects.Add(row);
        return row;
    }

    internal void AddTileLayoutElement(SceneObject obj)
    {
        var element = obj.AddComponent<LayoutElement>();
        element.PreferredWidth = tileSize;
        element.PreferredHeight = tileSize;
    }

    // ---- hints and found words ---------------------------------------------------------------

    /// <summary>Shows a square's letter on a letter tile that takes the blank tile's place in the row.</summary>
    internal void DisplayLetter(GridTile g)
    {
        if (g.displayed) return;
        var pool = LetterTilePool;
        var blank = g.gridTileObject;
        if (pool is null || blank?.Parent is null)
        {
            Log.Error("[WordGrid] No letter tile pool or answer row; the letter \"{0}\" cannot be shown.", g.letter);
            return;
        }
        var tileObject = pool.GetObject();
        var tile = tileObject.GetComponent<LetterTile>();
        if (tile?.LetterText is { } text) text.Value = g.letter.ToString();
        tile?.Effects?.ResetLook();
        tileObject.SetActive(true);
        g.letterTileObject = tileObject;
        g.displayed = true;

        var row = blank.Parent;
        var holder = Scene.CreateUIObject("letter_tile_container");
        AddTileLayoutElement(holder);
        var index = blank.SiblingIndex;
        holder.SetParent(row, worldPositionStays: false);
        holder.SiblingIndex = index;
        blank.SetActive(false);

        var width = tileObject.RectTransform?.Width ?? tileSize;
        var scale = width > 0 ? tileSize / width : 1f;
        tileObject.Transform.LocalScale = new Vector3(scale, scale, 1f);
        tileObject.SetParent(holder, worldPositionStays: false);
        if (tileObject.RectTransform is { } rect) rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Reveals the leftmost hidden letter of the next word, in board order from <paramref name="nextHintIndex"/>, that has one.</summary>
    public bool DisplayNextHint(ref int nextHintIndex, out int wordIndex, out int letterIndex)
    {
        var n = currentWords.Count;
        for (var i = 0; i < n; i++)
        {
            var w = Modulo(nextHintIndex + i, n);
            var squares = allGridTiles[currentWords[w]];
            for (var l = 0; l < squares.Count; l++)
            {
                if (squares[l].displayed) continue;
                DisplayLetter(squares[l]);
                MarkHinted(squares[l]);
                nextHintIndex = (w + 1) % n;
                wordIndex = w;
                letterIndex = l;
                return true;
            }
        }
        wordIndex = -1;
        letterIndex = -1;
        return false;
    }

    // A revealed letter looks apart from a found one until its word is found (the flown letter then covers it).
    private static void MarkHinted(GridTile g) => g.letterTileObject?.GetComponent<LetterTile>()?.Effects?.SetHinted(true);

    // A saved index may be negative or past the end; either still names a word.
    private static int Modulo(int value, int n)
    {
        var r = value % n;
        return r < 0 ? r + n : r;
    }

    /// <summary>Flies a found word's tiles onto its squares; only the first letter's flight calls back.</summary>
    public void FoundWord(string word, List<LetterTile> letterTiles, Tween.OnTweenFinished? onTweenFinished)
    {
        if (!allGridTiles.TryGetValue(word, out var squares))
        {
            Log.Error("There is no word \"{0}\" on the WordGrid. Hidding the GameTiles.", word);
            for (var i = 0; i < letterTiles.Count; i++) letterTiles[i].SceneObject.SetActive(false);
            return;
        }
        for (var i = 0; i < letterTiles.Count && i < squares.Count; i++)
        {
            var square = squares[i];
            square.displayed = true;
            var target = square.letterTileObject ?? square.gridTileObject!;
            TransitionAnimateOver(letterTiles[i].RectTransform!, target.Transform, i == 0 ? onTweenFinished : null);
        }
        if (letterTiles.Count == 0) return;
        if (flightCount == flights.Length) Landed(0);
        flights[flightCount++] = (letterTiles[0].SceneObject, word, letterTiles.Count, Scene.Time.Milliseconds + FlightDuration);
    }

    public override void Update()
    {
        var now = Scene.Time.Milliseconds;
        for (var i = flightCount - 1; i >= 0; i--)
        {
            if (now >= flights[i].LandsAt || Tween.GetTween(flights[i].Tile, Tween.TweenType.PositionY) is null) Landed(i);
        }
    }

    private void Landed(int index)
    {
        var (_, word, letters, _) = flights[index];
        flightCount--;
        for (var i = index; i < flightCount; i++) flights[i] = flights[i + 1];
        flights[flightCount] = default;
        GlowWord(word, landedGlowColor, 1, 650f);
        var handler = OnWordLanded;
        if (handler is null) return;
        try
        {
            handler(word, letters);
        }
        catch (Exception ex)
        {
            Log.Error("[WordGrid] A word-landed handler failed for \"{0}\": {1}", word, ex);
        }
    }

    /// <summary>Flashes the squares of a word of the grid; false when the grid has no such word or no glow.</summary>
    public bool GlowWord(string word, Color color, int pulses, float milliseconds)
    {
        if (rowGlows.Count == 0 || !allGridTiles.TryGetValue(word, out var squares) || squares.Count == 0) return false;
        var glow = rowGlows[0];
        for (var i = 0; i < rowGlows.Count; i++)
        {
            if (!rowGlows[i].Playing) { glow = rowGlows[i]; break; }
            if (rowGlows[i].Age > glow.Age) glow = rowGlows[i];
        }
        glow.Play(SquarePosition(squares[0]), SquarePosition(squares[^1]), tileSize, color, pulses, milliseconds);
        return true;
    }

    /// <summary>A word already found is spelled again: its squares flash twice.</summary>
    public bool FlashFoundWord(string word) => GlowWord(word, alreadyFoundGlowColor, 2, 700f);

    // Where a square's letter shows: a revealed letter's holder takes the blank's place, a flown one covers the blank.
    private static Vector3 SquarePosition(GridTile g)
    {
        if (g.gridTileObject is { } blank && blank.ActiveInHierarchy) return blank.Transform.Position;
        return (g.letterTileObject ?? g.gridTileObject)?.Transform.Position ?? Vector3.Zero;
    }

    internal void TransitionAnimateOver(RectTransform letterTileRectT, Transform wordTileRectT, Tween.OnTweenFinished? onTweenFinished)
    {
        var tile = letterTileRectT;
        if (animationContainer is not null) tile.SceneObject.SetParent(animationContainer.SceneObject, worldPositionStays: true);
        var sx = tileSize / tile.Width;
        var sy = tileSize / tile.Height;
        var scale = tile.LocalScale;
        var from = tile.Position;
        var to = wordTileRectT.Position;
        Tween.ScaleX(tile, Tween.TweenStyle.EaseOut, scale.X, sx, FlightDuration, Tween.LoopType.None);
        Tween.ScaleY(tile, Tween.TweenStyle.EaseOut, scale.Y, sy, FlightDuration, Tween.LoopType.None);
        Tween.PositionX(tile, Tween.TweenStyle.EaseOut, from.X, to.X, FlightDuration, false, Tween.LoopType.None);
        Tween.PositionY(tile, Tween.TweenStyle.EaseOut, from.Y, to.Y, FlightDuration, false, Tween.LoopType.None)
            .SetFinishCallback(onTweenFinished, Array.Empty<object>());
    }
}
