using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// Vertical scrolling of <see cref="Content"/> inside <see cref="Viewport"/> (give the viewport a <see cref="RectMask"/>
/// and a raycast-target graphic so that drags between rows reach it). Drags move the content, clamped so that it
/// never leaves a gap at either end; after a drag it coasts and slows down. A tap on a row still clicks the row: the
/// rows' buttons handle clicks only, so drags bubble up to this component, and a press that became a drag clicks
/// nothing. Wheel steps and the page keys push the content as a flick does: it coasts the step's distance and
/// slows down, so steps in a row add up to one smooth glide.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // Below this speed (units per second, a twelfth of a unit per frame) coasting stops.
    private const float StopSpeed = 5f;

    // The least speed of a glide, units per second.
    private const float GlideCrawl = 120f;

    private readonly Vector3[] corners = new Vector3[4];
    private Vector2 pointerStart;
    private float contentStart;
    private float previousY;
    private double lastTime;
    private bool gliding;
    private float glideRemaining;

    /// <summary>The scrolled rectangle; a child of the viewport, usually anchored and pivoted at its top.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>The content coasts after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the coasting speed that is left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>The same for a glide of the wheel or a page key, which settles sooner than a flick (in about half a second).</summary>
    public float GlideDecelerationRate { get; set; } = 0.01f;

    /// <summary>UI units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Share of the viewport's height that one page key scrolls, so a row stays in view across the step.</summary>
    public float PageShare { get; set; } = 0.85f;

    public bool IsDragging { get; private set; }

    /// <summary>Coasting speed of the content in its parent's units per second; positive moves it up.</summary>
    public float Velocity { get; private set; }

    private RectTransform? ViewRect => Viewport ?? RectTransform;

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom;
    /// 1 while the content fits the viewport.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content)) return 1;
            var range = content.Height - view.Height;
            if (range <= 0) return 1;
            return Math.Clamp((view.Y - content.Y) / range, 0, 1);
        }
        set
        {
            if (!Bounds(out var view, out var content)) return;
            var range = MathF.Max(0, content.Height - view.Height);
            var wantedBottom = view.Y - Math.Clamp(value, 0, 1) * range;
            if (range <= 0) wantedBottom = view.YMax - content.Height;
            MoveContent(wantedBottom - content.Y);
            StopGlide();
        }
    }

    public void StopMovement() => StopGlide();

    public void OnScroll(PointerEventData eventData)
    {
        if (IsDragging) return;
        Glide(-eventData.ScrollNotches * WheelStep * ContentParentPerViewUnit());
    }

    /// <summary>Glides a page down (positive) or up (negative): a share of the viewport's height per page.</summary>
    public void ScrollPages(int pages)
    {
        if (IsDragging || ViewRect is not { } view) return;
        Glide(pages * view.Height * PageShare * ContentParentPerViewUnit());
    }

    /// <summary>Glides to the top of the content (Home) or to its end (End).</summary>
    public void ScrollToEnd(bool end)
    {
        if (IsDragging || !Bounds(out var viewRect, out var content)) return;
        var distance = end ? viewRect.Y - content.Y : viewRect.YMax - content.YMax;
        StopGlide();
        Glide(distance * ContentParentPerViewUnit());
    }

    /// <summary>Moves the content at once so that the rectangle (inside the content) is in view with a margin.</summary>
    public void ScrollIntoView(RectTransform target, float margin)
    {
        if (!Bounds(out var view, out _) || ViewRect is not { } viewport) return;
        target.GetWorldCorners(corners);
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var local = viewport.InverseTransformPoint(corners[i]);
            minY = MathF.Min(minY, local.Y);
            maxY = MathF.Max(maxY, local.Y);
        }
        var delta = 0f;
        if (maxY > view.YMax - margin) delta = view.YMax - margin - maxY;
        else if (minY < view.Y + margin) delta = view.Y + margin - minY;
        if (delta == 0) return;
        Velocity = 0;
        gliding = false;
        glideRemaining = 0;
        MoveContent(delta * ContentParentPerViewUnit());
        Clamp();
    }

    /// <summary>Sets the content gliding to rest <paramref name="distance"/> units (of the content's parent) further
    /// up, added to what a glide in progress has still to go. The glide slows down as a flick does (each frame covers
    /// the same share of what is left), and it lands exactly, so a wheel notch always scrolls the same distance.</summary>
    private void Glide(float distance)
    {
        if (Content is null || distance == 0) return;
        if (!Inertia)
        {
            MoveContent(distance);
            Clamp();
            return;
        }
        if (!gliding) Velocity = 0;
        gliding = true;
        glideRemaining += distance;
    }

    private void StepGlide(float dt)
    {
        var rate = Math.Clamp(GlideDecelerationRate, 0.0001f, 0.999f);
        var step = glideRemaining * (1f - MathF.Pow(rate, dt));
        // The last few units at a steady crawl, so that the glide ends instead of creeping towards its end.
        if (MathF.Abs(step) < GlideCrawl * dt) step = MathF.CopySign(GlideCrawl * dt, glideRemaining);
        if (MathF.Abs(step) >= MathF.Abs(glideRemaining)) step = glideRemaining;
        glideRemaining -= step;
        MoveContent(step);
        Velocity = step / dt;
        if (glideRemaining == 0) StopGlide();
    }

    private void StopGlide()
    {
        gliding = false;
        glideRemaining = 0;
        Velocity = 0;
    }

    public override void Start()
    {
        lastTime = Scene.Time.Milliseconds;
        if (Content is not null) previousY = Content.AnchoredPosition.Y;
    }

    public override void OnDisable()
    {
        IsDragging = false;
        StopGlide();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null) return;
        IsDragging = true;
        StopGlide();
        // From the press, so the content follows the finger exactly and the drag threshold is not lost.
        pointerStart = ToContentParent(eventData.PressPosition);
        contentStart = Content.AnchoredPosition.Y;
        previousY = contentStart;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Content is null || !IsDragging) return;
        var pointer = ToContentParent(eventData.Position);
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(p.X, contentStart + (pointer.Y - pointerStart.Y));
        Clamp();
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public override void Update()
    {
        var now = Scene.Time.Milliseconds;
        var dt = (float)((now - lastTime) / 1000.0);
        lastTime = now;
        if (Content is null || dt <= 0) return;

        if (IsDragging)
        {
            var y = Content.AnchoredPosition.Y;
            var measured = (y - previousY) / dt;
            Velocity += (measured - Velocity) * MathF.Min(1, dt * 10);
            previousY = y;
            return;
        }

        if (gliding)
        {
            StepGlide(dt);
            if (Clamp()) StopGlide();
            previousY = Content.AnchoredPosition.Y;
            return;
        }
        if (Inertia && Velocity != 0)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(Velocity) < StopSpeed) Velocity = 0;
            var p = Content.AnchoredPosition;
            Content.AnchoredPosition = new Vector2(p.X, p.Y + Velocity * dt);
        }
        else if (!Inertia) Velocity = 0;

        if (Clamp()) Velocity = 0;
        previousY = Content.AnchoredPosition.Y;
    }

    /// <summary>Moves the content back inside its limits; true when it had to move.</summary>
    private bool Clamp()
    {
        if (!Bounds(out var view, out var content)) return false;
        float offset;
        if (content.Height <= view.Height || content.YMax < view.YMax) offset = view.YMax - content.YMax;
        else if (content.Y > view.Y) offset = view.Y - content.Y;
        else return false;
        if (MathF.Abs(offset) < 0.001f) return false;
        MoveContent(offset * ContentParentPerViewUnit());
        return true;
    }

    /// <summary>Moves the content by <paramref name="delta"/> of its parent's units, upwards when positive.</summary>
    private void MoveContent(float delta)
    {
        if (Content is null || delta == 0) return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(p.X, p.Y + delta);
    }

    /// <summary>The viewport's rectangle and the content's bounds, both in the viewport's local units.</summary>
    private bool Bounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (Content is null || ViewRect is not { } viewport) return false;
        view = viewport.Rect;
        Content.GetWorldCorners(corners);
        var minX = float.MaxValue;
        var minY = float.MaxValue;
        var maxX = float.MinValue;
        var maxY = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var local = viewport.InverseTransformPoint(corners[i]);
            minX = MathF.Min(minX, local.X);
            minY = MathF.Min(minY, local.Y);
            maxX = MathF.Max(maxX, local.X);
            maxY = MathF.Max(maxY, local.Y);
        }
        content = new Rect(minX, minY, maxX - minX, maxY - minY);
        return true;
    }

    private float ContentParentPerViewUnit()
    {
        if (Content?.ParentTransform is not { } parent || ViewRect is not { } view) return 1;
        var parentScale = parent.LossyScale.Y;
        return parentScale == 0 ? 1 : view.LossyScale.Y / parentScale;
    }

    private Vector2 ToContentParent(Vector2 screen)
    {
        if (Content?.ParentTransform is not { } parent) return screen;
        var local = parent.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(local.X, local.Y);
    }
}
