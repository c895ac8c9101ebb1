using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>An on/off switch: a tap, or Enter or Space while it has the keyboard focus, flips it; the knob sits right
/// and the track lights up while it is on.</summary>
public sealed class ToggleSwitch : Component, IPointerClickHandler, IFocusable
{
    public Image? track;
    public RectTransform? knob;
    public Color onColor = GameTheme.NeonCyan;
    public Color offColor = GameTheme.PanelEdge;

    private bool on;

    public bool On
    {
        get => on;
        set
        {
            on = value;
            Place();
        }
    }

    public event Action<bool>? Changed;

    public override void Start() => Place();

    public void OnPointerClick(PointerEventData eventData) => Flip();

    public bool CanFocus => true;

    public Rect FocusRect => RectTransform?.WorldBounds() ?? default;

    public bool OnFocusedKey(KeyInput key)
    {
        if (!key.Down || key.Repeat || key.Key is not (Key.Enter or Key.Space)) return false;
        Flip();
        return true;
    }

    public void OnFocusChanged(bool focused) { }

    public void Flip()
    {
        On = !on;
        GameSoundEffects.Play(Scene, GameSound.Button);
        Changed?.Invoke(on);
    }

    private void Place()
    {
        if (track is not null) track.Color = on ? onColor : offColor;
        if (knob is null) return;
        var x = on ? 1f : 0f;
        knob.AnchorMin = new Vector2(x, 0.5f);
        knob.AnchorMax = new Vector2(x, 0.5f);
        knob.Pivot = new Vector2(x, 0.5f);
    }
}
