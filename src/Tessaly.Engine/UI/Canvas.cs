using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// A screen-space UI root: its rectangle covers the screen, its world units are pixels (x right, y up) and its
/// scale factor turns UI units into pixels.
/// </summary>
public sealed class Canvas : Component
{
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Places the canvas over the screen; runs every frame before layout and on demand.</summary>
    public void Refresh()
    {
        var rect = RectTransform ?? throw new InvalidOperationException("A canvas needs a UI rectangle.");
        var screen = Scene.Screen;
        var scaler = GetComponent<CanvasScaler>();
        ScaleFactor = scaler?.ComputeScaleFactor(screen.Width, screen.Height) ?? 1f;
        if (ScaleFactor <= 0) ScaleFactor = 1f;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(screen.Width / ScaleFactor, screen.Height / ScaleFactor);
        rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
        rect.LocalRotationZ = 0;
        rect.LocalPosition = new Vector3(screen.Width / 2f, screen.Height / 2f, 0);
    }

    public override void Awake() => Refresh();
}
