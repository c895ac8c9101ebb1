namespace Tessaly.WordGame;

public sealed partial class WordBoardCreator
{
    /// <summary>One job: its id, its worker, the board it builds and whom to tell when it is done.</summary>
    public sealed class ActiveThread
    {
        public readonly string id;
        public Thread? thread;
        public readonly WordBoard board;
        public readonly OnBoardFinished callback;

        public ActiveThread(string id, WordBoard board, OnBoardFinished callback)
        {
            this.id = id;
            this.board = board;
            this.callback = callback;
        }
    }
}
