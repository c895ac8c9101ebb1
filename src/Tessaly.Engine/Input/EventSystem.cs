using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// Routes the queued pointer input: the topmost raycast target under the pointer is hit, and each event goes to the
/// nearest object, from the hit upwards, that has a handler for it. A drag begins once the pointer has moved
/// <see cref="DragThreshold"/> pixels from where it went down; a press that became a drag is no click.
/// </summary>
public sealed class EventSystem
{
    private readonly Scene scene;
    private readonly PointerEventData data = new();
    private SceneObject? pressObject;
    private SceneObject? clickObject;
    private SceneObject? dragObject;
    private bool pressed;

    public EventSystem(Scene scene) => this.scene = scene;

    /// <summary>Pixels the pointer must move before a drag begins.</summary>
    public int DragThreshold { get; set; } = 10;

    /// <summary>The pointer is held and has begun a drag.</summary>
    public bool IsDragging => pressed && data.Dragging;

    internal void Process()
    {
        var queue = scene.Input.PendingPointer;
        while (queue.Count > 0)
        {
            var input = queue.Dequeue();
            switch (input.Kind)
            {
                case PointerInputKind.Down: Down(input.Position); break;
                case PointerInputKind.Move: Move(input.Position); break;
                case PointerInputKind.Up: Up(input.Position); break;
            }
        }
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
        if (pressObject is not null) Send<IPointerDownHandler>(pressObject, static (h, d) => h.OnPointerDown(d));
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
                Send<IPointerUpHandler>(pressObject, static (h, d) => h.OnPointerUp(d));
                pressObject = null;
            }
            clickObject = null;
            Send<IBeginDragHandler>(dragObject, static (h, d) => h.OnBeginDrag(d));
        }
        Send<IDragHandler>(dragObject, static (h, d) => h.OnDrag(d));
    }

    private void Up(Vector2 p)
    {
        if (!pressed) return;
        pressed = false;
        data.Delta = p - data.Position;
        data.Position = p;
        data.HitObject = Raycast(p);
        if (pressObject is not null) Send<IPointerUpHandler>(pressObject, static (h, d) => h.OnPointerUp(d));
        if (data.Dragging && dragObject is not null)
        {
            Send<IEndDragHandler>(dragObject, static (h, d) => h.OnEndDrag(d));
        }
        else if (clickObject is not null && FindHandler<IPointerClickHandler>(data.HitObject) == clickObject)
        {
            Send<IPointerClickHandler>(clickObject, static (h, d) => h.OnPointerClick(d));
        }
        data.Dragging = false;
        pressObject = clickObject = dragObject = null;
    }

    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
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
    /// </summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        var overlays = scene.Overlays;
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var overlay = overlays[i];
            if (!OverlayStack.OnScreen(overlay)) continue;
            var hit = RaycastTree(overlay.Root, screen);
            if (hit is not null) return hit;
            if (overlay.Covers) return null;
        }
        var roots = scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(roots[i], screen);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? RaycastTree(SceneObject o, Vector2 p)
    {
        if (!o.ActiveSelf || o.IsMarkedForDestroy) return null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask mask && mask.Enabled && o.RectTransform is { } mr && !mr.ContainsWorldPoint(p)) return null;
        }
        for (var i = o.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastTree(o.GetChild(i), p);
            if (hit is not null) return hit;
        }
        if (o.RectTransform is not { } r) return null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.RaycastTarget && g.Enabled && !g.destroyQueued) return r.ContainsWorldPoint(p) ? o : null;
        }
        return null;
    }
}
