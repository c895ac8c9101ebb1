using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Shows whether a button can act now. Its face turns slate and its texts light, so that a button that cannot act
/// never looks as if it could and its words stay readable (the host's plain dimming would darken text and face
/// alike). It follows <see cref="button"/>'s interactable flag, or, with <see cref="followButton"/> off, whatever
/// <see cref="SetAvailable"/> says: a hint button at 0 hints stays tappable, so that a tap can say what would help.
/// Under a hovering mouse a button that can act brightens its face.
/// </summary>
public sealed class AvailabilityLook : Component
{
    public Button? button;
    public bool followButton = true;
    /// <summary>The face whose own image turns slate and whose texts turn light; collected when first needed.</summary>
    public SceneObject? face;
    public Color spentFace = GameTheme.Spent;
    public Color spentText = GameTheme.TextLight;
    /// <summary>How far towards white the face goes under a hovering mouse.</summary>
    public float hoverLift = 0.12f;

    public readonly List<(Graphic Graphic, Color Available, Color Unavailable)> graphics = new();

    private bool collected;
    private Image? faceImage;
    private Color faceColor;
    private bool hovered;

    public bool Available { get; private set; } = true;

    /// <summary>The mouse hovers the button and the button can act: its face is brightened.</summary>
    public bool Hovered => hovered;

    /// <summary>One more graphic that takes <paramref name="unavailable"/> while the button cannot act.</summary>
    public void Add(Graphic graphic, Color unavailable) => graphics.Add((graphic, graphic.Color, unavailable));

    public override void Awake()
    {
        // The look replaces the host's dimming of a button that is not interactable.
        if (button is not null) button.DimmedFactor = 1f;
        faceImage = face?.GetComponent<Image>();
        if (faceImage is not null) faceColor = faceImage.Color;
    }

    public override void Update()
    {
        if (followButton && button is not null) SetAvailable(button.Interactable);
        var over = Available && button is { Interactable: true } && IsUnder(Scene.Events.Hovered);
        if (over == hovered) return;
        hovered = over;
        ApplyHover();
    }

    public override void OnDisable()
    {
        if (!hovered) return;
        hovered = false;
        ApplyHover();
    }

    private bool IsUnder(SceneObject? o) => o is not null && (o == SceneObject || o.IsDescendantOf(SceneObject));

    private void ApplyHover()
    {
        if (faceImage is null) return;
        faceImage.Color = hovered ? Color.Lerp(faceColor, Color.White.WithAlpha(faceColor.A), hoverLift) : Available ? faceColor : FaceUnavailable();
    }

    private Color FaceUnavailable()
    {
        for (var i = 0; i < graphics.Count; i++)
        {
            if (graphics[i].Graphic == faceImage) return graphics[i].Unavailable;
        }
        return faceColor;
    }

    public void SetAvailable(bool available)
    {
        if (available == Available) return;
        Collect();
        Available = available;
        for (var i = 0; i < graphics.Count; i++)
        {
            var (g, on, off) = graphics[i];
            g.Color = available ? on : off;
        }
        if (!available) hovered = false;
    }

    private void Collect()
    {
        if (collected || face is null) return;
        collected = true;
        if (face.GetComponent<Image>() is { } image && !Has(image)) Add(image, spentFace);
        CollectTexts(face);
    }

    private void CollectTexts(SceneObject o)
    {
        if (o.GetComponent<Text>() is { } text && !Has(text)) Add(text, spentText.WithAlpha(text.Color.A));
        for (var i = 0; i < o.ChildCount; i++) CollectTexts(o.GetChild(i));
    }

    private bool Has(Graphic g)
    {
        for (var i = 0; i < graphics.Count; i++)
        {
            if (graphics[i].Graphic == g) return true;
        }
        return false;
    }
}
