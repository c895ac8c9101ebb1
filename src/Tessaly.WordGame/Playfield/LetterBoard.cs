using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The square of letters the player drags across.</summary>
/// <remarks>
/// The board borrows its tiles from the shared letter tile pool for one board and hands them back in <see cref="Reset"/>.
/// It does not own the board state: the game flow controller updates and saves it when <see cref="OnWordFound"/> fires.
/// </remarks>
public sealed class LetterBoard : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void WordFoundHandler(string word, List<LetterTile> tiles, bool foundAllWords);
    public delegate void SelectedWordChangedHandler(string text);
    public delegate void TileSelectedHandler(LetterTile tile, int selectedCount);
    public delegate void SelectionRejectedHandler(List<LetterTile> tiles, string? alreadyFoundWord);

    private const float DegreesPerRadian = 57.29578f;

    // Bounds the walk of one pointer step; a step across the whole board takes a few dozen.
    private const int MaxSteps = 512;

    public Canvas? uiCanvas;
    public GridLayoutGroup? letterTileContainer;
    public float tileTouchOffset;
    public float tileSpacing;
    public bool enableLine = true;
    public Image? lineSegmentTemplate;
    public Image? lineEndTemplate;
    public RectTransform? lineContainer;
    public WordFoundHandler? OnWordFound;
    public SelectedWordChangedHandler? OnSelectedWordChanged;
    /// <summary>Raised when a tile joins the selection, with the number of tiles selected now.</summary>
    public TileSelectedHandler? OnTileSelected;
    /// <summary>
    /// Raised when a drag ends on letters that found nothing: no board word, or (then named) a word already found.
    /// The list is the selection itself, valid only during the call.
    /// </summary>
    public SelectionRejectedHandler? OnSelectionRejected;
    public List<LetterTile?> letterTiles = new();
    public List<LetterTile> selectedLetterTiles = new();
    public ObjectPool? lineSegmentPool;
    public Image? lineEnd;
    public List<string> currentWords = new();
    public List<string> foundWords = new();
    public int currentBoardSize;
    public float currentTileSize;
    public string selectedWord = "";
    public List<SceneObject> gridObjects = new();

    /// <summary>A pool to use instead of the game flow controller's, for scenes built without one.</summary>
    internal ObjectPool? letterTilePoolOverride;

    private ObjectPool? LetterTilePool => letterTilePoolOverride ?? GameManager.LetterTilePoolOf(Scene);

    // How far the tile and line containers are moved from where the scene put them, to centre the cells in use.
    private Vector2 boardShift;

    // The selection of the drag in progress was cancelled; the rest of that drag selects nothing.
    private bool dragCancelled;

    // Where the drag's pointer was last tested, in screen pixels.
    private Vector2 dragPosition;

    private Vector2[] tileCentres = [];

    // ---- lifecycle ---------------------------------------------------------------------------

    public void Initialize()
    {
        letterTiles = new List<LetterTile?>();
        selectedLetterTiles = new List<LetterTile>();
        currentWords = new List<string>();
        foundWords = new List<string>();
        gridObjects = new List<SceneObject>();
        if (lineContainer is null || lineSegmentTemplate is null || lineEndTemplate is null)
        {
            Log.Error("[LetterBoard] The line container or a line template is not set; the selection line will not be drawn.");
            return;
        }
        lineSegmentPool = new ObjectPool(lineSegmentTemplate.SceneObject, 5, lineContainer.SceneObject);
        lineEnd = Scene.Instantiate(lineEndTemplate);
        lineEnd.SceneObject.SetParent(lineContainer.SceneObject, worldPositionStays: false);
        lineEnd.SceneObject.SetActive(false);
    }

    public void Setup(GameBoard.BoardState boardState)
    {
        Reset();
        letterTiles.Clear();
        selectedLetterTiles.Clear();
        // A board started in the middle of a drag must not keep the old board's text or line.
        if (selectedWord.Length > 0)
        {
            selectedWord = "";
            UpdateLine();
        }

        var n = boardState.wordBoardSize;
        currentBoardSize = n;
        if (letterTileContainer is null)
        {
            Log.Error("[LetterBoard] No letterTileContainer; board \"{0}\" cannot be shown.", boardState.wordBoardId);
            return;
        }
        var container = letterTileContainer.RectTransform!;
        var w = container.Width;
        var h = container.Height;
        currentTileSize = n > 0 ? MathF.Min((w - tileSpacing * (n - 1)) / n, (h - tileSpacing * (n - 1)) / n) : 0f;

        letterTileContainer.CellSize = new Vector2(currentTileSize, currentTileSize);
        letterTileContainer.Spacing = new Vector2(tileSpacing, tileSpacing);
        letterTileContainer.ColumnCount = Math.Max(n, 1);

        var pool = LetterTilePool;
        if (pool is null) Log.Error("[LetterBoard] No letter tile pool; board \"{0}\" is shown without tiles.", boardState.wordBoardId);
        var states = boardState.tileStates;
        var letters = boardState.tileLetters;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var k = i * n + j;
                var cell = Scene.CreateUIObject("grid_object");
                cell.SetParent(container.SceneObject, worldPositionStays: false);
                gridObjects.Add(cell);

                // Short arrays come only from a damaged board state; their missing cells stay empty.
                if (pool is null || k >= states.Length || k >= letters.Length || states[k] != GameBoard.BoardState.TileState.UsedButNotFound)
                {
                    letterTiles.Add(null);
                    continue;
                }
                var tile = pool.GetObject().GetComponent<LetterTile>();
                if (tile is null)
                {
                    letterTiles.Add(null);
                    continue;
                }
                tile.TileIndex = k;
                tile.Letter = letters[k];
                tile.Effects?.ResetLook();
                if (tile.LetterText is { } text) text.Value = letters[k].ToString();
                var tileObject = tile.SceneObject;
                tileObject.SetParent(cell, worldPositionStays: false);
                tile.Transform.LocalPosition = Vector3.Zero;
                tileObject.SetActive(true);
                var tileWidth = tile.RectTransform?.Width ?? currentTileSize;
                var scale = tileWidth > 0 ? currentTileSize / tileWidth : 1f;
                tile.Transform.LocalScale = new Vector3(scale, scale, 1f);
                letterTiles.Add(tile);
            }
        }

        CentreCellsInUse(container, states, n);
        if (tileCentres.Length < letterTiles.Count) tileCentres = new Vector2[letterTiles.Count];

        var words = boardState.words;
        var found = boardState.foundWords;
        for (var i = 0; i < words.Length; i++)
        {
            currentWords.Add(words[i]);
            if (i < found.Length && found[i]) foundWords.Add(words[i]);
        }
    }

    /// <summary>
    /// Boards often leave their last column (or last row) without letters, yet are laid out n x n; half a cell and
    /// half a spacing moves the cells in use to the middle. The line container moves with the tiles, so the line
    /// stays over them, and touches follow the tiles' world positions.
    /// </summary>
    private void CentreCellsInUse(RectTransform container, GameBoard.BoardState.TileState[] states, int n)
    {
        var step = (currentTileSize + tileSpacing) / 2f;
        var shift = new Vector2(
            n > 1 && LineIsUnused(states, n, n - 1, n) ? step : 0f,
            n > 1 && LineIsUnused(states, n, (n - 1) * n, 1) ? -step : 0f);
        var delta = shift - boardShift;
        if (delta == Vector2.Zero) return;
        container.AnchoredPosition += delta;
        if (lineContainer is not null) lineContainer.AnchoredPosition += delta;
        boardShift = shift;
    }

    // The n cells from first, stride apart; a missing state (a short, damaged array) counts as unused.
    private static bool LineIsUnused(GameBoard.BoardState.TileState[] states, int n, int first, int stride)
    {
        for (var i = 0; i < n; i++)
        {
            var k = first + i * stride;
            if (k < states.Length && states[k] != GameBoard.BoardState.TileState.NotUsed) return false;
        }
        return true;
    }

    /// <summary>Hands the tiles back and removes the cell placeholders; the tiles are moved out first so they survive.</summary>
    public void Reset()
    {
        for (var i = 0; i < letterTiles.Count; i++)
        {
            var tile = letterTiles[i];
            if (tile is null || tile.IsDestroyed) continue;
            tile.SetSelected(false);
            tile.Found = false;
            // A tile still flying to the word grid would otherwise finish its flight when it is handed out again.
            Tween.RemoveAllTweens(tile.SceneObject);
            tile.SceneObject.SetActive(false);
            tile.SceneObject.SetParent(SceneObject, worldPositionStays: false);
        }
        for (var i = 0; i < gridObjects.Count; i++) Scene.Destroy(gridObjects[i]);
        gridObjects.Clear();
        currentWords.Clear();
        foundWords.Clear();
    }

    // ---- drag input --------------------------------------------------------------------------

    // A drag begins only once the pointer has left the press by the drag threshold, and a fast pointer reports
    // positions far apart, so the way from the press and between positions is walked, not only where it arrives.
    public void OnBeginDrag(PointerEventData eventData)
    {
        dragCancelled = false;
        dragPosition = eventData.PressPosition;
        UpdateSelectedTiles(dragPosition);
        UpdateSelectedTilesAlong(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragCancelled) UpdateSelectedTilesAlong(eventData.Position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (dragCancelled)
        {
            dragCancelled = false;
            return;
        }
        UpdateSelectedTilesAlong(eventData.Position);
        TrySelectWord();
    }

    /// <summary>Drops the selection without comparing it with the words (Escape); a drag in progress selects nothing
    /// more until it ends. False when nothing was selected.</summary>
    public bool CancelSelection()
    {
        if (selectedLetterTiles.Count == 0) return false;
        for (var i = 0; i < selectedLetterTiles.Count; i++) selectedLetterTiles[i].SetSelected(false);
        selectedLetterTiles.Clear();
        selectedWord = "";
        dragCancelled = Scene.Events.IsDragging;
        UpdateLine();
        RaiseSelectedWordChanged("");
        return true;
    }

    // ---- selection ---------------------------------------------------------------------------

    /// <summary>Selects the tile under a screen position (pixels) when it may continue the word.</summary>
    public void UpdateSelectedTiles(Vector2 position)
    {
        MeasureTiles();
        Touch(position, TouchHalfSize);
    }

    /// <summary>
    /// Applies the touch test along the straight way from the drag's last position to <paramref name="position"/>,
    /// in order, at steps of a quarter of a touch square, so that no square the pointer crossed through is missed.
    /// </summary>
    public void UpdateSelectedTilesAlong(Vector2 position)
    {
        var from = dragPosition;
        dragPosition = position;
        var a = TouchHalfSize;
        var length = Vector2.Distance(from, position);
        var steps = a > 0f && float.IsFinite(length) ? (int)MathF.Min(MathF.Ceiling(length / (a * 0.5f)), MaxSteps) : 1;
        MeasureTiles();
        for (var i = 1; i < steps; i++)
        {
            Touch(Vector2.Lerp(from, position, (float)i / steps), a);
            if (dragCancelled) return;
        }
        Touch(position, a);
    }

    // Half the side of a tile's touch square, in screen pixels.
    private float TouchHalfSize => currentTileSize * (uiCanvas?.ScaleFactor ?? 1f) * tileTouchOffset * 0.5f;

    // The tiles' centres on screen, taken once for every point of a walk (the tiles stand still while it is walked).
    private void MeasureTiles()
    {
        if (tileCentres.Length < letterTiles.Count) tileCentres = new Vector2[letterTiles.Count];
        for (var k = 0; k < letterTiles.Count; k++)
        {
            if (letterTiles[k] is not { } tile) continue;
            var c = tile.Transform.Position;
            tileCentres[k] = new Vector2(c.X, c.Y);
        }
    }

    private void Touch(Vector2 position, float a)
    {
        for (var k = 0; k < letterTiles.Count; k++)
        {
            var tile = letterTiles[k];
            if (tile is null) continue;
            var c = tileCentres[k];
            if (!(c.X - a < position.X && position.X < c.X + a && c.Y - a < position.Y && position.Y < c.Y + a)) continue;
            // Only the first square that holds the pointer counts, also where squares overlap.
            if (tile.Selected || tile.Found) return;
            if (CheckCanSelectTile(k)) AddSelectedLetter(tile);
            return;
        }
    }

    /// <summary>Any tile starts a word; after that only the eight neighbours of the last selected tile continue it.</summary>
    public bool CheckCanSelectTile(int tileIndex)
    {
        if (selectedLetterTiles.Count == 0) return true;
        var n = currentBoardSize;
        if (n <= 0) return false;
        var m = selectedLetterTiles[^1].TileIndex;
        var rowDifference = m / n - tileIndex / n;
        var columnDifference = m % n - tileIndex % n;
        return Math.Abs(rowDifference) <= 1 && Math.Abs(columnDifference) <= 1;
    }

    public void AddSelectedLetter(LetterTile letterTile)
    {
        letterTile.SetSelected(true);
        selectedLetterTiles.Add(letterTile);
        selectedWord += letterTile.Letter;
        UpdateLine();
        RaiseSelectedWordChanged(selectedWord);
        RaiseTileSelected(letterTile);
    }

    /// <summary>The end of a drag: a board word not found yet is found; the selection is cleared whatever the outcome.</summary>
    public void TrySelectWord()
    {
        var found = false;
        string? alreadyFound = null;
        for (var i = 0; i < currentWords.Count; i++)
        {
            if (!string.Equals(currentWords[i], selectedWord, StringComparison.Ordinal)) continue;
            if (!foundWords.Contains(selectedWord))
            {
                FoundWord(selectedWord, selectedLetterTiles);
                found = true;
            }
            else alreadyFound = currentWords[i];
            break;
        }
        if (!found && selectedLetterTiles.Count > 0) RaiseSelectionRejected(alreadyFound);
        for (var i = 0; i < selectedLetterTiles.Count; i++) selectedLetterTiles[i].SetSelected(false);
        selectedLetterTiles.Clear();
        selectedWord = "";
        UpdateLine();
        RaiseSelectedWordChanged("");
    }

    /// <summary>Marks the word and its tiles found and raises <see cref="OnWordFound"/> with the list itself.</summary>
    public void FoundWord(string word, List<LetterTile> letterTilesForWord)
    {
        foundWords.Add(word);
        for (var i = 0; i < letterTilesForWord.Count; i++) letterTilesForWord[i].Found = true;
        var handler = OnWordFound;
        if (handler is null) return;
        var all = FoundAllWords();
        try
        {
            handler(word, letterTilesForWord, all);
        }
        catch (Exception ex)
        {
            Log.Error("[LetterBoard] A word-found handler failed for \"{0}\": {1}", word, ex);
        }
    }

    /// <summary>Completion is judged by tiles: every tile placed at setup has been found.</summary>
    public bool FoundAllWords()
    {
        for (var i = 0; i < letterTiles.Count; i++)
        {
            var tile = letterTiles[i];
            if (tile is not null && !tile.Found) return false;
        }
        return true;
    }

    private void RaiseSelectedWordChanged(string text)
    {
        var handler = OnSelectedWordChanged;
        if (handler is null) return;
        try
        {
            handler(text);
        }
        catch (Exception ex)
        {
            Log.Error("[LetterBoard] A selection handler failed for \"{0}\": {1}", text, ex);
        }
    }

    private void RaiseTileSelected(LetterTile tile)
    {
        var handler = OnTileSelected;
        if (handler is null) return;
        try
        {
            handler(tile, selectedLetterTiles.Count);
        }
        catch (Exception ex)
        {
            Log.Error("[LetterBoard] A tile-selected handler failed: {0}", ex);
        }
    }

    private void RaiseSelectionRejected(string? alreadyFound)
    {
        var handler = OnSelectionRejected;
        if (handler is null) return;
        try
        {
            handler(selectedLetterTiles, alreadyFound);
        }
        catch (Exception ex)
        {
            Log.Error("[LetterBoard] A rejected-selection handler failed for \"{0}\": {1}", selectedWord, ex);
        }
    }

    // ---- selection line ----------------------------------------------------------------------

    /// <summary>Redraws the line through the selected cells: a segment per step and an end piece on the last tile.</summary>
    public void UpdateLine()
    {
        lineSegmentPool?.ReturnAllObjectsToPool();
        lineEnd?.SceneObject.SetActive(false);
        if (!enableLine || selectedLetterTiles.Count == 0 || lineSegmentPool is null || lineEnd is null || currentBoardSize <= 0) return;

        var n = selectedLetterTiles.Count;
        var s = 3f / currentBoardSize;
        for (var m = 0; m < n - 1; m++)
        {
            var a = CellPosition(selectedLetterTiles[m]);
            var b = CellPosition(selectedLetterTiles[m + 1]);
            var d = b - a;
            var length = d.Length();
            var segment = lineSegmentPool.GetObject();
            var rect = segment.RectTransform!;
            rect.LocalScale = new Vector3(s, s, 1f);
            rect.AnchoredPosition = a + d * 0.5f;
            var h = rect.Height;
            rect.SetSize(new Vector2(length / s + h, h));
            segment.SetActive(true);
            var theta = length < 1e-15f ? 0f : MathF.Acos(Math.Clamp(d.X / length, -1f, 1f)) * DegreesPerRadian;
            if (a.Y > b.Y) theta = -theta;
            rect.LocalEulerAngles = new Vector3(0f, 0f, theta);
        }

        var endObject = lineEnd.SceneObject;
        var end = endObject.RectTransform!;
        var q = CellPosition(selectedLetterTiles[n - 1]);
        end.AnchoredPosition = q;
        endObject.SetActive(true);
        endObject.SetAsLastSibling();
        if (n == 1)
        {
            end.LocalEulerAngles = Vector3.Zero;
            end.LocalScale = new Vector3(s, s, 1f);
            return;
        }

        // The template's left-facing side has to point along the last step: mirror it for steps to the right,
        // so that the rotation stays within a quarter turn either way.
        var p = CellPosition(selectedLetterTiles[n - 2]);
        var step = q - p;
        var stepLength = step.Length();
        var g = stepLength > 0.00001f && step.X / stepLength > 0f ? -1f : 1f;
        end.LocalScale = new Vector3(g * s, s, 1f);
        var back = p - q;
        var backLength = back.Length();
        var angle = backLength * s < 1e-15f
            ? 0f
            : MathF.Acos(Math.Clamp(Vector2.Dot(back, new Vector2(g * s, 0f)) / (backLength * s), -1f, 1f)) * DegreesPerRadian;
        end.LocalEulerAngles = new Vector3(0f, 0f, q.Y * g > p.Y * g ? -angle : angle);
    }

    /// <summary>The tile's cell as placed inside the tile container, which the line container lies exactly over.</summary>
    private Vector2 CellPosition(LetterTile tile)
    {
        var k = tile.TileIndex;
        if (k >= 0 && k < gridObjects.Count && gridObjects[k].RectTransform is { } cell) return cell.AnchoredPosition;
        return Vector2.Zero;
    }
}
