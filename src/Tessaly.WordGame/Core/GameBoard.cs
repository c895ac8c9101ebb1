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

    public BoardState? ActiveBoardState { get; private set; }
    public Dictionary<string, BoardState> SavedBoardStates { get; private set; } = new();

    public void StartActiveBoard() => throw new NotImplementedException();
    public BoardState CreateNewBoardState(WordBoard wordBoard) => throw new NotImplementedException();
    public bool RestartActiveBoard() => throw new NotImplementedException();
    public void UpdateTilesInActiveBoard(string word, List<LetterTile> letterTile) => throw new NotImplementedException();
    public void ClearActiveBoard(string boardId) => throw new NotImplementedException();
}
