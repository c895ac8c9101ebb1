using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// Routes the queued pointer input: the topmost raycast target under the pointer is hit, and each event goes to the
/// nearest object, from the hit upwards, that has a handler for it. A drag begins once the pointer has moved
/// <see cref="DragThreshold"/> pixels from where it went down; a press that became a drag is no click.
/// </summary>
/// <remarks>
/// The window can be wider or taller than the screen the scene is laid out on. A point beside the screen (in the
/// window's bars) hits only what covers the whole screen, such as a full-screen overlay that takes a tap anywhere;
/// a wheel step there scrolls the one scroll area in view.
/// </remarks>
public sealed class EventSystem
{
    private readonly Scene scene;
    private readonly PointerEventData data = new();
    private readonly PointerEventData keyData = new();
    private readonly PointerEventData scrollData = new();
    // Scroll areas only: a slider takes wheel steps too, but only those made over it.
    private readonly List<ScrollRect> scrollAreas = new();
    private SceneObject? pressObject;
    private SceneObject? clickObject;
    private SceneObject? dragObject;
    private bool pressed;

    public EventSystem(Scene scene) => this.scene = scene;

    /// <summary>Pixels the pointer must move before a drag begins.</summary>
    public int DragThreshold { get; set; } = 10;

    /// <summary>The pointer is held and has begun a drag.</summary>
    public bool IsDragging => pressed && data.Dragging;

    /// <summary>
    /// What a mouse hovers: the topmost raycast target under the pointer while no button is held, as of this frame;
    /// null while pressed, before the pointer was ever seen, or over nothing.
    /// </summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>The hovered object, or one it lies in, takes a click now: an interactable button or another click handler.</summary>
    public bool HoverClickable { get; private set; }

    // Under a pointer that stands still the screens can still move (a slide); the hover is looked up again this often.
    private const int HoverRefreshFrames = 6;
    private bool pointerSeen;
    private int framesSinceHover;

    internal void Process()
    {
        var queue = scene.Input.PendingPointer;
        var moved = queue.Count > 0;
        while (queue.Count > 0)
        {
            var input = queue.Dequeue();
            switch (input.Kind)
            {
                case PointerInputKind.Down: Down(input.Position); break;
                case PointerInputKind.Move: Move(input.Position); break;
                case PointerInputKind.Up: Up(input.Position); break;
                case PointerInputKind.Scroll: Scroll(input.Position, input.Notches); break;
            }
        }
        UpdateHover(moved);
    }

    private void UpdateHover(bool moved)
    {
        if (moved) pointerSeen = true;
        if (!pointerSeen) return;
        if (!moved && ++framesSinceHover < HoverRefreshFrames) return;
        framesSinceHover = 0;
        if (pressed)
        {
            Hovered = null;
            HoverClickable = false;
            return;
        }
        Hovered = Raycast(data.Position);
        var handler = FindHandler<IPointerClickHandler>(Hovered);
        HoverClickable = handler is not null && handler.GetComponent<Button>() is not { Interactable: false };
    }

    private void Scroll(Vector2 p, float notches)
    {
        scrollData.Position = p;
        scrollData.PressPosition = p;
        scrollData.Delta = Vector2.Zero;
        scrollData.ScrollNotches = notches;
        var hit = Raycast(p);
        scrollData.HitObject = hit;
        var target = FindHandler<IScrollHandler>(hit) ?? ScrollAreaInView();
        if (target is not null) Send<IScrollHandler>(target, scrollData, static (h, d) => h.OnScroll(d));
    }

    /// <summary>The first scroll area a tap at its middle would reach, for wheel steps and page keys that come from
    /// beside the screen or from a pointer over no scroll area.</summary>
    public SceneObject? ScrollAreaInView()
    {
        scrollAreas.Clear();
        scene.FindObjectsOfType(scrollAreas);
        SceneObject? found = null;
        for (var i = 0; i < scrollAreas.Count && found is null; i++)
        {
            if (scrollAreas[i] is not Component { IsActiveAndEnabled: true } c || c.RectTransform is not { } r) continue;
            if (Reaches(c.SceneObject, CentreOf(r))) found = c.SceneObject;
        }
        scrollAreas.Clear();
        return found;
    }

    /// <summary>The screen position of a rectangle's middle.</summary>
    public static Vector2 CentreOf(RectTransform r) => Vector2.Transform(r.Rect.Center, r.LocalToWorldMatrix);

    /// <summary>True when a tap at the screen point would land on the object or on something inside it.</summary>
    public bool Reaches(SceneObject target, Vector2 screen)
    {
        if (!InsideScreen(screen)) return false;
        var hit = Raycast(screen);
        return hit is not null && (hit == target || hit.IsDescendantOf(target));
    }

    private bool InsideScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= scene.Screen.Width && p.Y <= scene.Screen.Height;

    /// <summary>The keyboard presses an element as a finger would: down now, and up (with the click) in <see cref="KeyRelease"/>.</summary>
    public void KeyPress(SceneObject target)
    {
        var handler = FindHandler<IPointerDownHandler>(target);
        if (handler is null || (handler != target && !target.IsDescendantOf(handler))) return;
        PrepareKeyData(target);
        Send<IPointerDownHandler>(handler, keyData, static (h, d) => h.OnPointerDown(d));
    }

    /// <summary>Lets go of a keyboard press; <paramref name="click"/> clicks the element as a tap would.</summary>
    public void KeyRelease(SceneObject target, bool click)
    {
        PrepareKeyData(target);
        var up = FindHandler<IPointerUpHandler>(target);
        if (up is not null) Send<IPointerUpHandler>(up, keyData, static (h, d) => h.OnPointerUp(d));
        if (!click) return;
        var clicked = FindHandler<IPointerClickHandler>(target);
        if (clicked is not null) Send<IPointerClickHandler>(clicked, keyData, static (h, d) => h.OnPointerClick(d));
    }

    private void PrepareKeyData(SceneObject target)
    {
        var p = target.RectTransform is { } r ? CentreOf(r) : new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        keyData.Position = p;
        keyData.PressPosition = p;
        keyData.Delta = Vector2.Zero;
        keyData.Dragging = false;
        keyData.HitObject = target;
        keyData.PressTarget = target;
    }

    private void Down(Vector2 p)
    {
        if (pressed) Up(data.Position);
        pressed = true;
        var hit = Raycast(p);
        data.Position = p;
        data.PressPosition = p;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.HitObject = hit;
        pressObject = FindHandler<IPointerDownHandler>(hit);
        clickObject = FindHandler<IPointerClickHandler>(hit);
        dragObject = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
        data.PressTarget = pressObject ?? clickObject;
        if (pressObject is not null) Send<IPointerDownHandler>(pressObject, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(Vector2 p)
    {
        if (!pressed)
        {
            data.Position = p;
            return;
        }
        data.Delta = p - data.Position;
        data.Position = p;
        if (dragObject is null) return;
        if (!data.Dragging)
        {
            if (Vector2.DistanceSquared(p, data.PressPosition) < (float)DragThreshold * DragThreshold) return;
            data.Dragging = true;
            // The press ends where a drag on another object begins: the pressed element lets go, and no click follows.
            if (pressObject is not null && pressObject != dragObject)
            {
                Send<IPointerUpHandler>(pressObject, data, static (h, d) => h.OnPointerUp(d));
                pressObject = null;
            }
            clickObject = null;
            Send<IBeginDragHandler>(dragObject, data, static (h, d) => h.OnBeginDrag(d));
        }
        Send<IDragHandler>(dragObject, data, static (h, d) => h.OnDrag(d));
    }

    private void Up(Vector2 p)
    {
        if (!pressed) return;
        pressed = false;
        data.Delta = p - data.Position;
        data.Position = p;
        data.HitObject = Raycast(p);
        if (pressObject is not null) Send<IPointerUpHandler>(pressObject, data, static (h, d) => h.OnPointerUp(d));
        if (data.Dragging && dragObject is not null)
        {
            Send<IEndDragHandler>(dragObject, data, static (h, d) => h.OnEndDrag(d));
        }
        else if (clickObject is not null && FindHandler<IPointerClickHandler>(data.HitObject) == clickObject)
        {
            Send<IPointerClickHandler>(clickObject, data, static (h, d) => h.OnPointerClick(d));
        }
        data.Dragging = false;
        pressObject = clickObject = dragObject = null;
    }

    private static void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { c.Report(typeof(T).Name, e); }
        }
    }

    private static SceneObject? FindHandler<T>(SceneObject? hit) where T : class
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled) return o;
            }
        }
        return null;
    }

    /// <summary>
    /// The topmost active raycast target under the screen position: the overlay entries' first, from the top of the
    /// stack (an entry that covers, missed, hides everything below it), then the scene in draw order; null when none.
    /// Beside the screen only a target that covers the whole screen is hit.
    /// </summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        var cover = !InsideScreen(screen);
        var overlays = scene.Overlays;
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var overlay = overlays[i];
            if (!OverlayStack.OnScreen(overlay)) continue;
            var hit = RaycastTree(overlay.Root, screen, cover);
            if (hit is not null) return hit;
            if (overlay.Covers) return null;
        }
        var roots = scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(roots[i], screen, cover);
            if (hit is not null) return hit;
        }
        return null;
    }

    private SceneObject? RaycastTree(SceneObject o, Vector2 p, bool cover)
    {
        if (!o.ActiveSelf || o.IsMarkedForDestroy) return null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask mask && mask.Enabled && o.RectTransform is { } mr && !Contains(mr, p, cover)) return null;
        }
        for (var i = o.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastTree(o.GetChild(i), p, cover);
            if (hit is not null) return hit;
        }
        if (o.RectTransform is not { } r) return null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.RaycastTarget && g.Enabled && !g.destroyQueued) return Contains(r, p, cover) ? o : null;
        }
        return null;
    }

    private bool Contains(RectTransform r, Vector2 p, bool cover) => cover ? CoversScreen(r) : r.ContainsWorldPoint(p);

    // Within a pixel of every corner, so rounding in the layout does not make a full-screen panel miss.
    private bool CoversScreen(RectTransform r)
    {
        var w = scene.Screen.Width;
        var h = scene.Screen.Height;
        return ContainsNear(r, 1, 1) && ContainsNear(r, w - 1, 1) && ContainsNear(r, 1, h - 1) && ContainsNear(r, w - 1, h - 1);
    }

    private static bool ContainsNear(RectTransform r, float x, float y) => r.ContainsWorldPoint(new Vector2(x, y));
}
