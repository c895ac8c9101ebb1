using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// A UI rectangle: anchors in the parent's rectangle, a pivot, a size delta and the anchored position of the
/// pivot relative to the anchor reference point. Its local position follows from these and the parent's rectangle.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);
    private Vector2 anchoredPosition;
    private float positionZ;

    // Preferred size memo of the layout pass that computed it (see LayoutSystem).
    internal float layoutPreferredX, layoutPreferredY;
    internal int layoutPassX, layoutPassY;

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Changed(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Changed(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Changed(); } }

    /// <summary>The parent's rectangle in the parent's local space; empty at the origin when the parent is no UI rectangle.</summary>
    public Rect ParentRect => ParentTransform is RectTransform p ? p.Rect : default;

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in UI units.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = ParentRect.Size;
            return parentSize * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Sets the width or height, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect.Size;
        if (axis == Axis.Horizontal) SizeDelta = new Vector2(size - parentSize.X * (anchorMax.X - anchorMin.X), sizeDelta.Y);
        else SizeDelta = new Vector2(sizeDelta.X, size - parentSize.Y * (anchorMax.Y - anchorMin.Y));
    }

    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(Axis.Horizontal, size.X);
        SetSizeWithCurrentAnchors(Axis.Vertical, size.Y);
    }

    /// <summary>A fixed size whose pivot sits at one anchor point of the parent, moved from it by <paramref name="offset"/>.</summary>
    public void PlaceAt(Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 offset)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        this.pivot = pivot;
        sizeDelta = size;
        anchoredPosition = offset;
        Changed();
    }

    /// <summary>Moves the lower edge up by <paramref name="by"/> UI units (down when negative); the upper edge stays.</summary>
    public void RaiseBottomEdge(float by)
    {
        sizeDelta.Y -= by;
        anchoredPosition.Y += by * (1 - pivot.Y);
        Changed();
    }

    /// <summary>Moves the upper edge up by <paramref name="by"/> UI units (down when negative); the lower edge stays.</summary>
    public void RaiseTopEdge(float by)
    {
        sizeDelta.Y += by;
        anchoredPosition.Y += by * pivot.Y;
        Changed();
    }

    /// <summary>Moves the left edge right by <paramref name="by"/> UI units (left when negative); the right edge stays.</summary>
    public void MoveLeftEdge(float by)
    {
        sizeDelta.X -= by;
        anchoredPosition.X += by * (1 - pivot.X);
        Changed();
    }

    /// <summary>Anchors to all four edges of the parent with no margin.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Changed();
    }

    private Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            var t = Vector2.Lerp(anchorMin, anchorMax, pivot);
            return new Vector2(parent.X, parent.Y) + parent.Size * t;
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var xy = AnchorReference + anchoredPosition;
            return new Vector3(xy, positionZ);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            positionZ = value.Z;
            Changed();
        }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        var z = Position.Z;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.X, r.Y), m), z);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.X, r.YMax), m), z);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), z);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.XMax, r.Y), m), z);
    }

    /// <summary>The smallest upright rectangle in world space that holds the four corners.</summary>
    public Rect WorldBounds()
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>True when the world point lies inside the rectangle (rotation and scale taken into account).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(LocalToWorldMatrix, out var inv)) return false;
        var local = Vector2.Transform(world, inv);
        var r = Rect;
        return local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax;
    }

    internal void CopyRectFrom(RectTransform other)
    {
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        sizeDelta = other.sizeDelta;
        anchoredPosition = other.anchoredPosition;
        positionZ = other.positionZ;
    }
}
