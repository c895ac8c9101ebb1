using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The square of letters the player drags across.</summary>
public sealed class LetterBoard : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void WordFoundHandler(string word, List<LetterTile> tiles, bool foundAllWords);
    public delegate void SelectedWordChangedHandler(string text);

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

    public void Initialize() => throw new NotImplementedException();
    public void Setup(GameBoard.BoardState boardState) => throw new NotImplementedException();
    public void Reset() => throw new NotImplementedException();
    public void UpdateSelectedTiles(Vector2 position) => throw new NotImplementedException();
    public bool CheckCanSelectTile(int tileIndex) => throw new NotImplementedException();
    public void AddSelectedLetter(LetterTile letterTile) => throw new NotImplementedException();
    public void TrySelectWord() => throw new NotImplementedException();
    public void FoundWord(string word, List<LetterTile> letterTilesForWord) => throw new NotImplementedException();
    public bool FoundAllWords() => throw new NotImplementedException();
    public void UpdateLine() => throw new NotImplementedException();

    public void OnBeginDrag(PointerEventData eventData) => throw new NotImplementedException();
    public void OnDrag(PointerEventData eventData) => throw new NotImplementedException();
    public void OnEndDrag(PointerEventData eventData) => throw new NotImplementedException();
}
