using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The rows of answer tiles above the letter board: hints, found words and their flights.</summary>
public sealed class WordGrid : Component
{
    public sealed class GridTile
    {
        public SceneObject? gridTileObject;
        public SceneObject? letterTileObject;
        public bool displayed;
        public char letter;
    }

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

    public void Initialize() => throw new NotImplementedException();
    public void SetupTileContainer() => throw new NotImplementedException();
    public void Setup(GameBoard.BoardState boardState) => throw new NotImplementedException();
    public void Reset() => throw new NotImplementedException();
    public void FoundWord(string word, List<LetterTile> letterTiles, Tween.OnTweenFinished? onTweenFinished) => throw new NotImplementedException();
    public bool DisplayNextHint(ref int nextHintIndex, out int wordIndex, out int letterIndex) => throw new NotImplementedException();
}
