using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// Keyboard focus and the keys that work it. The stops are the interactable buttons and the <see cref="IFocusable"/>
/// elements that a tap at their middle would reach, so the focus stays inside whatever lies on top (a popup, an
/// overlay) as the pointer does; rows of a scroll area count while the area itself can be reached, and focusing one
/// scrolls it into view. Tab and Shift+Tab go through the stops in reading order, the arrows to the nearest stop in
/// their direction, Enter and Space press the focused button; the page keys scroll the scroll area under the pointer
/// (else the one in view). The ring shows only once a key has been used and hides at the next press of the pointer.
/// </summary>
/// <remarks>
/// Each key of the frame, in order, goes to: the focused element; the focused button (Enter, Space); the registered
/// <see cref="IKeyHandler"/>s; the <see cref="KeyShortcut"/>s; then navigation. What one of them uses is consumed, so
/// <see cref="InputState.WasPressed"/> no longer reports it (Escape that cancelled a selection is no back key).
/// When the focused element goes (its popup closed, its screen slid away) the focus waits until the stops stand
/// still, then goes back to an element it was taken from, else to the <see cref="DefaultFocus"/>, else to the first
/// row of a list in view, else to the first in reading order.
/// </remarks>
public sealed class FocusSystem
{
    private const int MaxDisplaced = 8;

    /// <summary>How long the stops must stand still before a focus that went is given a new element.</summary>
    public const double SettleMilliseconds = 200;

    private readonly Scene scene;
    private readonly List<Button> buttons = new();
    private readonly List<IFocusable> focusables = new();
    private readonly List<KeyShortcut> shortcuts = new();
    private readonly List<IKeyHandler> handlers = new();
    private readonly List<Stop> stops = new();
    private readonly List<Vector2> lastCentres = new();
    private readonly List<SceneObject> displaced = new();
    private SceneObject? focused;
    private SceneObject? pressed;
    private Key pressKey;
    private bool shiftHeld;
    private Vector2 focusedCentre;
    private double stillSince;
    private Action? withoutRing;

    private struct Stop
    {
        public SceneObject Object;
        public Vector2 Centre;
        public Rect Bounds;
        public int Preferred;
    }

    public FocusSystem(Scene scene) => this.scene = scene;

    /// <summary>Keys move the focus; off while a tool of its own reads the same keys.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The element holding the focus, if any; it keeps it while the ring is hidden.</summary>
    public SceneObject? Focused => focused;

    /// <summary>The ring shows: a key has been used since the pointer was last pressed.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>The ring the scene draws around the focused element: an object on a canvas drawn above everything.</summary>
    public RectTransform? Ring { get; set; }

    /// <summary>Space between the focused element and the ring, in units of the ring's parent.</summary>
    public float RingPadding { get; set; } = 12f;

    public void Register(IKeyHandler handler)
    {
        if (!handlers.Contains(handler)) handlers.Add(handler);
    }

    public void Unregister(IKeyHandler handler) => handlers.Remove(handler);

    /// <summary>Moves the focus to the element and shows the ring (an element that cannot hold it is ignored).</summary>
    public void Focus(SceneObject target)
    {
        CollectStops();
        if (IndexOf(target) < 0) return;
        RingVisible = true;
        SetFocus(target);
    }

    /// <summary>
    /// Runs <paramref name="action"/> once the frame on screen shows no ring, for a capture of the screen (which
    /// takes the frame last drawn): at once when no ring shows now, else the ring is left out of this frame and the
    /// action runs at the start of the next one, after which the ring comes back.
    /// </summary>
    public void WithoutRing(Action action)
    {
        if (Ring is null || !Ring.SceneObject.ActiveSelf)
        {
            action();
            return;
        }
        withoutRing += action;
    }

    // ---- keys --------------------------------------------------------------------------------

    internal void ProcessKeys()
    {
        if (withoutRing is { } pending)
        {
            withoutRing = null;
            try { pending(); }
            catch (Exception e) { scene.Services.Log.Error("An action waiting for a frame without the focus ring failed: {0}", e); }
        }
        var input = scene.Input;
        if (input.PointerPressedThisFrame)
        {
            RingVisible = false;
            ReleasePress(click: false);
        }
        var events = input.KeyEvents;
        for (var i = 0; i < events.Count; i++) Dispatch(events[i]);
    }

    private void Dispatch(KeyInput key)
    {
        if (key.Key == Key.Shift) shiftHeld = key.Down;
        if (!key.Down)
        {
            if (pressed is not null && key.Key == pressKey) ReleasePress(click: true);
            if (RingVisible && FocusedElement() is { } f) f.OnFocusedKey(key);
            return;
        }
        if (!Enabled) return;

        if (RingVisible && FocusedElement() is { } element && element.OnFocusedKey(key))
        {
            Used(key);
            return;
        }
        if (RingVisible && !key.Repeat && key.Key is Key.Enter or Key.Space && focused?.GetComponent<Button>() is { } button && Valid(focused))
        {
            Press(button.SceneObject, key.Key);
            Used(key);
            return;
        }
        for (var i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            if (h is Component { IsActiveAndEnabled: false }) continue;
            if (h.OnKey(key))
            {
                Used(key);
                return;
            }
        }
        if (!key.Repeat && PressShortcut(key.Key))
        {
            Used(key);
            return;
        }
        switch (key.Key)
        {
            case Key.Tab:
                if (RingVisible) MoveInOrder(shiftHeld);
                else Reveal();
                Used(key);
                break;
            case Key.Up or Key.Down or Key.Left or Key.Right:
                if (RingVisible) MoveToward(Direction(key.Key));
                else Reveal();
                Used(key);
                break;
            case Key.Enter or Key.Space when !key.Repeat:
                if ((RingVisible && focused is not null) || !Reveal()) TapAnywhere();
                Used(key);
                break;
            case Key.PageUp or Key.PageDown or Key.Home or Key.End:
                if (ScrollByKey(key.Key)) Used(key);
                break;
        }
    }

    private void Used(KeyInput key)
    {
        if (!key.Repeat) scene.Input.Consume(key.Key);
    }

    private static Vector2 Direction(Key key) => key switch
    {
        Key.Up => new Vector2(0, 1),
        Key.Down => new Vector2(0, -1),
        Key.Left => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    private void Press(SceneObject target, Key key)
    {
        ReleasePress(click: false);
        pressed = target;
        pressKey = key;
        scene.Events.KeyPress(target);
    }

    private void ReleasePress(bool click)
    {
        if (pressed is not { } target) return;
        pressed = null;
        scene.Events.KeyRelease(target, click && target.ActiveInHierarchy && !target.IsDestroyed);
    }

    private bool PressShortcut(Key key)
    {
        if (key is Key.None or Key.Back or Key.Tab or Key.Enter or Key.Up or Key.Down or Key.Left or Key.Right) return false;
        shortcuts.Clear();
        scene.FindObjectsOfType(shortcuts);
        var done = false;
        for (var i = 0; i < shortcuts.Count && !done; i++)
        {
            var s = shortcuts[i];
            if (s.Key != key || !s.IsActiveAndEnabled || s.GetComponent<Button>() is not { } b || !b.Interactable || !b.IsActiveAndEnabled) continue;
            if (s.RectTransform is not { } r || !scene.Events.Reaches(s.SceneObject, EventSystem.CentreOf(r))) continue;
            scene.Events.KeyPress(s.SceneObject);
            scene.Events.KeyRelease(s.SceneObject, click: true);
            done = true;
        }
        shortcuts.Clear();
        return done;
    }

    private bool ScrollByKey(Key key)
    {
        var scroll = scene.Events.Raycast(scene.Input.PointerPosition)?.GetComponentInParent<ScrollRect>();
        if (scroll is not { IsActiveAndEnabled: true }) scroll = focused?.GetComponentInParent<ScrollRect>();
        if (scroll is not { IsActiveAndEnabled: true }) scroll = scene.Events.ScrollAreaInView()?.GetComponent<ScrollRect>();
        if (scroll is null) return false;
        switch (key)
        {
            case Key.PageUp: scroll.ScrollPages(-1); break;
            case Key.PageDown: scroll.ScrollPages(1); break;
            case Key.Home: scroll.ScrollToEnd(false); break;
            default: scroll.ScrollToEnd(true); break;
        }
        return true;
    }

    // ---- moving the focus --------------------------------------------------------------------

    /// <summary>Where nothing can take the focus, Enter and Space tap what covers the whole screen (an overlay that
    /// asks for a tap anywhere), as a tap beside the screen would.</summary>
    private void TapAnywhere()
    {
        var cover = scene.Events.Raycast(new Vector2(-1, -1));
        if (cover is null) return;
        scene.Events.KeyPress(cover);
        scene.Events.KeyRelease(cover, click: true);
    }

    /// <summary>The first key shows the ring: on the focused element while it is still there, else on a default.
    /// False when there is nothing to focus.</summary>
    private bool Reveal()
    {
        CollectStops();
        if (stops.Count == 0) return false;
        RingVisible = true;
        if (focused is not null && IndexOf(focused) >= 0 && focused.RectTransform is { } r)
        {
            focusedCentre = EventSystem.CentreOf(r);
            return true;
        }
        PickDefault();
        return true;
    }

    private void MoveInOrder(bool backward)
    {
        CollectStops();
        if (stops.Count == 0) return;
        SortReadingOrder();
        var i = focused is null ? -1 : IndexOf(focused);
        var next = i < 0 ? (backward ? stops.Count - 1 : 0) : (i + (backward ? -1 : 1) + stops.Count) % stops.Count;
        SetFocus(stops[next].Object);
    }

    /// <summary>The nearest stop ahead in the direction: it must begin beyond the focused one's middle (so that the
    /// others of a slightly uneven row are not "below" each other), nearness counts the distance ahead and half the
    /// distance across (none for a stop in line), and of two as near the one first in reading order wins.</summary>
    private void MoveToward(Vector2 direction)
    {
        CollectStops();
        var i = focused is null ? -1 : IndexOf(focused);
        if (i < 0)
        {
            PickDefault();
            return;
        }
        var from = stops[i];
        var best = -1;
        var bestScore = float.MaxValue;
        var bestOrder = float.MaxValue;
        for (var j = 0; j < stops.Count; j++)
        {
            if (j == i) continue;
            var to = stops[j];
            var beyond = direction.X > 0 ? to.Bounds.X >= from.Centre.X
                : direction.X < 0 ? to.Bounds.XMax <= from.Centre.X
                : direction.Y > 0 ? to.Bounds.Y >= from.Centre.Y
                : to.Bounds.YMax <= from.Centre.Y;
            if (!beyond) continue;
            var v = to.Centre - from.Centre;
            var ahead = Vector2.Dot(v, direction);
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var inLine = direction.X != 0
                ? to.Bounds.Y < from.Bounds.YMax && from.Bounds.Y < to.Bounds.YMax
                : to.Bounds.X < from.Bounds.XMax && from.Bounds.X < to.Bounds.XMax;
            var score = ahead + (inLine ? 0 : across * 0.5f);
            var order = direction.X != 0 ? -to.Centre.Y : to.Centre.X;
            if (score < bestScore - 1f || (score <= bestScore + 1f && order < bestOrder))
            {
                bestScore = MathF.Min(score, bestScore);
                bestOrder = order;
                best = j;
            }
        }
        if (best >= 0) SetFocus(stops[best].Object);
    }

    /// <summary>Back to the latest element the focus was taken from, else the marked default, else the first in order.</summary>
    private void PickDefault()
    {
        for (var k = displaced.Count - 1; k >= 0; k--)
        {
            if (IndexOf(displaced[k]) < 0) continue;
            var back = displaced[k];
            displaced.RemoveRange(k, displaced.Count - k);
            SetFocus(back);
            return;
        }
        if (stops.Count == 0) return;
        SortReadingOrder();
        var best = 0;
        for (var j = 1; j < stops.Count; j++)
        {
            if (stops[j].Preferred > stops[best].Preferred) best = j;
        }
        // Nothing marked: a screen that is a list starts on its first row rather than on its back button.
        if (stops[best].Preferred == 0)
        {
            for (var j = 0; j < stops.Count; j++)
            {
                if (stops[j].Object.Parent?.GetComponentInParent<ScrollRect>() is null) continue;
                best = j;
                break;
            }
        }
        SetFocus(stops[best].Object);
    }

    private void SetFocus(SceneObject target)
    {
        if (target == focused) return;
        ReleasePress(click: false);
        if (focused is not null) Element(focused)?.OnFocusChanged(false);
        focused = target;
        Element(target)?.OnFocusChanged(true);
        if (target.RectTransform is { } r)
        {
            var scroll = target.GetComponentInParent<ScrollRect>();
            if (scroll is not null && scroll.SceneObject != target) scroll.ScrollIntoView(r, RingPadding * 2);
            focusedCentre = EventSystem.CentreOf(r);
        }
    }

    private IFocusable? FocusedElement() => focused is null ? null : Element(focused);

    private static IFocusable? Element(SceneObject o) => o.GetComponent<IFocusable>();

    // ---- stops -------------------------------------------------------------------------------

    private void CollectStops()
    {
        stops.Clear();
        buttons.Clear();
        scene.FindObjectsOfType(buttons);
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Interactable && b.IsActiveAndEnabled && b.RectTransform is { } r && Reachable(b.SceneObject, r)) Add(b.SceneObject, r);
        }
        buttons.Clear();
        focusables.Clear();
        scene.FindObjectsOfType(focusables);
        for (var i = 0; i < focusables.Count; i++)
        {
            var f = focusables[i];
            if (f is Component { IsActiveAndEnabled: true, RectTransform: { } r } c && f.CanFocus && Reachable(c.SceneObject, r)) Add(c.SceneObject, r);
        }
        focusables.Clear();
    }

    private void Add(SceneObject o, RectTransform r)
    {
        var bounds = r.WorldBounds();
        stops.Add(new Stop
        {
            Object = o,
            Centre = bounds.Center,
            Bounds = bounds,
            Preferred = o.GetComponent<DefaultFocus>() is { IsActiveAndEnabled: true } d ? d.Priority + 1 : 0,
        });
    }

    /// <summary>A tap at its middle reaches it; or it is a row of a scroll area that can be reached, out of view for now.</summary>
    private bool Reachable(SceneObject o, RectTransform r)
    {
        if (scene.Events.Reaches(o, EventSystem.CentreOf(r))) return true;
        var scroll = o.GetComponentInParent<ScrollRect>();
        if (scroll is null || scroll.SceneObject == o || !scroll.IsActiveAndEnabled || scroll.Content is not { } content) return false;
        if (!o.IsDescendantOf(content.SceneObject) && o != content.SceneObject) return false;
        var view = scroll.Viewport ?? scroll.RectTransform;
        return view is not null && scene.Events.Reaches(scroll.SceneObject, EventSystem.CentreOf(view));
    }

    private bool Valid(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed || o.RectTransform is not { } r) return false;
        if (o.GetComponent<Button>() is { } b) return b.Interactable && b.IsActiveAndEnabled && Reachable(o, r);
        return o.GetComponent<IFocusable>() is Component { IsActiveAndEnabled: true } c && ((IFocusable)c).CanFocus && Reachable(o, r);
    }

    private int IndexOf(SceneObject o)
    {
        for (var i = 0; i < stops.Count; i++)
        {
            if (stops[i].Object == o) return i;
        }
        return -1;
    }

    /// <summary>Rows from the top (stops whose middles lie within half the smaller height of each other), each row
    /// from the left. Insertion sorts: a screen holds a few dozen stops, and this runs on key presses only.</summary>
    private void SortReadingOrder()
    {
        for (var i = 1; i < stops.Count; i++)
        {
            var s = stops[i];
            var j = i - 1;
            while (j >= 0 && stops[j].Centre.Y < s.Centre.Y)
            {
                stops[j + 1] = stops[j];
                j--;
            }
            stops[j + 1] = s;
        }
        var start = 0;
        while (start < stops.Count)
        {
            var end = start + 1;
            while (end < stops.Count && SameRow(stops[start], stops[end])) end++;
            for (var i = start + 1; i < end; i++)
            {
                var s = stops[i];
                var j = i - 1;
                while (j >= start && stops[j].Centre.X > s.Centre.X)
                {
                    stops[j + 1] = stops[j];
                    j--;
                }
                stops[j + 1] = s;
            }
            start = end;
        }
    }

    private static bool SameRow(Stop a, Stop b) =>
        MathF.Abs(a.Centre.Y - b.Centre.Y) < MathF.Min(a.Bounds.Height, b.Bounds.Height) / 2f;

    // ---- the ring ----------------------------------------------------------------------------

    /// <summary>After layout: checks that the focused element is still there and puts the ring around it. A focus
    /// whose element went waits until the stops stand still (a slide has ended) and then picks a new one.</summary>
    internal void PlaceRing()
    {
        if (!RingVisible || !Enabled || withoutRing is not null)
        {
            ShowRing(false);
            return;
        }
        if (focused is not null && !Valid(focused))
        {
            ReleasePress(click: false);
            Element(focused)?.OnFocusChanged(false);
            if (!focused.IsDestroyed)
            {
                if (displaced.Count == MaxDisplaced) displaced.RemoveAt(0);
                displaced.Add(focused);
            }
            focused = null;
            lastCentres.Clear();
        }
        if (focused is null)
        {
            CollectStops();
            if (StopsStandStill()) PickDefault();
            if (focused is null)
            {
                ShowRing(false);
                return;
            }
        }
        var target = focused.RectTransform!;
        var centre = EventSystem.CentreOf(target);
        var moving = Vector2.DistanceSquared(centre, focusedCentre) > 0.25f;
        focusedCentre = centre;
        if (moving || Ring is null)
        {
            ShowRing(false);
            return;
        }
        var area = FocusedElement()?.FocusRect ?? target.WorldBounds();
        Surround(Ring, area);
        ShowRing(true);
    }

    /// <summary>The stops have been the same, in the same places, for <see cref="SettleMilliseconds"/>: a popup or a
    /// screen that slides over others covers them one by one, and a focus picked on the way would land on one of them.</summary>
    private bool StopsStandStill()
    {
        var still = lastCentres.Count == stops.Count;
        for (var i = 0; still && i < stops.Count; i++) still = Vector2.DistanceSquared(lastCentres[i], stops[i].Centre) <= 0.25f;
        lastCentres.Clear();
        for (var i = 0; i < stops.Count; i++) lastCentres.Add(stops[i].Centre);
        var now = scene.Time.Milliseconds;
        if (!still) stillSince = now;
        return stops.Count > 0 && now - stillSince >= SettleMilliseconds;
    }

    /// <summary>Places the ring over a screen rectangle: anchored at its parent's lower-left corner, in the parent's units.</summary>
    private void Surround(RectTransform ring, Rect area)
    {
        var parent = ring.ParentTransform as RectTransform;
        var scale = parent?.LossyScale ?? Vector3.One;
        var sx = scale.X == 0 ? 1 : scale.X;
        var sy = scale.Y == 0 ? 1 : scale.Y;
        var local = parent is null ? new Vector3(area.Center, 0) : parent.InverseTransformPoint(new Vector3(area.Center, 0));
        var origin = parent is null ? Vector2.Zero : new Vector2(parent.Rect.X, parent.Rect.Y);
        ring.AnchorMin = Vector2.Zero;
        ring.AnchorMax = Vector2.Zero;
        ring.Pivot = new Vector2(0.5f, 0.5f);
        ring.AnchoredPosition = new Vector2(local.X, local.Y) - origin;
        ring.SizeDelta = new Vector2(area.Width / sx + RingPadding * 2, area.Height / sy + RingPadding * 2);
        ring.LocalRotationZ = 0;
    }

    private void ShowRing(bool show)
    {
        if (Ring is null) return;
        var o = Ring.SceneObject;
        if (o.ActiveSelf != show) o.SetActive(show);
        if (!show) return;
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        var roots = scene.Roots;
        if (roots[^1] != root) root.SetAsLastSibling();
    }
}
