using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Base of the small modal panels: scales its content in and out and fades a dimming background.</summary>
public class Popup : Component
{
    public float backgroundAlpha = 0.35f;
    public float animationDuration = 350f;
    public Image? background;
    public Text? hintBtnText;
    public RectTransform? uiContainer;
    public bool isShowing;

    public void Show() => throw new NotImplementedException();
    public void Hide() => throw new NotImplementedException();
}
