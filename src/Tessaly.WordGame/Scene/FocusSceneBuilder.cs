using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>The keyboard's focus ring, on a canvas of its own that the focus keeps above everything, and the backdrop
/// the host paints beside the play column.</summary>
public static class FocusSceneBuilder
{
    public const string RingCanvasName = "FocusRingCanvas";
    public const string RingName = "FocusRing";

    public static void Build(GameSceneContext context)
    {
        var scene = context.Scene;
        scene.Backdrop = GameTheme.WindowBackdrop;

        var canvas = scene.CreateUIObject(RingCanvasName);
        var scaler = context.Canvas.GetComponent<CanvasScaler>();
        canvas.AddComponent<CanvasScaler>(s => s.ReferenceResolution = scaler?.ReferenceResolution ?? new System.Numerics.Vector2(1080, 1920));
        canvas.AddComponent<Canvas>();
        var ring = scene.CreateUIObject(RingName, canvas);
        var sprite = GameTheme.FocusRingSprite(scene);
        ring.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = GameTheme.FocusRing;
            i.RaycastTarget = false;
        });
        ring.SetActive(false);
        scene.Focus.Ring = ring.RectTransform;
        scene.Focus.RingPadding = GameTheme.FocusRingPadding;
    }
}
