using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// The look of the screens: night-time neon over dark navy, warm paper, vinyl and cassettes. Sizes are UI units of
/// the 1080 x 1920 canvas; the play field's own colours come from <see cref="PlayfieldLook"/> so both agree.
/// </summary>
public static class GameTheme
{
    // ---- colours -----------------------------------------------------------------------------

    public static readonly Color Night = PlayfieldLook.Navy;
    public static readonly Color NightDeep = Color.FromHex("#070A22");
    public static readonly Color Dusk = Color.FromHex("#3A1857");
    public static readonly Color Panel = Color.FromHex("#161D4A");
    public static readonly Color PanelRaised = Color.FromHex("#222C66");
    public static readonly Color PanelEdge = Color.FromHex("#0A0E2A");
    // The hue of the play field's selection line, opaque.
    public static readonly Color NeonPink = PlayfieldLook.LineNeon.WithAlpha(1);
    public static readonly Color NeonPinkDeep = Color.FromHex("#A3196A");
    public static readonly Color NeonCyan = Color.FromHex("#38E1FF");
    public static readonly Color NeonCyanDeep = Color.FromHex("#137C99");
    public static readonly Color Amber = Color.FromHex("#FFC857");
    public static readonly Color AmberDeep = Color.FromHex("#B7832A");
    public static readonly Color Paper = PlayfieldLook.TilePaper;
    public static readonly Color Ink = PlayfieldLook.TileInk;
    public static readonly Color TextLight = Color.FromHex("#F4EEFF");
    public static readonly Color TextMuted = Color.FromHex("#A6AEDB");
    public static readonly Color Wood = Color.FromHex("#6B3F2A");
    public static readonly Color WoodEdge = Color.FromHex("#3E2218");
    public static readonly Color Vinyl = Color.FromHex("#111111");
    public static readonly Color GlowPink = Color.FromHex("#FF3FA466");
    public static readonly Color GlowCyan = Color.FromHex("#38E1FF55");
    public static readonly Color NeonShadow = Color.FromHex("#A3196A99");

    // ---- type sizes, largest first ------------------------------------------------------------

    public const float DisplaySize = 132f;
    public const float TitleSize = 72f;
    public const float HeadingSize = 56f;
    public const float ButtonSize = 50f;
    public const float BodySize = 42f;
    public const float SmallSize = 36f;
    public const float CaptionSize = 30f;

    // ---- shapes ------------------------------------------------------------------------------

    public const float PanelRadius = 40f;
    public const float CardRadius = 28f;

    /// <summary>How far a button's face stands above its base plate.</summary>
    public const float ButtonLip = 12f;

    /// <summary>Slide duration of every screen change, in milliseconds.</summary>
    public const float SlideMilliseconds = 380f;

    /// <summary>How far a pressed button's face moves down, in screen pixels at a canvas scale of 1.</summary>
    public const float PressDepth = 8f;

    public static Sprite PanelSprite(Scene scene) => SpriteFor(scene, "Theme/Panel", SpriteShape.RoundedRectangle, PanelRadius);

    public static Sprite CardSprite(Scene scene) => SpriteFor(scene, "Theme/Card", SpriteShape.RoundedRectangle, CardRadius);

    public static Sprite CapsuleSprite(Scene scene) => SpriteFor(scene, "Theme/Capsule", SpriteShape.Capsule, 0);

    public static Sprite CircleSprite(Scene scene) => SpriteFor(scene, "Theme/Circle", SpriteShape.Circle, 0);

    public static Sprite RingSprite(Scene scene) => SpriteFor(scene, "Theme/Ring", SpriteShape.Ring, 0, 0.14f);

    public static Sprite ThinRingSprite(Scene scene) => SpriteFor(scene, "Theme/ThinRing", SpriteShape.Ring, 0, 0.04f);

    public static Sprite OutlineSprite(Scene scene) => SpriteFor(scene, "Theme/Outline", SpriteShape.RoundedOutline, PanelRadius, 5f);

    public static Sprite CardOutlineSprite(Scene scene) => SpriteFor(scene, "Theme/CardOutline", SpriteShape.RoundedOutline, CardRadius, 4f);

    public static Sprite TriangleSprite(Scene scene) => SpriteFor(scene, "Theme/Triangle", SpriteShape.TriangleLeft, 0);

    public static Sprite FadeSprite(Scene scene) => SpriteFor(scene, "Theme/Fade", SpriteShape.VerticalFade, 0);

    /// <summary>The sprite for one shape of a decoration; one registered sprite per shape, radius and thickness.</summary>
    public static Sprite DecorationSprite(Scene scene, SpriteShape shape, float cornerRadius, float thickness)
    {
        var name = FormattableString.Invariant($"Deco/{shape}/{cornerRadius}/{thickness}");
        return SpriteFor(scene, name, shape, cornerRadius, thickness);
    }

    public static FontAsset RegularFont(Scene scene) => scene.Assets.Find<FontAsset>("Theme/Regular") ?? scene.Assets.Add(new FontAsset("Theme/Regular"));

    public static FontAsset BoldFont(Scene scene) => scene.Assets.Find<FontAsset>("Theme/Bold") ?? scene.Assets.Add(new FontAsset("Theme/Bold", bold: true));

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

    private static Sprite SpriteFor(Scene scene, string name, SpriteShape shape, float cornerRadius, float thickness = 0f)
        => scene.Assets.Find<Sprite>(name) ?? scene.Assets.Add(new Sprite(name, shape, cornerRadius, thickness));
}
