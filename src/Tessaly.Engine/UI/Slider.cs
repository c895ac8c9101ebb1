using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// A horizontal slider from 0 to 1: a press or drag anywhere on its rectangle sets the value under the pointer. The
/// fill's right edge and the handle's centre follow the value. It takes the keyboard focus too: Left and Right move
/// the value by <see cref="KeyStep"/>, Home and End to its ends; so does a wheel step over it, away from the user up.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IFocusable, IScrollHandler
{
    private float value;
    private bool keyMoved;

    // A touchpad scrolls in fractions of a wheel step; they add up here until they make a whole step of the value.
    private float wheelCarry;

    /// <summary>Stretched from the slider's left edge to the value.</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>Kept centred on the value.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Values move in steps of this size (0 for none); a volume in whole percent has 0.01.</summary>
    public float Step { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>How far one press of Left or Right moves the value.</summary>
    public float KeyStep { get; set; } = 0.05f;

    public float Value
    {
        get => value;
        set => SetValue(value, notify: false);
    }

    /// <summary>Raised whenever a press or drag changes the value.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Raised when the pointer lets go of the slider, for whoever saves the value then.</summary>
    public event Action<float>? Released;

    public override void Start() => Place();

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData.Position);

    public void OnBeginDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    public void OnEndDrag(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Interactable) Released?.Invoke(value);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!Interactable) return;
        wheelCarry += eventData.ScrollNotches * KeyStep;
        var move = wheelCarry;
        if (Step > 0)
        {
            // Within a rounding error of a whole number of steps counts as that number.
            var steps = wheelCarry / Step;
            move = MathF.Truncate(steps + MathF.CopySign(1e-3f, steps)) * Step;
        }
        if (move == 0) return;
        wheelCarry -= move;
        SetValue(value + move, notify: true);
    }

    /// <summary>Sets the value as a press at <paramref name="screen"/> (pixels) would.</summary>
    public void SetFromPointer(Vector2 screen)
    {
        if (!Interactable || RectTransform is not { } rect) return;
        Matrix3x2.Invert(rect.LocalToWorldMatrix, out var toLocal);
        var local = Vector2.Transform(screen, toLocal);
        var r = rect.Rect;
        if (!(r.Width > 0)) return;
        SetValue((local.X - r.X) / r.Width, notify: true);
    }

    public bool CanFocus => Interactable;

    public Rect FocusRect => RectTransform?.WorldBounds() ?? default;

    public bool OnFocusedKey(KeyInput key)
    {
        if (!Interactable) return false;
        if (!key.Down)
        {
            // Let go of the key as of the pointer: whoever saves the value does it now.
            if (keyMoved && key.Key is Key.Left or Key.Right or Key.Home or Key.End)
            {
                keyMoved = false;
                Released?.Invoke(value);
            }
            return false;
        }
        var target = key.Key switch
        {
            Key.Left => value - KeyStep,
            Key.Right => value + KeyStep,
            Key.Home => 0f,
            Key.End => 1f,
            _ => float.NaN,
        };
        if (float.IsNaN(target)) return false;
        SetValue(target, notify: true);
        keyMoved = true;
        return true;
    }

    public void OnFocusChanged(bool focused)
    {
        if (focused || !keyMoved) return;
        keyMoved = false;
        Released?.Invoke(value);
    }

    private void SetValue(float v, bool notify)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        if (Step > 0) v = MathF.Round(v / Step) * Step;
        if (v == value)
        {
            Place();
            return;
        }
        value = v;
        Place();
        if (notify) ValueChanged?.Invoke(v);
    }

    private void Place()
    {
        if (Fill is { } fill)
        {
            fill.AnchorMin = new Vector2(0, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(value, fill.AnchorMax.Y);
        }
        if (Handle is { } handle)
        {
            handle.AnchorMin = new Vector2(value, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(value, handle.AnchorMax.Y);
        }
    }
}
