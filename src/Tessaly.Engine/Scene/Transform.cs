/*
 * Holds position, z rotation and scale relative to the parent, and works out world values on each
 * read by walking up the parent chain, so no cached value can go stale. X and y pass through 2D
 * matrices, while z is only summed along the chain. World setters convert into the parent's space
 * and store through the local setters, which mark the scene's layout dirty. SceneObject.SetParent
 * calls CaptureWorld before it changes the parent and RestoreWorld after, to keep an object in
 * place.
 */
using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise) and scale of a scene object, relative to its parent.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private float localRotationZ;
    private Vector3 localScale = Vector3.One;

    public SceneObject? Parent => SceneObject.Parent;
    public Transform? ParentTransform => SceneObject.Parent?.Transform;

    /// <summary>
    /// Virtual, so the matrix and world members read this property and not the field; a subclass
    /// that overrides it then changes them too.
    /// </summary>
    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    /// <summary>Rotation about z in degrees, positive counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get => localRotationZ;
        set { localRotationZ = value; Changed(); }
    }

    /// <summary>Euler angles; only z is used by the 2D engine, x and y are kept as given.</summary>
    public Vector3 LocalEulerAngles
    {
        // Only z is stored: setting (10, 20, 30) reads back as (0, 0, 30).
        get => new(0, 0, localRotationZ);
        set => LocalRotationZ = value.Z;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    /// <summary>Local-to-parent 2D matrix: scale, then rotate, then translate.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            return Matrix3x2.CreateScale(localScale.X, localScale.Y)
                 * Matrix3x2.CreateRotation(localRotationZ * (MathF.PI / 180f))
                 * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    public Matrix3x2 LocalToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            // Row-vector order: each parent's matrix goes on the right, so it applies after the
            // child's. Local point (1, 0) under a parent turned 90 degrees and placed at (10, 0)
            // lands at (10, 1).
            for (var t = ParentTransform; t is not null; t = t.ParentTransform) m *= t.LocalMatrix;
            return m;
        }
    }

    /// <summary>
    /// Sum of the parents' z without this object's own; unlike x and y it is not affected by their
    /// scale.
    /// </summary>
    private float WorldZOffset
    {
        get
        {
            var z = 0f;
            for (var t = ParentTransform; t is not null; t = t.ParentTransform) z += t.LocalPosition.Z;
            return z;
        }
    }

    /// <summary>World position; for UI on a screen-space canvas, pixels with y up.</summary>
    public Vector3 Position
    {
        get
        {
            var p = LocalPosition;
            var parent = ParentTransform;
            if (parent is null) return p;
            var xy = Vector2.Transform(new Vector2(p.X, p.Y), parent.LocalToWorldMatrix);
            return new Vector3(xy, p.Z + WorldZOffset);
        }
        set
        {
            var parent = ParentTransform;
            if (parent is null) { LocalPosition = value; return; }
            Matrix3x2.Invert(parent.LocalToWorldMatrix, out var inv);
            var xy = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(xy, value.Z - WorldZOffset);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float RotationZ
    {
        get
        {
            var r = 0f;
            // The sum is not wrapped: 270 under 180 gives 450.
            for (Transform? t = this; t is not null; t = t.ParentTransform) r += t.localRotationZ;
            return r;
        }
        set
        {
            var parentRotation = ParentTransform?.RotationZ ?? 0f;
            LocalRotationZ = value - parentRotation;
        }
    }

    /// <summary>The product of the scales from the root down to this object.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = Vector3.One;
            // Multiplied axis by axis, without regard to rotations between the levels.
            for (Transform? t = this; t is not null; t = t.ParentTransform) s *= t.localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var xy = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorldMatrix);
        return new Vector3(xy, local.Z + LocalPosition.Z + WorldZOffset);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(LocalToWorldMatrix, out var inv);
        var xy = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(xy, world.Z - LocalPosition.Z - WorldZOffset);
    }

    /// <summary>Rotates the object about a world point and axis; only rotation about z (either sign) is supported.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        if (axis.Z == 0) return;
        // Only the sign of the axis's z counts, not its length.
        var degrees = axis.Z > 0 ? angle : -angle;
        var radians = degrees * (MathF.PI / 180f);
        var p = Position;
        var offset = new Vector2(p.X - point.X, p.Y - point.Y);
        var rotated = Vector2.Transform(offset, Matrix3x2.CreateRotation(radians));
        Position = new Vector3(point.X + rotated.X, point.Y + rotated.Y, p.Z);
        // World rotation is a sum over the chain, so adding to the local angle turns the world
        // angle equally. Turning 90 degrees about the origin takes (2, 0) to (0, 2).
        LocalRotationZ += degrees;
    }

    internal struct WorldState
    {
        public Vector3 Position;
        public float RotationZ;
        public Vector3 Scale;
    }

    internal WorldState CaptureWorld() => new() { Position = Position, RotationZ = RotationZ, Scale = LossyScale };

    /// <summary>
    /// Expects the new parent to be set already, since each value is converted against it.
    /// </summary>
    internal void RestoreWorld(WorldState world)
    {
        var parent = ParentTransform;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        // World scale 2 under parent scale 4 becomes 0.5; a zero parent scale would divide by
        // zero, so the world value is kept. The field is written directly, and the setters below
        // mark the layout dirty.
        localScale = new Vector3(
            parentScale.X == 0 ? world.Scale.X : world.Scale.X / parentScale.X,
            parentScale.Y == 0 ? world.Scale.Y : world.Scale.Y / parentScale.Y,
            parentScale.Z == 0 ? world.Scale.Z : world.Scale.Z / parentScale.Z);
        RotationZ = world.RotationZ;
        Position = world.Position;
    }

    /// <summary>
    /// Writes the fields without marking the layout dirty. Two RectTransforms copy through
    /// CopyRectFrom instead of the plain position.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        localRotationZ = other.localRotationZ;
        localScale = other.localScale;
        if (this is RectTransform rect && other is RectTransform otherRect) rect.CopyRectFrom(otherRect);
        else localPosition = other.LocalPosition;
    }

    protected void Changed()
    {
        // Values may be set before the transform has an owner; there is then no scene to mark.
        if (SceneObjectOrNull is { } o) o.Scene.MarkLayoutDirty();
    }

    internal SceneObject? SceneObjectOrNull => IsAttached ? SceneObject : null;

    internal bool IsAttached { get; private set; }

    /// <summary>
    /// Hides the base method, so it must be called through a Transform reference; through a
    /// Component one IsAttached would stay false and Changed would do nothing.
    /// </summary>
    internal new void Attach(SceneObject owner)
    {
        base.Attach(owner);
        IsAttached = true;
    }
}
