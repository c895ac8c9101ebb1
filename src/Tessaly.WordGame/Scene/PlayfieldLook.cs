using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// The play field's look: neon over dark navy, warm paper tiles. Sizes are UI units of the 1080 x 1920 canvas.
/// </summary>
public static class PlayfieldLook
{
    // ---- colours -----------------------------------------------------------------------------

    public static readonly Color Navy = Color.FromHex("#0B1030");
    public static readonly Color TilePaper = Color.FromHex("#F5E6C8");
    public static readonly Color TileInk = Color.FromHex("#2A1B3D");
    /// <summary>The selection line is drawn over the tiles, so it is translucent: the letters stay readable under it.</summary>
    public static readonly Color LineNeon = Color.FromHex("#FF3FA480");
    public static readonly Color LineNeonHead = Color.FromHex("#FF3FA4E0");
    public static readonly Color AnswerFill = Color.FromHex("#1A2350");
    public static readonly Color AnswerEdge = Color.FromHex("#38E1FFB0");

    // ---- letter board ------------------------------------------------------------------------

    /// <summary>Edge of the letter tile's own rectangle; the board and the grid scale it to their cell sizes.</summary>
    public const float TileTemplateSize = 192f;

    /// <summary>Corner radius of a tile at rest; a selected tile turns into a disc.</summary>
    public const float TileCornerRadius = 34f;

    public const float TileSelectedCornerRadius = TileTemplateSize / 2f;

    public const float LetterFontSize = 118f;

    /// <summary>Space kept free around the board inside its area.</summary>
    public const float BoardMargin = 44f;

    public const float TileSpacing = 16f;

    /// <summary>Touch square as a fraction of the tile edge: a little inside the tile, so diagonal moves do not
    /// clip the corner of a side neighbour.</summary>
    public const float TileTouchOffset = 0.78f;

    /// <summary>Thickness of the selection line on a 3 x 3 board (pieces are scaled by 3 / N).</summary>
    public const float LineThickness = 80f;

    /// <summary>The end piece: an arrowhead (a left-pointing triangle, turned to point along the last step).</summary>
    public static readonly Vector2 LineEndSize = new(64f, 112f);

    /// <summary>Pivot of the end piece, beyond its right edge: the arrowhead sits ahead of the last tile's centre,
    /// from just past the line's rounded end to near the tile's edge.</summary>
    public static readonly Vector2 LineEndPivot = new(1.7f, 0.5f);

    // ---- word grid ---------------------------------------------------------------------------

    public const float AnswerTileSize = 84f;
    public const float AnswerCornerRadius = 16f;
    public const float AnswerEdgeThickness = 3f;
    public const float SpaceBetweenLetters = 8f;
    public const float SpaceBetweenWords = 34f;
    public const float SpaceBetweenRows = 16f;

    /// <summary>Space kept free left and right of the rows inside the word grid's area.</summary>
    public const float WordGridMargin = 36f;

    // ---- generated assets --------------------------------------------------------------------

    public const string TileSpriteName = "Playfield/Tile";
    public const string TileSelectedSpriteName = "Playfield/TileSelected";
    public const string LineSegmentSpriteName = "Playfield/LineSegment";
    public const string LineEndSpriteName = "Playfield/LineEnd";
    public const string AnswerSpriteName = "Playfield/Answer";
    public const string AnswerEdgeSpriteName = "Playfield/AnswerEdge";
    public const string LetterFontName = "Playfield/Letter";

    public static Sprite TileSprite(Scene scene) => SpriteFor(scene, TileSpriteName, SpriteShape.RoundedRectangle, TileCornerRadius);

    public static Sprite TileSelectedSprite(Scene scene) => SpriteFor(scene, TileSelectedSpriteName, SpriteShape.RoundedRectangle, TileSelectedCornerRadius);

    public static Sprite LineSegmentSprite(Scene scene) => SpriteFor(scene, LineSegmentSpriteName, SpriteShape.Capsule, 0f);

    public static Sprite LineEndSprite(Scene scene) => SpriteFor(scene, LineEndSpriteName, SpriteShape.TriangleLeft, 0f);

    public static Sprite AnswerSprite(Scene scene) => SpriteFor(scene, AnswerSpriteName, SpriteShape.RoundedRectangle, AnswerCornerRadius);

    public static Sprite AnswerEdgeSprite(Scene scene) => SpriteFor(scene, AnswerEdgeSpriteName, SpriteShape.RoundedOutline, AnswerCornerRadius, AnswerEdgeThickness);

    public static FontAsset LetterFont(Scene scene) => scene.Assets.Find<FontAsset>(LetterFontName) ?? scene.Assets.Add(new FontAsset(LetterFontName, bold: true));

    // One registered sprite per name, so that a rebuilt scene part reuses what the host has generated.
    private static Sprite SpriteFor(Scene scene, string name, SpriteShape shape, float cornerRadius, float thickness = 0f)
        => scene.Assets.Find<Sprite>(name) ?? scene.Assets.Add(new Sprite(name, shape, cornerRadius, thickness));
}
