using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// The look of the screens and the play field: night-time neon over dark navy, warm paper tiles, vinyl and cassettes.
/// Sizes are UI units of the 1080 x 1920 canvas.
/// </summary>
public static class GameTheme
{
    // ---- colours -----------------------------------------------------------------------------

    public static readonly Color Night = Color.FromHex("#0B1030");
    public static readonly Color NightDeep = Color.FromHex("#070A22");
    public static readonly Color Dusk = Color.FromHex("#3A1857");
    public static readonly Color Panel = Color.FromHex("#161D4A");
    public static readonly Color PanelRaised = Color.FromHex("#222C66");
    public static readonly Color PanelEdge = Color.FromHex("#0A0E2A");
    public static readonly Color NeonPink = Color.FromHex("#FF3FA4");
    public static readonly Color NeonPinkDeep = Color.FromHex("#A3196A");
    /// <summary>The face of a pink button that carries light text: the sign's pink is too bright to read white on.</summary>
    public static readonly Color NeonPinkFace = Color.FromHex("#C21470");
    public static readonly Color NeonCyan = Color.FromHex("#38E1FF");
    public static readonly Color NeonCyanDeep = Color.FromHex("#137C99");
    public static readonly Color Amber = Color.FromHex("#FFC857");
    public static readonly Color AmberDeep = Color.FromHex("#B7832A");
    /// <summary>The letter tiles' paper and ink, also used for texts and cards on the screens.</summary>
    public static readonly Color Paper = Color.FromHex("#F5E6C8");
    public static readonly Color Ink = Color.FromHex("#2A1B3D");
    public static readonly Color TextLight = Color.FromHex("#F4EEFF");
    public static readonly Color TextMuted = Color.FromHex("#A6AEDB");
    public static readonly Color Wood = Color.FromHex("#6B3F2A");
    public static readonly Color WoodEdge = Color.FromHex("#3E2218");
    public static readonly Color Vinyl = Color.FromHex("#111111");
    public static readonly Color GlowPink = NeonPink.WithAlpha(0x66 / 255f);
    public static readonly Color GlowCyan = NeonCyan.WithAlpha(0x55 / 255f);
    public static readonly Color NeonShadow = NeonPinkDeep.WithAlpha(0x99 / 255f);

    /// <summary>The selection line is drawn under the tiles, between them, so it can be as bright as the neon.</summary>
    public static readonly Color LineNeon = NeonPink.WithAlpha(0xD8 / 255f);
    public static readonly Color LineNeonHead = NeonPink;

    /// <summary>The face of a button that cannot act now (a hint button at 0 hints); light text stays readable on it.</summary>
    public static readonly Color Spent = Color.FromHex("#454B70");

    /// <summary>Tiles that spelled no new word flash this, then fade back to paper.</summary>
    public static readonly Color Warning = Color.FromHex("#FF8A80");
    /// <summary>A found word's tiles brighten to this as they take off.</summary>
    public static readonly Color PaperBright = Color.FromHex("#FFF7DD");
    /// <summary>A letter revealed by a hint: a dark tile, a neon letter and outline, until its word is found.</summary>
    public static readonly Color HintFill = Color.FromHex("#1A2350");
    public static readonly Color HintInk = NeonCyan;
    public static readonly Color HintEdge = NeonCyan;
    public static readonly Color AnswerFill = Color.FromHex("#1A2350");
    public static readonly Color AnswerEdge = NeonCyan.WithAlpha(0xB0 / 255f);

    /// <summary>The keyboard's focus ring: warm and bright, so it shows over every button colour and the night.</summary>
    public static readonly Color FocusRing = Amber;

    /// <summary>Beside the play column in a wide or tall window: the night of the screens, a little deeper, with the
    /// dusk glow hanging from the top and a shade along the column's edges.</summary>
    public static readonly Backdrop WindowBackdrop = new(NightDeep, Dusk.WithAlpha(0.55f), 0.5f, Color.Black.WithAlpha(0.45f));

    // ---- type sizes, largest first ------------------------------------------------------------

    public const float DisplaySize = 132f;
    public const float TitleSize = 72f;
    public const float HeadingSize = 56f;
    public const float ButtonSize = 50f;
    public const float BodySize = 42f;
    public const float SmallSize = 36f;
    public const float CaptionSize = 30f;

    /// <summary>The completion overlay's lyric: a word, and its reading under it in the smallest type (never below
    /// the smallest readable size at the smallest window); the space between words, between lines, at the sides and
    /// above the lyric.</summary>
    public const float LyricWordSize = BodySize;
    public const float LyricReadingSize = CaptionSize;
    public const float LyricWordSpacing = 36f;
    public const float LyricLineSpacing = 18f;
    public const float LyricMargin = 60f;
    public const float LyricGapAbove = 4f;

    // ---- shapes ------------------------------------------------------------------------------

    public const float PanelRadius = 40f;
    public const float CardRadius = 28f;

    /// <summary>How far a button's face stands above its base plate.</summary>
    public const float ButtonLip = 12f;

    /// <summary>The focus ring's corner radius and line width, and its distance from what it surrounds.</summary>
    public const float FocusRingRadius = 30f;
    public const float FocusRingThickness = 7f;
    public const float FocusRingPadding = 12f;

    /// <summary>Slide duration of every screen change, in milliseconds.</summary>
    public const float SlideMilliseconds = 380f;

    // ---- bands: what is placed from an edge of a screen rather than stacked --------------------

    /// <summary>Where the stacked content of the completion overlay starts below the top edge.</summary>
    public const float OverlayTop = 140f;

    /// <summary>Room kept between the completion overlay's stacked content and its tap hint.</summary>
    public const float OverlayGapAboveTapHint = 20f;

    /// <summary>Where the reward panel's stacked content starts below the top edge.</summary>
    public const float RewardTop = 190f;

    /// <summary>The "tap to continue" line of the overlay and the reward panel, above the band a banner ad may take.</summary>
    public const float TapHintBottom = 240f;

    public const float TapHintHeight = 60f;

    /// <summary>The main screen's continue button along the bottom edge.</summary>
    public const float ContinueBottom = 40f;

    public const float ContinueHeight = 210f;

    /// <summary>The row of the category and daily-puzzle buttons above it: its height, its distance from the bottom
    /// edge, its side margins and the gap between the two.</summary>
    public const float MainButtonsHeight = 160f;

    public const float MainButtonsBottom = 280f;
    public const float MainButtonsInset = 60f;
    public const float MainButtonsGap = 30f;

    /// <summary>How far a pressed button's face moves down, in screen pixels at a canvas scale of 1.</summary>
    public const float PressDepth = 8f;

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

    public static Sprite PanelSprite(Scene scene) => SpriteFor(scene, "Theme/Panel", SpriteShape.RoundedRectangle, PanelRadius);

    public static Sprite CardSprite(Scene scene) => SpriteFor(scene, "Theme/Card", SpriteShape.RoundedRectangle, CardRadius);

    public static Sprite CapsuleSprite(Scene scene) => SpriteFor(scene, "Theme/Capsule", SpriteShape.Capsule, 0);

    public static Sprite CircleSprite(Scene scene) => SpriteFor(scene, "Theme/Circle", SpriteShape.Circle, 0);

    public static Sprite RingSprite(Scene scene) => SpriteFor(scene, "Theme/Ring", SpriteShape.Ring, 0, 0.14f);

    public static Sprite ThinRingSprite(Scene scene) => SpriteFor(scene, "Theme/ThinRing", SpriteShape.Ring, 0, 0.04f);

    public static Sprite OutlineSprite(Scene scene) => SpriteFor(scene, "Theme/Outline", SpriteShape.RoundedOutline, PanelRadius, 5f);

    public static Sprite CardOutlineSprite(Scene scene) => SpriteFor(scene, "Theme/CardOutline", SpriteShape.RoundedOutline, CardRadius, 4f);

    public static Sprite FocusRingSprite(Scene scene) => SpriteFor(scene, "Theme/FocusRing", SpriteShape.RoundedOutline, FocusRingRadius, FocusRingThickness);

    public static Sprite TriangleSprite(Scene scene) => SpriteFor(scene, "Theme/Triangle", SpriteShape.TriangleLeft, 0);

    public static Sprite FadeSprite(Scene scene) => SpriteFor(scene, "Theme/Fade", SpriteShape.VerticalFade, 0);

    public static Sprite TileSprite(Scene scene) => SpriteFor(scene, "Playfield/Tile", SpriteShape.RoundedRectangle, TileCornerRadius);

    public static Sprite TileSelectedSprite(Scene scene) => SpriteFor(scene, "Playfield/TileSelected", SpriteShape.RoundedRectangle, TileSelectedCornerRadius);

    public static Sprite TileHintEdgeSprite(Scene scene) => SpriteFor(scene, "Playfield/TileHintEdge", SpriteShape.RoundedOutline, TileCornerRadius, 10f);

    public static Sprite LineSegmentSprite(Scene scene) => SpriteFor(scene, "Playfield/LineSegment", SpriteShape.Capsule, 0f);

    public static Sprite LineEndSprite(Scene scene) => SpriteFor(scene, "Playfield/LineEnd", SpriteShape.TriangleLeft, 0f);

    public static Sprite AnswerSprite(Scene scene) => SpriteFor(scene, "Playfield/Answer", SpriteShape.RoundedRectangle, AnswerCornerRadius);

    public static Sprite AnswerEdgeSprite(Scene scene) => SpriteFor(scene, "Playfield/AnswerEdge", SpriteShape.RoundedOutline, AnswerCornerRadius, AnswerEdgeThickness);

    /// <summary>The sprite for one shape of a decoration; one registered sprite per shape, radius and thickness.</summary>
    public static Sprite DecorationSprite(Scene scene, SpriteShape shape, float cornerRadius, float thickness)
    {
        var name = FormattableString.Invariant($"Deco/{shape}/{cornerRadius}/{thickness}");
        return SpriteFor(scene, name, shape, cornerRadius, thickness);
    }

    public static FontAsset RegularFont(Scene scene) => scene.Assets.Find<FontAsset>("Theme/Regular") ?? scene.Assets.Add(new FontAsset("Theme/Regular"));

    public static FontAsset BoldFont(Scene scene) => scene.Assets.Find<FontAsset>("Theme/Bold") ?? scene.Assets.Add(new FontAsset("Theme/Bold", bold: true));

    public static FontAsset LetterFont(Scene scene) => scene.Assets.Find<FontAsset>("Playfield/Letter") ?? scene.Assets.Add(new FontAsset("Playfield/Letter", bold: true));

    /// <summary>The trivia box fades in and settles from a slightly smaller size.</summary>
    public static AnimationClip TriviaClip(Scene scene)
    {
        if (scene.Assets.Find<AnimationClip>("Theme/TriviaIn") is { } existing) return existing;
        var clip = new AnimationClip("Theme/TriviaIn", 650f);
        clip.Tracks.Add(new AnimationTrack(AnimatedProperty.Opacity, (0f, 0f), (120f, 0f), (650f, 1f)));
        clip.Tracks.Add(new AnimationTrack(AnimatedProperty.ScaleX, (0f, 0.9f), (120f, 0.9f), (500f, 1.02f), (650f, 1f)));
        clip.Tracks.Add(new AnimationTrack(AnimatedProperty.ScaleY, (0f, 0.9f), (120f, 0.9f), (500f, 1.02f), (650f, 1f)));
        return scene.Assets.Add(clip);
    }

    /// <summary>The canvas scale the scene starts with (the host refreshes it every frame).</summary>
    public static float StartScale(GameSceneOptions options)
    {
        if (options.ScreenWidth <= 0 || options.ScreenHeight <= 0) return 1f;
        // The canvas scaler's half-way blend of width and height.
        return MathF.Sqrt(options.ScreenWidth / 1080f * (options.ScreenHeight / 1920f));
    }

    // One registered sprite per name, so that a rebuilt scene part reuses what the host has generated.
    private static Sprite SpriteFor(Scene scene, string name, SpriteShape shape, float cornerRadius, float thickness = 0f)
        => scene.Assets.Find<Sprite>(name) ?? scene.Assets.Add(new Sprite(name, shape, cornerRadius, thickness));
}
