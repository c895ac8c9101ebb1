using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Base of the small modal panels: scales its content in and out and fades a dimming background. Shown, it is on the
/// scene's overlay stack until its object goes inactive: the back key hides it, and it keeps taps from what is below.
/// A new popup derives from this class and is shown with <see cref="Show"/>.
/// </summary>
public class Popup : Component, IOverlay
{
    public float backgroundAlpha = 0.35f;
    public float animationDuration = 350f;
    public Image? background;
    public Text? hintBtnText;
    public RectTransform? uiContainer;
    public bool isShowing;

    private static readonly object[] NoBundle = Array.Empty<object>();

    /// <summary>The overlay band the popup is shown in.</summary>
    protected virtual int Layer => OverlayLayer.Popup;

    public SceneObject Root => SceneObject;

    public virtual bool Covers => true;

    public virtual bool TakesBackKey => true;

    /// <summary>The back key: hides the popup (and, while it is hiding, is kept from what lies below).</summary>
    public virtual void OnBack() => Hide();

    /// <summary>The effect heard as the popup opens.</summary>
    protected virtual GameSound OpenSound => GameSound.PopupOpen;

    public void Show()
    {
        if (isShowing) return;
        isShowing = true;
        GameSoundEffects.Play(Scene, OpenSound);
        SceneObject.SetActive(true);
        Scene.Overlays.Push(this, Layer);
        // A hide still running would otherwise keep its clock and its deactivating callback.
        StopAnimations();
        if (uiContainer is not null) uiContainer.LocalScale = Vector3.Zero;

        if (background is not null)
        {
            var hidden = background.Color.WithAlpha(0);
            background.Color = hidden;
            Tween.Colour(background, Tween.TweenStyle.EaseOut, hidden, hidden.WithAlpha(backgroundAlpha), animationDuration, Tween.LoopType.None);
        }

        if (uiContainer is null) return;
        Tween.ScaleX(uiContainer, Tween.TweenStyle.EaseOut, 0, 1, animationDuration, Tween.LoopType.None);
        Tween.ScaleY(uiContainer, Tween.TweenStyle.EaseOut, 0, 1, animationDuration, Tween.LoopType.None);
    }

    public void Hide()
    {
        if (!isShowing) return;
        isShowing = false;
        StopAnimations();
        if (uiContainer is not null) uiContainer.LocalScale = Vector3.One;

        if (background is not null)
        {
            var shown = background.Color.WithAlpha(backgroundAlpha);
            background.Color = shown;
            Tween.Colour(background, Tween.TweenStyle.EaseOut, shown, shown.WithAlpha(0), animationDuration, Tween.LoopType.None);
        }

        if (uiContainer is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        Tween.ScaleX(uiContainer, Tween.TweenStyle.EaseOut, 1, 0, animationDuration, Tween.LoopType.None);
        Tween.ScaleY(uiContainer, Tween.TweenStyle.EaseOut, 1, 0, animationDuration, Tween.LoopType.None)
            .SetFinishCallback(Deactivate, NoBundle);
    }

    public override void OnDisable() => Scene.Overlays.Remove(this);

    private void StopAnimations()
    {
        if (background is not null) Tween.RemoveTween(background.SceneObject, Tween.TweenType.ColourImage);
        if (uiContainer is null) return;
        Tween.RemoveTween(uiContainer.SceneObject, Tween.TweenType.ScaleX);
        Tween.RemoveTween(uiContainer.SceneObject, Tween.TweenType.ScaleY);
    }

    private void Deactivate(SceneObject tweenedObject, object[]? bundleObjects) => SceneObject.SetActive(false);
}
