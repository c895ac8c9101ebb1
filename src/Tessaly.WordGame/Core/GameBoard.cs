using System.Globalization;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Keeps the board states of every started, unfinished board, and which one is in play.</summary>
public sealed class GameBoard
{
    public sealed class BoardState
    {
        public enum TileState
        {
            NotUsed = 0,
            Found = 1,
            UsedButNotFound = 2,
        }

        public string wordBoardId = "";
        public int wordBoardSize;
        public string[] words = Array.Empty<string>();
        public bool[] foundWords = Array.Empty<bool>();
        public TileState[] tileStates = Array.Empty<TileState>();
        public char[] tileLetters = Array.Empty<char>();
        public int nextHintIndex;
        public List<int[]> hintLettersShown = new();
    }

    private readonly GameManager? owner;

    /// <summary>A keeper that reads the level in play from <paramref name="owner"/>, or from the scene's game manager when none is given.</summary>
    public GameBoard(GameManager? owner = null) => this.owner = owner;

    public BoardState? ActiveBoardState { get; private set; }
    public Dictionary<string, BoardState> SavedBoardStates { get; private set; } = new();

    private GameManager? Manager => owner ?? GameManager.Instance;

    private static ILog? Log => Scene.Current?.Services.Log;

    /// <summary>
    /// Makes the controller's level in play the active board: its saved state, else a new one from the board file.
    /// False, with the active board state left as it was, when the board file cannot be loaded.
    /// </summary>
    public bool StartActiveBoard()
    {
        var manager = Manager;
        if (manager is null) return false;
        var boardId = Utilities.FormatBoardId(manager.ActiveCategory, manager.ActiveLevelIndex);
        var wordBoard = Utilities.LoadWordBoard(boardId);
        if (wordBoard is null)
        {
            Log?.Error("Could not load WordBoard with the boardId: " + boardId);
            return false;
        }
        if (SavedBoardStates.TryGetValue(boardId, out var saved) && FindMismatch(saved, wordBoard) is { } mismatch)
        {
            Log?.Warning("[GameBoard] The saved state of board {0} was dropped and the level starts afresh: {1}", boardId, mismatch);
            SavedBoardStates.Remove(boardId);
        }
        if (!SavedBoardStates.TryGetValue(boardId, out var state))
        {
            state = CreateNewBoardState(wordBoard);
            // A file whose squares do not hold exactly its words' letters (a square changed by hand or damage) would
            // start a level that can never be finished.
            if (FindUnspellableWords(state) is { } fault)
            {
                Log?.Error("Board file \"{0}/{1}\" cannot be used: {2}", Utilities.BoardFilesDirectory, boardId, fault);
                return false;
            }
            SavedBoardStates.Add(boardId, state);
        }
        ActiveBoardState = state;
        return true;
    }

    /// <summary>
    /// How a saved state with its board file's words and size differs from the file's squares, or null. A state whose
    /// words differ is kept: the board was authored anew since, and the saved state, playable on its own, wins.
    /// </summary>
    internal static string? FindMismatch(BoardState state, WordBoard board)
    {
        if (state.wordBoardSize != board.size || !state.words.AsSpan().SequenceEqual(board.words)) return null;
        var tiles = board.wordTiles;
        for (var k = 0; k < tiles.Length && k < state.tileStates.Length; k++)
        {
            var used = state.tileStates[k] != BoardState.TileState.NotUsed;
            if (used != tiles[k].hasLetter || (used && state.tileLetters[k] != tiles[k].letter))
                return string.Format(CultureInfo.InvariantCulture, "square {0} holds \"{1}\" where its board file has \"{2}\".",
                    k, used ? state.tileLetters[k].ToString() : "", tiles[k].hasLetter ? tiles[k].letter.ToString() : "");
        }
        return null;
    }

    public BoardState CreateNewBoardState(WordBoard wordBoard)
    {
        var tiles = wordBoard.wordTiles;
        var state = new BoardState
        {
            wordBoardId = wordBoard.id,
            wordBoardSize = wordBoard.size,
            words = wordBoard.words,
            nextHintIndex = 0,
            foundWords = new bool[wordBoard.words.Length],
            hintLettersShown = new List<int[]>(),
            tileLetters = new char[tiles.Length],
            tileStates = new BoardState.TileState[tiles.Length],
        };
        for (var k = 0; k < tiles.Length; k++)
        {
            if (tiles[k].hasLetter)
            {
                state.tileLetters[k] = tiles[k].letter;
                state.tileStates[k] = BoardState.TileState.UsedButNotFound;
            }
            else
            {
                state.tileLetters[k] = '\0';
                state.tileStates[k] = BoardState.TileState.NotUsed;
            }
        }
        return state;
    }

    /// <summary>Makes every word of the active board unfound again; hints stay shown. False when no board is active.</summary>
    public bool RestartActiveBoard()
    {
        var state = ActiveBoardState;
        if (state is null) return false;
        Array.Clear(state.foundWords);
        var tileStates = state.tileStates;
        for (var k = 0; k < tileStates.Length; k++)
        {
            if (tileStates[k] == BoardState.TileState.Found) tileStates[k] = BoardState.TileState.UsedButNotFound;
        }
        return true;
    }

    /// <summary>Records a found word: its tiles become found, and every entry equal to the word is marked found.</summary>
    public void UpdateTilesInActiveBoard(string word, List<LetterTile> letterTile)
    {
        var state = ActiveBoardState;
        if (state is null)
        {
            Log?.Error("[GameBoard] A word was found with no active board state: " + word);
            return;
        }
        var tileStates = state.tileStates;
        for (var i = 0; i < letterTile.Count; i++)
        {
            var index = letterTile[i].TileIndex;
            if ((uint)index < (uint)tileStates.Length) tileStates[index] = BoardState.TileState.Found;
            else Log?.Error("[GameBoard] Tile index {0} lies outside board {1}.", index, state.wordBoardId);
        }
        var words = state.words;
        for (var i = 0; i < words.Length && i < state.foundWords.Length; i++)
        {
            if (string.Equals(words[i], word, StringComparison.Ordinal)) state.foundWords[i] = true;
        }
    }

    /// <summary>Drops the board's saved state; no board is active afterwards.</summary>
    public void ClearActiveBoard(string boardId)
    {
        ActiveBoardState = null;
        SavedBoardStates.Remove(boardId);
    }

    // ---- save file ---------------------------------------------------------------------------

    /// <summary>One board-state object of the save file, its keys in the file's order.</summary>
    public OrderedDictionary<string, object> ConvertBoardStateToJson(BoardState boardState)
    {
        var tileStates = new int[boardState.tileStates.Length];
        for (var k = 0; k < tileStates.Length; k++) tileStates[k] = (int)boardState.tileStates[k];
        var tileLetters = new string[boardState.tileLetters.Length];
        for (var k = 0; k < tileLetters.Length; k++) tileLetters[k] = OneCharacter(boardState.tileLetters[k]);
        var hintLetters = new string[boardState.hintLettersShown.Count];
        for (var i = 0; i < hintLetters.Length; i++)
        {
            var pair = boardState.hintLettersShown[i];
            hintLetters[i] = string.Create(CultureInfo.InvariantCulture, $"{pair[0]},{pair[1]}");
        }
        return new OrderedDictionary<string, object>(8)
        {
            { "wordBoardId", boardState.wordBoardId },
            { "wordBoardSize", boardState.wordBoardSize },
            { "nextHintIndex", boardState.nextHintIndex },
            { "words", boardState.words },
            { "foundWords", boardState.foundWords },
            { "tileStates", tileStates },
            { "tileLetters", tileLetters },
            { "hintLetters", hintLetters },
        };
    }

    /// <summary>
    /// Rebuilds <see cref="SavedBoardStates"/> from the save file's list. A state that is not an object, has no id,
    /// repeats an id or whose arrays disagree is left out with a warning; the others load.
    /// </summary>
    public void SetupBoardState(JsonNode list)
    {
        SavedBoardStates = new Dictionary<string, BoardState>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var element = list[i];
            if (element.Kind != JsonNodeKind.Object)
            {
                Log?.Warning("[GameBoard] Saved board state {0} is not an object and was left out.", i);
                continue;
            }
            var state = CreateBoardStateFromJson(element);
            if (state.wordBoardId.Length == 0)
            {
                Log?.Warning("[GameBoard] Saved board state {0} has no wordBoardId and was left out.", i);
                continue;
            }
            var fault = FindInconsistency(state);
            if (fault is not null)
            {
                Log?.Warning("[GameBoard] Saved board state {0} was left out: {1}", state.wordBoardId, fault);
                continue;
            }
            if (!SavedBoardStates.TryAdd(state.wordBoardId, state))
            {
                Log?.Warning("[GameBoard] Saved board state {0} appears more than once; the first one is kept.", state.wordBoardId);
            }
        }
    }

    /// <summary>One board state from its save-file object. Values of the wrong kind read as the parser's defaults.</summary>
    public BoardState CreateBoardStateFromJson(JsonNode node)
    {
        var id = node["wordBoardId"].AsString;
        var log = Log;
        var where = "board state " + id;
        var state = new BoardState
        {
            wordBoardId = id,
            wordBoardSize = SaveFile.ReadInt(node["wordBoardSize"], where + " wordBoardSize", 0, 0, 0, int.MaxValue, log, SaveFile.FileName),
            nextHintIndex = SaveFile.ReadInt(node["nextHintIndex"], where + " nextHintIndex", 0, 0, int.MinValue, int.MaxValue, log, SaveFile.FileName),
        };

        var words = node["words"];
        state.words = new string[words.Count];
        for (var i = 0; i < state.words.Length; i++) state.words[i] = words[i].AsString;

        var foundWords = node["foundWords"];
        state.foundWords = new bool[foundWords.Count];
        for (var i = 0; i < state.foundWords.Length; i++) state.foundWords[i] = foundWords[i].AsBool;

        var tileStates = node["tileStates"];
        state.tileStates = new BoardState.TileState[tileStates.Count];
        for (var i = 0; i < state.tileStates.Length; i++) state.tileStates[i] = (BoardState.TileState)tileStates[i].AsInt;

        var tileLetters = node["tileLetters"];
        state.tileLetters = new char[tileLetters.Count];
        for (var i = 0; i < state.tileLetters.Length; i++)
        {
            var text = tileLetters[i].AsString;
            if (text.Length == 1)
            {
                state.tileLetters[i] = text[0];
                continue;
            }
            state.tileLetters[i] = text.Length == 0 ? '\0' : text[0];
            Log?.Warning("[GameBoard] Board state {0}: tile letter {1} is \"{2}\", not one character; it reads as {3}.",
                state.wordBoardId, i, text, text.Length == 0 ? "no letter" : "\"" + text[0] + "\"");
        }

        var hintLetters = node["hintLetters"];
        state.hintLettersShown = new List<int[]>(hintLetters.Count);
        for (var i = 0; i < hintLetters.Count; i++)
        {
            var text = hintLetters[i].AsString;
            if (TryReadHintPair(text, out var wordIndex, out var letterIndex))
            {
                state.hintLettersShown.Add([wordIndex, letterIndex]);
            }
            else
            {
                Log?.Warning("[GameBoard] Board state {0}: hint entry \"{1}\" is not two integers and was skipped.", state.wordBoardId, text);
            }
        }
        return state;
    }

    /// <summary>What makes a state unplayable (arrays of the wrong length, unknown tile states, hints outside the words), or null.</summary>
    internal static string? FindInconsistency(BoardState state)
    {
        if (state.wordBoardSize < 0)
            return string.Format(CultureInfo.InvariantCulture, "its size is {0}.", state.wordBoardSize);
        if (state.foundWords.Length != state.words.Length)
            return string.Format(CultureInfo.InvariantCulture, "it has {0} words but {1} found-word flags.", state.words.Length, state.foundWords.Length);
        var tiles = (long)state.wordBoardSize * state.wordBoardSize;
        if (state.tileStates.Length != tiles)
            return string.Format(CultureInfo.InvariantCulture, "a board of size {0} has {1} tiles but {2} tile states.", state.wordBoardSize, tiles, state.tileStates.Length);
        if (state.tileLetters.Length != tiles)
            return string.Format(CultureInfo.InvariantCulture, "a board of size {0} has {1} tiles but {2} tile letters.", state.wordBoardSize, tiles, state.tileLetters.Length);
        for (var k = 0; k < state.tileStates.Length; k++)
        {
            var value = (int)state.tileStates[k];
            if (value is < 0 or > 2)
                return string.Format(CultureInfo.InvariantCulture, "tile {0} has the unknown state {1}.", k, value);
        }
        for (var i = 0; i < state.hintLettersShown.Count; i++)
        {
            var pair = state.hintLettersShown[i];
            var wordIndex = pair[0];
            var letterIndex = pair[1];
            if ((uint)wordIndex >= (uint)state.words.Length || (uint)letterIndex >= (uint)state.words[wordIndex].Length)
                return string.Format(CultureInfo.InvariantCulture, "hint {0},{1} points outside its words.", wordIndex, letterIndex);
        }
        return FindUnspellableWords(state);
    }

    // The letters still on the board must be exactly the letters of the words still to find, or the board can never
    // be finished (a board of size 0 with words, letters lost or changed).
    private static string? FindUnspellableWords(BoardState state)
    {
        var needed = new Dictionary<char, int>();
        for (var i = 0; i < state.words.Length; i++)
        {
            if (state.foundWords[i]) continue;
            foreach (var c in state.words[i]) needed[c] = needed.GetValueOrDefault(c) + 1;
        }
        for (var k = 0; k < state.tileStates.Length; k++)
        {
            if (state.tileStates[k] != BoardState.TileState.UsedButNotFound) continue;
            var c = state.tileLetters[k];
            if (needed.GetValueOrDefault(c) == 0)
                return string.Format(CultureInfo.InvariantCulture, "square {0} holds \"{1}\", which no word still to find has room for.", k, c);
            needed[c]--;
        }
        foreach (var (letter, count) in needed)
        {
            if (count > 0)
                return string.Format(CultureInfo.InvariantCulture, "the words still to find need {0} more \"{1}\" than the board holds.", count, letter);
        }
        return null;
    }

    private static bool TryReadHintPair(string text, out int wordIndex, out int letterIndex)
    {
        wordIndex = letterIndex = 0;
        var comma = text.IndexOf(',');
        if (comma < 0) return false;
        var second = text.AsSpan(comma + 1);
        var nextComma = second.IndexOf(',');
        if (nextComma >= 0) second = second[..nextComma];
        return TryReadDecimal(text.AsSpan(0, comma), out wordIndex) && TryReadDecimal(second, out letterIndex);
    }

    private static bool TryReadDecimal(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    // Letters are few; one cached text per character keeps a save from making a string per tile.
    private static readonly string[] AsciiTexts = MakeAsciiTexts();

    private static string[] MakeAsciiTexts()
    {
        var texts = new string[128];
        for (var c = 0; c < texts.Length; c++) texts[c] = ((char)c).ToString();
        return texts;
    }

    private static string OneCharacter(char c) => c < AsciiTexts.Length ? AsciiTexts[c] : c.ToString();
}
