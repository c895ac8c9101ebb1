using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Answers what the player does on the play field, without changing any rule of it: a rising note per selected tile;
/// a chord and a pop as a found word takes off, a tick per letter and a glow as it lands; a low sound with a shake and
/// a warning tint for letters that spell no board word, or a flash of its row for a word already found.
/// </summary>
public sealed class PlayfieldFeedback : Component
{
    /// <summary>Ticks of one word's letters follow each other this far apart, as if they landed one by one.</summary>
    public const float TickSpacingSeconds = 0.045f;

    public LetterBoard? letterBoard;
    public WordGrid? wordGrid;

    // One stray tile is a touch, not a wrong word: it only shakes from two letters on.
    public int wrongWordMinimumLetters = 2;

    private LetterBoard.TileSelectedHandler? onTileSelected;
    private LetterBoard.SelectionRejectedHandler? onRejected;
    private LetterBoard.WordFoundHandler? onWordFound;
    private WordGrid.WordLandedHandler? onLanded;

    public override void Start()
    {
        onTileSelected = TileSelected;
        onRejected = SelectionRejected;
        onWordFound = WordFound;
        onLanded = WordLanded;
        if (letterBoard is not null)
        {
            letterBoard.OnTileSelected += onTileSelected;
            letterBoard.OnSelectionRejected += onRejected;
            // After the game flow controller's handler, which starts the flight.
            letterBoard.OnWordFound += onWordFound;
        }
        if (wordGrid is not null) wordGrid.OnWordLanded += onLanded;
    }

    public override void OnDestroy()
    {
        if (letterBoard is not null)
        {
            letterBoard.OnTileSelected -= onTileSelected;
            letterBoard.OnSelectionRejected -= onRejected;
            letterBoard.OnWordFound -= onWordFound;
        }
        if (wordGrid is not null) wordGrid.OnWordLanded -= onLanded;
    }

    private void TileSelected(LetterTile tile, int selectedCount) => GameSoundEffects.Play(Scene, GameSound.Select, selectedCount - 1, Pan(tile));

    private void SelectionRejected(List<LetterTile> tiles, string? alreadyFoundWord)
    {
        if (alreadyFoundWord is not null)
        {
            wordGrid?.FlashFoundWord(alreadyFoundWord);
            GameSoundEffects.Play(Scene, GameSound.WrongWord);
            return;
        }
        if (tiles.Count < wrongWordMinimumLetters) return;
        for (var i = 0; i < tiles.Count; i++) tiles[i].Effects?.Shake();
        GameSoundEffects.Play(Scene, GameSound.WrongWord);
    }

    private void WordFound(string word, List<LetterTile> tiles, bool foundAllWords)
    {
        for (var i = 0; i < tiles.Count; i++) tiles[i].Effects?.Pop();
        GameSoundEffects.Play(Scene, GameSound.WordFound);
    }

    private void WordLanded(string word, int letters)
    {
        for (var i = 0; i < letters; i++)
        {
            // Slightly brighter and further right letter by letter, as the row fills from the left.
            var pan = letters > 1 ? -0.35f + 0.7f * i / (letters - 1) : 0f;
            GameSoundEffects.Play(Scene, GameSound.LetterLanded, 0, pan, i * TickSpacingSeconds, 0.8f + 0.2f * i / Math.Max(1, letters - 1));
        }
    }

    // Tiles on the left of the board sound a little from the left.
    private float Pan(LetterTile tile)
    {
        var n = letterBoard?.currentBoardSize ?? 0;
        if (n <= 1) return 0f;
        var column = tile.TileIndex % n;
        return (column / (float)(n - 1) - 0.5f) * 0.5f;
    }
}
