using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Plays the letter board from the keyboard. While the board holds the keyboard focus the arrows move a focus over
/// its cells; Enter or Space starts a selection on the focused tile, every tile the focus then moves onto is added
/// as a drag would add it (only a free neighbour of the last selected tile), and Enter or Space again ends the
/// selection as the end of a drag does. Home, Page Up, End and Page Down (the keypad's 7, 9, 1 and 3) move
/// diagonally, and so do two arrows pressed together while selecting. Escape cancels a selection in progress, the
/// keyboard's or a drag's, before it can act as the back key.
/// </summary>
public sealed class LetterBoardKeys : Component, IFocusable, IKeyHandler
{
    /// <summary>While selecting, an arrow waits this long for a second arrow that would make the step diagonal.</summary>
    public const double ChordMilliseconds = 90;

    public LetterBoard? letterBoard;

    private int cell = -1;
    private int boardSize;
    private bool selecting;
    private Key pendingArrow;
    private double pendingSince;

    /// <summary>The focused cell, row by row from the top left; -1 before the board first had the focus.</summary>
    public int FocusedCell => cell;

    /// <summary>A selection made from the keyboard is in progress.</summary>
    public bool Selecting => selecting;

    public override void Awake() => letterBoard ??= GetComponent<LetterBoard>();

    public override void OnEnable() => Scene.Focus.Register(this);

    public override void OnDisable()
    {
        Scene.Focus.Unregister(this);
        pendingArrow = Key.None;
    }

    public bool CanFocus => letterBoard is { currentBoardSize: > 0 } board && board.gridObjects.Count > 0;

    public Rect FocusRect
    {
        get
        {
            var board = letterBoard;
            if (board is null || cell < 0 || cell >= board.gridObjects.Count || board.gridObjects[cell].RectTransform is not { } r)
            {
                return RectTransform?.WorldBounds() ?? default;
            }
            return r.WorldBounds();
        }
    }

    public void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            EnsureCell();
            return;
        }
        pendingArrow = Key.None;
        if (selecting) Cancel();
    }

    public override void Update()
    {
        if (letterBoard is null) return;
        if (selecting && letterBoard.selectedLetterTiles.Count == 0) selecting = false;
        if (pendingArrow != Key.None && Scene.Time.Milliseconds - pendingSince >= ChordMilliseconds) CommitPending();
    }

    public bool OnFocusedKey(KeyInput key)
    {
        if (letterBoard is null || Scene.Events.IsDragging) return false;
        EnsureCell();
        if (!key.Down)
        {
            if (key.Key == pendingArrow) CommitPending();
            return false;
        }
        switch (key.Key)
        {
            case Key.Up or Key.Down or Key.Left or Key.Right:
                return Arrow(key.Key);
            case Key.Home: return Step(-1, -1) || selecting;
            case Key.PageUp: return Step(-1, 1) || selecting;
            case Key.End: return Step(1, -1) || selecting;
            case Key.PageDown: return Step(1, 1) || selecting;
            case Key.Enter or Key.Space when !key.Repeat:
                CommitPending();
                if (selecting) Finish();
                else Begin();
                return true;
            case Key.Back when selecting:
                Cancel();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Escape while a drag has letters selected drops them, whatever holds the focus.</summary>
    public bool OnKey(KeyInput key)
    {
        if (!key.Down || key.Key != Key.Back || letterBoard is null || !SceneObject.ActiveInHierarchy) return false;
        if (!letterBoard.CancelSelection()) return false;
        selecting = false;
        return true;
    }

    private bool Arrow(Key arrow)
    {
        var (dr, dc) = Delta(arrow);
        if (!selecting) return Step(dr, dc);
        if (pendingArrow != Key.None)
        {
            var (pr, pc) = Delta(pendingArrow);
            pendingArrow = Key.None;
            // A second arrow across the first makes one diagonal step; along it, the first step is made and this one follows.
            if (pr != 0 && dc != 0 || pc != 0 && dr != 0)
            {
                Step(pr + dr, pc + dc);
                return true;
            }
            Step(pr, pc);
        }
        pendingArrow = arrow;
        pendingSince = Scene.Time.Milliseconds;
        return true;
    }

    private void CommitPending()
    {
        if (pendingArrow == Key.None) return;
        var (dr, dc) = Delta(pendingArrow);
        pendingArrow = Key.None;
        Step(dr, dc);
    }

    private static (int Row, int Column) Delta(Key arrow) => arrow switch
    {
        Key.Up => (-1, 0),
        Key.Down => (1, 0),
        Key.Left => (0, -1),
        _ => (0, 1),
    };

    /// <summary>Moves the focus by whole cells; false at the board's edge. While selecting, the tile reached joins
    /// the selection when a drag onto it would add it.</summary>
    private bool Step(int dr, int dc)
    {
        var n = boardSize;
        if (n <= 0 || cell < 0) return false;
        var row = cell / n + dr;
        var column = cell % n + dc;
        if (row < 0 || row >= n || column < 0 || column >= n) return false;
        cell = row * n + column;
        if (selecting) TryAdd();
        return true;
    }

    private void Begin()
    {
        if (letterBoard is null) return;
        if (TileAt(cell) is not { Selected: false, Found: false } tile) return;
        if (letterBoard.selectedLetterTiles.Count > 0) letterBoard.CancelSelection();
        selecting = true;
        letterBoard.AddSelectedLetter(tile);
    }

    private void TryAdd()
    {
        if (letterBoard is null || TileAt(cell) is not { Selected: false, Found: false } tile) return;
        if (letterBoard.CheckCanSelectTile(cell)) letterBoard.AddSelectedLetter(tile);
    }

    private void Finish()
    {
        selecting = false;
        letterBoard?.TrySelectWord();
    }

    private void Cancel()
    {
        selecting = false;
        letterBoard?.CancelSelection();
    }

    private LetterTile? TileAt(int k)
    {
        var tiles = letterBoard?.letterTiles;
        return tiles is not null && k >= 0 && k < tiles.Count ? tiles[k] : null;
    }

    /// <summary>A new board (another size, or none focused yet) puts the focus on its first tile.</summary>
    private void EnsureCell()
    {
        var board = letterBoard;
        if (board is null) return;
        var n = board.currentBoardSize;
        if (n == boardSize && cell >= 0 && cell < n * n) return;
        boardSize = n;
        cell = 0;
        for (var k = 0; k < board.letterTiles.Count; k++)
        {
            if (board.letterTiles[k] is null) continue;
            cell = k;
            break;
        }
    }
}
