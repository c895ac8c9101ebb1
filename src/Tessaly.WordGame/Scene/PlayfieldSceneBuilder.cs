using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Builds the letter board, the word grid and the letter tile template.</summary>
public static class PlayfieldSceneBuilder
{
    public const string LetterBoardName = "LetterBoard";
    public const string WordGridName = "WordGrid";
    public const string TemplatesName = "PlayfieldTemplates";
    public const string FlyingLettersName = "FlyingLetters";

    /// <summary>Creates the play field inside the board and word-grid areas; sets the context's letter board, word grid and tile template.</summary>
    public static void Build(GameSceneContext context)
    {
        var boardArea = context.BoardArea ?? context.Canvas;
        var wordGridArea = context.WordGridArea ?? context.Canvas;
        var (letterBoard, wordGrid, tileTemplate) = BuildInto(context.Scene, context.Canvas, boardArea, wordGridArea,
            ShortestWordLength(context.Catalogue));

        context.LetterBoard = letterBoard;
        context.WordGrid = wordGrid;
        context.LetterTileTemplate = tileTemplate;
    }

    /// <summary>The play field inside two areas of a canvas, without the rest of the game.</summary>
    internal static (LetterBoard LetterBoard, WordGrid WordGrid, LetterTile TileTemplate) BuildInto(
        Scene scene, SceneObject canvas, SceneObject boardArea, SceneObject wordGridArea, int shortestWord = 1)
    {
        // Templates are only ever copied; an inactive holder keeps them out of drawing and raycasts.
        var templates = scene.CreateUIObject(TemplatesName, canvas);
        templates.SetActive(false);

        var tileTemplate = CreateLetterTileTemplate(scene, templates);
        var letterBoard = CreateLetterBoard(scene, canvas, boardArea, templates);
        var wordGrid = CreateWordGrid(scene, canvas, boardArea, wordGridArea, templates, shortestWord);
        letterBoard.SceneObject.AddComponent<PlayfieldFeedback>(f =>
        {
            f.letterBoard = letterBoard;
            f.wordGrid = wordGrid;
        });
        return (letterBoard, wordGrid, tileTemplate);
    }

    private static LetterTile CreateLetterTileTemplate(Scene scene, SceneObject templates)
    {
        var tile = scene.CreateUIObject("LetterTile", templates);
        tile.RectTransform!.SizeDelta = new Vector2(GameTheme.TileTemplateSize, GameTheme.TileTemplateSize);
        var normal = GameTheme.TileSprite(scene);
        var selected = GameTheme.TileSelectedSprite(scene);
        var background = tile.AddComponent<Image>(i =>
        {
            i.Sprite = normal;
            i.Color = GameTheme.Paper;
            // Drags are caught by the board behind the tiles; flown tiles must not swallow taps.
            i.RaycastTarget = false;
        });

        var letter = scene.CreateUIObject("Letter", tile);
        letter.RectTransform!.Stretch();
        var font = GameTheme.LetterFont(scene);
        var text = letter.AddComponent<Text>(t =>
        {
            t.FontSize = GameTheme.LetterFontSize;
            t.Color = GameTheme.Ink;
            t.Alignment = TextAnchor.MiddleCenter;
            t.WrapLines = false;
            t.Font = font;
            t.RaycastTarget = false;
        });

        // The outline of a letter a hint revealed; hidden on every other tile.
        var hintEdge = scene.CreateUIObject("HintEdge", tile);
        hintEdge.RectTransform!.Stretch();
        var edgeSprite = GameTheme.TileHintEdgeSprite(scene);
        hintEdge.AddComponent<Image>(i =>
        {
            i.Sprite = edgeSprite;
            i.Color = GameTheme.HintEdge;
            i.RaycastTarget = false;
        });
        hintEdge.SetActive(false);

        var letterTile = tile.AddComponent<LetterTile>(t =>
        {
            t.backgroundImage = background;
            t.letterText = text;
            t.normalSprite = normal;
            t.selectedSprite = selected;
            t.backgroundNormalColor = GameTheme.Paper;
            t.backgroundSelectedColor = GameTheme.Paper;
            t.letterNormalColor = GameTheme.Ink;
            t.letterSelectedColor = GameTheme.Ink;
        });
        tile.AddComponent<LetterTileEffects>(e =>
        {
            e.tile = letterTile;
            e.letterObject = letter;
            e.hintEdge = hintEdge;
        });
        return letterTile;
    }

    private static LetterBoard CreateLetterBoard(Scene scene, SceneObject canvas, SceneObject boardArea, SceneObject templates)
    {
        var boardObject = scene.CreateUIObject(LetterBoardName, boardArea);
        boardObject.RectTransform!.Stretch();
        // A clear image over the whole area, so that a drag that starts between tiles still reaches the board.
        boardObject.AddComponent<Image>(i =>
        {
            i.Color = Color.Clear;
            i.RaycastTarget = true;
        });

        // The line lies exactly over the tile container (its pieces are placed with the cells' anchored positions) and
        // is drawn under the tiles, so the letters stay readable while dragging.
        var lineContainer = scene.CreateUIObject("LineContainer", boardObject);
        Inset(lineContainer.RectTransform!, GameTheme.BoardMargin);
        var tileContainer = scene.CreateUIObject("TileContainer", boardObject);
        Inset(tileContainer.RectTransform!, GameTheme.BoardMargin);
        var grid = tileContainer.AddComponent<GridLayoutGroup>(g => g.ChildAlignment = TextAnchor.MiddleCenter);

        var segment = CreateLinePiece(scene, templates, "LineSegment", GameTheme.LineSegmentSprite(scene), GameTheme.LineNeon,
            new Vector2(GameTheme.LineThickness, GameTheme.LineThickness), new Vector2(0.5f, 0.5f));
        var end = CreateLinePiece(scene, templates, "LineEnd", GameTheme.LineEndSprite(scene), GameTheme.LineNeonHead,
            GameTheme.LineEndSize, GameTheme.LineEndPivot);

        var uiCanvas = canvas.GetComponent<Canvas>();
        var lineRect = lineContainer.RectTransform!;
        var board = boardObject.AddComponent<LetterBoard>(b =>
        {
            b.uiCanvas = uiCanvas;
            b.letterTileContainer = grid;
            b.tileTouchOffset = GameTheme.TileTouchOffset;
            b.tileSpacing = GameTheme.TileSpacing;
            b.enableLine = true;
            b.lineSegmentTemplate = segment;
            b.lineEndTemplate = end;
            b.lineContainer = lineRect;
        });
        // The keyboard plays the board too; on the game screen it is where the focus goes first.
        boardObject.AddComponent<LetterBoardKeys>(keys => keys.letterBoard = board);
        boardObject.AddComponent<DefaultFocus>(f => f.Priority = 1);
        return board;
    }

    // Line pieces are anchored at the container's top-left corner, as the grid anchors its cells.
    private static Image CreateLinePiece(Scene scene, SceneObject templates, string name, Sprite sprite, Color color, Vector2 size, Vector2 pivot)
    {
        var piece = scene.CreateUIObject(name, templates);
        var rect = piece.RectTransform!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        return piece.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.RaycastTarget = false;
        });
    }

    private static WordGrid CreateWordGrid(Scene scene, SceneObject canvas, SceneObject boardArea, SceneObject wordGridArea, SceneObject templates,
        int shortestWord)
    {
        var gridObject = scene.CreateUIObject(WordGridName, wordGridArea);
        gridObject.RectTransform!.Stretch();

        // Rows are centred in the area; the container's height follows its rows. The grid's fit test counts a word
        // gap as the word spacing alone, but a laid-out row also puts the letter spacing on both sides of it, so a
        // full row is wider than the container by up to that much per gap. The container is narrowed in proportion
        // to the most gaps a row of the shortest words can hold, and the rows themselves span the whole width inside
        // the margins, so that such a row still fits there, centred.
        var rows = scene.CreateUIObject("TileContainer", gridObject);
        var rowsRect = rows.RectTransform!;
        var fraction = RowContainerFraction(Math.Max(shortestWord, 1));
        var inset = (1f - fraction) / 2f;
        rowsRect.AnchorMin = new Vector2(inset, 0.5f);
        rowsRect.AnchorMax = new Vector2(1f - inset, 0.5f);
        rowsRect.Pivot = new Vector2(0.5f, 0.5f);
        rowsRect.SizeDelta = new Vector2(-2f * GameTheme.WordGridMargin * fraction, 0f);
        rowsRect.AnchoredPosition = Vector2.Zero;
        rows.AddComponent<AnswerRowSpan>(a => a.margin = GameTheme.WordGridMargin);

        var blank = CreateAnswerTileTemplate(scene, templates);

        // Flying letters travel from the board to the rows, so they are drawn above both, in a plain rectangle
        // that shares the rows' canvas scale.
        var flightParent = CommonAncestor(boardArea, wordGridArea) ?? canvas;
        var flying = scene.CreateUIObject(FlyingLettersName, flightParent);
        flying.RectTransform!.Stretch();
        flying.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);

        var glows = new List<RowGlow>();
        for (var i = 0; i < RowGlowCount; i++) glows.Add(CreateRowGlow(scene, flying, i));

        var flyingRect = flying.RectTransform!;
        return gridObject.AddComponent<WordGrid>(w =>
        {
            w.tileTemplate = blank;
            w.tileContainer = rowsRect;
            w.animationContainer = flyingRect;
            w.tileSize = GameTheme.AnswerTileSize;
            w.spaceBetweenLetters = GameTheme.SpaceBetweenLetters;
            w.spaceBetweenWords = GameTheme.SpaceBetweenWords;
            w.spaceBetweenRows = GameTheme.SpaceBetweenRows;
            w.rowGlows = glows;
        });
    }

    /// <summary>Glows that can show at once: a word landing while another flashes, and one more.</summary>
    private const int RowGlowCount = 3;

    // Under the flying letters, which are drawn after it in the same parent.
    private static RowGlow CreateRowGlow(Scene scene, SceneObject flying, int index)
    {
        var o = scene.CreateUIObject("RowGlow" + index, flying);
        var rect = o.RectTransform!;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        o.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        var fillSprite = GameTheme.CardSprite(scene);
        var fill = o.AddComponent<Image>(i =>
        {
            i.Sprite = fillSprite;
            i.Color = Color.Clear;
            i.RaycastTarget = false;
        });
        var edgeObject = scene.CreateUIObject("Edge", o);
        edgeObject.RectTransform!.Stretch();
        var edgeSprite = GameTheme.CardOutlineSprite(scene);
        var edge = edgeObject.AddComponent<Image>(i =>
        {
            i.Sprite = edgeSprite;
            i.Color = Color.Clear;
            i.RaycastTarget = false;
        });
        var glow = o.AddComponent<RowGlow>(g =>
        {
            g.fill = fill;
            g.edge = edge;
        });
        o.SetActive(false);
        return glow;
    }

    /// <summary>
    /// The share of the area inside the margins that the row container may take. A row of k words that passes the
    /// fit test at width W is at most 2 x letter spacing x (k - 1) wider, and k - 1 is at most W / (shortest word + word
    /// spacing); so W = inside / (1 + r), with r = 2 x letter spacing / (shortest word + word spacing), always fits.
    /// </summary>
    internal static float RowContainerFraction(int shortestWord)
    {
        var shortest = GameTheme.AnswerTileSize * shortestWord + GameTheme.SpaceBetweenLetters * (shortestWord - 1);
        var r = 2f * GameTheme.SpaceBetweenLetters / (shortest + GameTheme.SpaceBetweenWords);
        return 1f / (1f + r);
    }

    private static int ShortestWordLength(ContentCatalogue catalogue)
    {
        var shortest = int.MaxValue;
        for (var c = 0; c < catalogue.Categories.Count; c++) shortest = Math.Min(shortest, ShortestWordLength(catalogue.Categories[c].Levels));
        shortest = Math.Min(shortest, ShortestWordLength(catalogue.DailyPuzzles.Levels));
        return shortest == int.MaxValue ? 1 : shortest;
    }

    private static int ShortestWordLength(List<CatalogueLevel> levels)
    {
        var shortest = int.MaxValue;
        for (var l = 0; l < levels.Count; l++)
        {
            var words = levels[l].Words;
            for (var w = 0; w < words.Length; w++) shortest = Math.Min(shortest, Math.Max(words[w].Length, 1));
        }
        return shortest;
    }

    private static SceneObject CreateAnswerTileTemplate(Scene scene, SceneObject templates)
    {
        var blank = scene.CreateUIObject("AnswerTile", templates);
        blank.RectTransform!.SizeDelta = new Vector2(GameTheme.AnswerTileSize, GameTheme.AnswerTileSize);
        var fill = GameTheme.AnswerSprite(scene);
        blank.AddComponent<Image>(i =>
        {
            i.Sprite = fill;
            i.Color = GameTheme.AnswerFill;
            i.RaycastTarget = false;
        });
        var edge = scene.CreateUIObject("Edge", blank);
        edge.RectTransform!.Stretch();
        var edgeSprite = GameTheme.AnswerEdgeSprite(scene);
        edge.AddComponent<Image>(i =>
        {
            i.Sprite = edgeSprite;
            i.Color = GameTheme.AnswerEdge;
            i.RaycastTarget = false;
        });
        return blank;
    }

    private static SceneObject? CommonAncestor(SceneObject a, SceneObject b)
    {
        for (var o = a.Parent; o is not null; o = o.Parent)
        {
            if (b == o || b.IsDescendantOf(o)) return o;
        }
        return null;
    }

    private static void Inset(RectTransform rect, float margin)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-2f * margin, -2f * margin);
        rect.AnchoredPosition = Vector2.Zero;
    }
}
