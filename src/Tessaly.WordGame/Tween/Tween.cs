/*
 * A factory finds the object's live tween of the wanted type or adds one, then writes its
 * settings; Start sets the clock, and Update applies an eased value on each frame until the end
 * time. At the end it either loops or puts the object exactly on its end value and removes itself,
 * and then calls the finish callback. Position, scale and rotation run between two floats, pivots
 * between two points and colours between two colours. A RotationPoint tween moves nothing itself:
 * it writes the pivot of the Rotation tween on the same object and ends when that one is gone.
 */
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Animates one property of its scene object over wall-clock milliseconds, with easing, loops and a finish callback.
/// At most one live tween per object and type.
/// </summary>
public sealed class Tween : Component
{
    /// <summary>
    /// Names what is animated and, with the object, identifies a live tween. Several switches below
    /// treat an unlisted value as a colour, or as the Z axis, so a new member must be checked
    /// against each of them.
    /// </summary>
    public enum TweenType
    {
        PositionX = 0,
        PositionY = 1,
        PositionZ = 2,
        ScaleX = 3,
        ScaleY = 4,
        ScaleZ = 5,
        Rotation = 6,
        RotationPoint = 7,
        ColourImage = 8,
        ColourText = 9,
        ColourMaterial = 10,
    }

    public enum TweenStyle
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
    }

    /// <summary>
    /// What happens when a run ends: None removes the tween, Reset jumps back to the start value,
    /// and Reverse runs back with the two ends swapped. The finish callback is called after every
    /// run, not just the last.
    /// </summary>
    public enum LoopType
    {
        None = 0,
        Reset = 1,
        Reverse = 2,
    }

    /// <summary>
    /// Called once the end of a run has been applied, with whatever bundle was set beside the
    /// callback.
    /// </summary>
    public delegate void OnTweenFinished(SceneObject tweenedObject, object[]? bundleObjects);

    public TweenType tweenType;
    public TweenStyle tweenStyle;
    public float duration;
    /// <summary>
    /// Both times are on the clock of Now(), in milliseconds, and are renewed at each loop.
    /// </summary>
    public double startTime;
    public double endTime;
    public LoopType loopType;
    /// <summary>
    /// Read only for X and Y, and only when useLocal is false and the transform is a RectTransform.
    /// </summary>
    public bool useAnchoredPosition;
    public OnTweenFinished? finishCallback;
    /// <summary>
    /// Set as soon as the tween ends, so that lookups and Update pass it over even while the
    /// component is still on the object.
    /// </summary>
    public bool isDestroyed;
    public object[]? bundleObjects;
    public float fromValue;
    public float toValue;
    public bool useLocal;
    /// <summary>
    /// The fixed pivot of a rotation, in world space. RotateTo uses it only while pointT is null or
    /// destroyed.
    /// </summary>
    public Vector3 point;
    public SceneObject? pointT;
    public Vector3 axis;
    /// <summary>
    /// The part of the rotation already applied, in the unit of the angle; RotateTo needs it to
    /// turn a target angle into a step.
    /// </summary>
    public float angleSoFar;
    public Vector3 fromPoint;
    public Vector3 toPoint;
    public Color fromColour;
    public Color toColour;

    public Vector3 Point { get => point; set => point = value; }

    // ---- factories ---------------------------------------------------------------------------

    public static Tween PositionX(Transform transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, bool transformLocal, LoopType loopType)
        => CreateTween(transform.SceneObject, TweenType.PositionX, tweenStyle, fromValue, toValue, duration, transformLocal, loopType);

    public static Tween PositionY(Transform transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, bool transformLocal, LoopType loopType)
        => CreateTween(transform.SceneObject, TweenType.PositionY, tweenStyle, fromValue, toValue, duration, transformLocal, loopType);

    public static Tween PositionZ(Transform transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, bool transformLocal, LoopType loopType)
        => CreateTween(transform.SceneObject, TweenType.PositionZ, tweenStyle, fromValue, toValue, duration, transformLocal, loopType);

    /// <summary>
    /// UpdateScale works on the local scale whatever useLocal holds, so the scale factories take no
    /// choice of space.
    /// </summary>
    public static Tween ScaleX(Transform transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType)
        => CreateTween(transform.SceneObject, TweenType.ScaleX, tweenStyle, fromValue, toValue, duration, true, loopType);

    public static Tween ScaleY(Transform transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType)
        => CreateTween(transform.SceneObject, TweenType.ScaleY, tweenStyle, fromValue, toValue, duration, true, loopType);

    public static Tween ScaleZ(Transform transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType)
        => CreateTween(transform.SceneObject, TweenType.ScaleZ, tweenStyle, fromValue, toValue, duration, true, loopType);

    /// <summary>Rotates about a fixed world pivot.</summary>
    public static Tween RotateAround(Transform transform, TweenStyle tweenStyle, Vector3 point, Vector3 axis, float angle, float duration, LoopType loopType)
        => CreateRotationTween(transform.SceneObject, tweenStyle, point, axis, angle, duration, loopType);

    /// <summary>Rotates about the current world position of another object.</summary>
    public static Tween RotateAround(Transform transform, TweenStyle tweenStyle, Transform point, Vector3 axis, float angle, float duration, LoopType loopType)
        => CreateRotationTween(transform.SceneObject, tweenStyle, point.SceneObject, axis, angle, duration, loopType);

    /// <summary>
    /// The tween is tied to the image's object, not to the image; UpdateColour looks the component
    /// up again at each step. Image, text and sprite colours are separate types, so they can run
    /// side by side on one object.
    /// </summary>
    public static Tween Colour(Image uiImage, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration, LoopType loopType)
        => CreateColourTween(uiImage.SceneObject, TweenType.ColourImage, tweenStyle, fromValue, toValue, duration, loopType);

    public static Tween Colour(Text uiText, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration, LoopType loopType)
        => CreateColourTween(uiText.SceneObject, TweenType.ColourText, tweenStyle, fromValue, toValue, duration, loopType);

    public static Tween Colour(SpriteRenderer renderer, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration, LoopType loopType)
        => CreateColourTween(renderer.SceneObject, TweenType.ColourMaterial, tweenStyle, fromValue, toValue, duration, loopType);

    // ---- instance operations -----------------------------------------------------------------

    /// <summary>Replaces the callback and the bundle; an earlier callback is dropped, not chained.</summary>
    public void SetFinishCallback(OnTweenFinished? finishCallback, object[]? bundleObjects)
    {
        this.finishCallback = finishCallback;
        this.bundleObjects = bundleObjects;
    }

    public void SetUseAnchoredPosition(bool value) => useAnchoredPosition = value;

    /// <summary>Moves the pivot of this rotation tween from one point to another; only valid on a rotation tween.</summary>
    public Tween? TweenRotationPoint(TweenStyle tweenStyle, Vector3 fromPoint, Vector3 toPoint, float duration, LoopType loopType)
    {
        if (tweenType != TweenType.Rotation)
        {
            Log.Warning("Cannot set a TweenType.RotationPoint on a Tween that is not a TweenType.Rotation.");
            return null;
        }
        // The rotation stays as it is; a second tween on the same object moves its pivot, with a
        // duration, easing and loop of its own.
        var t = FindOrAdd(SceneObject, TweenType.RotationPoint);
        t.fromPoint = fromPoint;
        t.toPoint = toPoint;
        t.duration = duration;
        t.tweenType = TweenType.RotationPoint;
        t.tweenStyle = tweenStyle;
        t.loopType = loopType;
        return t;
    }

    // ---- lookups -----------------------------------------------------------------------------

    /// <summary>The live tween of this type on the object; tweens that finished or are queued for removal do not count.</summary>
    public static Tween? GetTween(SceneObject? obj, TweenType tweenType)
    {
        // Accepting null and destroyed objects here lets RemoveTween be called without a check
        // first.
        if (obj is null || obj.IsDestroyed) return null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Two flags count as ended: the tween's own, set by DestroyTween, and the component's,
            // which also covers removal by other means.
            if (components[i] is Tween t && t.tweenType == tweenType && !t.isDestroyed && !t.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>Ends the tween at once: no end value, no callback.</summary>
    public static void RemoveTween(SceneObject? obj, TweenType tweenType)
    {
        var t = GetTween(obj, tweenType);
        t?.DestroyTween();
    }

    /// <summary>Ends every tween of the object at once: no end values, no callbacks. For an object handed back to its pool.</summary>
    public static void RemoveAllTweens(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        var components = obj.Components;
        // Goes backwards so that a component leaving the list during the loop cannot make it skip
        // the next one.
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Tween { isDestroyed: false } t) t.DestroyTween();
        }
    }

    // ---- creation ----------------------------------------------------------------------------

    // A reused tween keeps its clock, callback, bundle and anchored-position flag: callers rely on reconfiguring
    // a running tween without restarting it.
    internal static Tween CreateTween(SceneObject obj, TweenType tweenType, TweenStyle tweenStyle, float fromValue, float toValue, float duration, bool transformLocal, LoopType loopType)
    {
        // For a fresh run in place of a live tween, call RemoveTween first: the lookup then
        // ignores the old one and a new component is added, with its own clock and no callback.
        var t = FindOrAdd(obj, tweenType);
        t.tweenType = tweenType;
        t.tweenStyle = tweenStyle;
        t.fromValue = fromValue;
        t.toValue = toValue;
        t.duration = duration;
        t.useLocal = transformLocal;
        t.loopType = loopType;
        return t;
    }

    internal static Tween CreateRotationTween(SceneObject obj, TweenStyle tweenStyle, Vector3 point, Vector3 axis, float angle, float duration, LoopType loopType)
    {
        var t = FindOrAdd(obj, TweenType.Rotation);
        t.ConfigureRotation(tweenStyle, axis, angle, duration, loopType);
        t.point = point;
        // A reused tween may still follow an object, and a live pointT would win over the point
        // just set.
        t.pointT = null;
        return t;
    }

    internal static Tween CreateRotationTween(SceneObject obj, TweenStyle tweenStyle, SceneObject point, Vector3 axis, float angle, float duration, LoopType loopType)
    {
        var t = FindOrAdd(obj, TweenType.Rotation);
        t.ConfigureRotation(tweenStyle, axis, angle, duration, loopType);
        t.pointT = point;
        return t;
    }

    internal static Tween CreateColourTween(SceneObject obj, TweenType tweenType, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration, LoopType loopType)
    {
        var t = FindOrAdd(obj, tweenType);
        t.tweenType = tweenType;
        t.tweenStyle = tweenStyle;
        t.fromColour = fromValue;
        t.toColour = toValue;
        t.duration = duration;
        t.loopType = loopType;
        return t;
    }

    /// <summary>
    /// Shared by both rotation factories, which add only the pivot. Zeroing angleSoFar makes the
    /// object's present orientation the start, so the angle is relative: the run goes from 0 to
    /// angle, whatever the object's rotation is.
    /// </summary>
    private void ConfigureRotation(TweenStyle style, Vector3 rotationAxis, float angle, float runDuration, LoopType loop)
    {
        angleSoFar = 0;
        tweenType = TweenType.Rotation;
        tweenStyle = style;
        axis = rotationAxis;
        fromValue = 0;
        toValue = angle;
        duration = runDuration;
        loopType = loop;
    }

    /// <summary>
    /// The type is set as part of adding the component because GetTween matches on it, and an unset
    /// type would read as PositionX, whose value is 0.
    /// </summary>
    private static Tween FindOrAdd(SceneObject obj, TweenType tweenType)
        => GetTween(obj, tweenType) ?? obj.AddComponent<Tween>(t => t.tweenType = tweenType);

    // ---- frame step --------------------------------------------------------------------------

    // The clock starts on the tween's first frame, not at the factory call.
    public override void Start() => SetTimes();

    /// <summary>
    /// Deals with a finished run first and returns, so the frame that reaches the end applies the
    /// exact end value and no eased one.
    /// </summary>
    public override void Update()
    {
        if (isDestroyed) return;
        // A moving pivot has no use without its rotation. This exit skips the end value and the
        // finish callback.
        if (tweenType == TweenType.RotationPoint && GetTween(SceneObject, TweenType.Rotation) is null)
        {
            DestroyTween();
            return;
        }

        var now = Now();
        if (now >= endTime)
        {
            switch (loopType)
            {
                case LoopType.Reset:
                    // The next run counts from this frame, not from the planned end, so a late
                    // frame does not shorten it: with a duration of 300, an end due at 1000 but
                    // seen at 1016 puts the next at 1316.
                    startTime = now;
                    endTime = now + duration;
                    Reset();
                    break;
                case LoopType.Reverse:
                    startTime = now;
                    endTime = now + duration;
                    // The end value must be applied before the swap, since Reverse exchanges the
                    // two ends. A run from 0 to 10 leaves the object at 10, and the next goes from
                    // 10 to 0.
                    SetToValue();
                    Reverse();
                    break;
                default:
                    SetToValue();
                    DestroyTween();
                    break;
            }
            // Comes last, so a callback can start another tween of the same type on this object: a
            // tween that is over is already marked and will not be reused. On a loop, the callback
            // may equally remove the tween.
            if (finishCallback is not null) CallBack();
            return;
        }

        var e = GetLerpT();
        switch (tweenType)
        {
            case TweenType.PositionX:
            case TweenType.PositionY:
            case TweenType.PositionZ:
                UpdatePosition(fromValue + (toValue - fromValue) * e);
                break;
            case TweenType.ScaleX:
            case TweenType.ScaleY:
            case TweenType.ScaleZ:
                UpdateScale(fromValue + (toValue - fromValue) * e);
                break;
            case TweenType.Rotation:
                UpdateRotation(e);
                break;
            case TweenType.RotationPoint:
                UpdateRotationPoint(fromPoint + (toPoint - fromPoint) * e);
                break;
            default:
                UpdateColour(fromColour + (toColour - fromColour) * e);
                break;
        }
    }

    private void CallBack()
    {
        // A failing listener must not take the frame down with it.
        try
        {
            finishCallback!(SceneObject, bundleObjects);
        }
        catch (Exception ex)
        {
            Log.Error("[Tween] The finish callback of a {0} tween on \"{1}\" failed: {2}", tweenType, SceneObject.Name, ex);
        }
    }

    // Wall-clock time that stands still while the game is in the background, so a slide resumes where it stopped.
    internal static double Now() => Tessaly.Engine.Scene.Current is { } scene ? scene.Time.Milliseconds : Utilities.SystemTimeInMilliseconds;

    /// <summary>
    /// Starts the run from the present moment; on a tween already running, this restarts its clock.
    /// </summary>
    internal void SetTimes()
    {
        startTime = Now();
        endTime = startTime + duration;
    }

    /// <summary>The eased progress of the current run, clamped to [0, 1].</summary>
    internal float GetLerpT()
    {
        // A zero, negative or NaN duration counts as finished, which also avoids the division by
        // zero below.
        if (!(duration > 0)) return 1f;
        // Subtracts as doubles before narrowing to float: a float near one billion can only step
        // by 64, far too coarse for milliseconds.
        var t = (float)(Now() - startTime) / duration;
        float e;
        // The eased styles are cubic. Halfway through, at t = 0.5, EaseIn gives 0.125, EaseOut
        // 0.875 and Linear 0.5.
        switch (tweenStyle)
        {
            case TweenStyle.EaseIn:
                e = t * (t * t);
                break;
            case TweenStyle.EaseOut:
                var u = 1f - t;
                e = 1f - u * (u * u);
                break;
            default:
                e = t;
                break;
        }
        // The curves rise steadily, so clamping the result is as good as clamping t; t = 1.2 with
        // EaseIn gives 1.728 and returns 1.
        if (e < 0f) return 0f;
        if (e > 1f) return 1f;
        return e;
    }

    internal void SetToValue() => ApplyEnd(toValue, toPoint, toColour);

    /// <summary>
    /// Moves the object back to the start value and leaves the clock alone; Update renews the times
    /// itself.
    /// </summary>
    internal void Reset() => ApplyEnd(fromValue, fromPoint, fromColour);

    // Puts the object at one end of the tween: only the value of the tween's own kind is used.
    private void ApplyEnd(float value, Vector3 point, Color colour)
    {
        switch (tweenType)
        {
            case TweenType.PositionX:
            case TweenType.PositionY:
            case TweenType.PositionZ:
                UpdatePosition(value);
                break;
            case TweenType.ScaleX:
            case TweenType.ScaleY:
            case TweenType.ScaleZ:
                UpdateScale(value);
                break;
            case TweenType.Rotation:
                RotateTo(value);
                break;
            case TweenType.RotationPoint:
                UpdateRotationPoint(point);
                break;
            default:
                UpdateColour(colour);
                break;
        }
    }

    /// <summary>
    /// Swaps the ends of the pair this type uses without moving the object. A rotation from 0 to 90
    /// becomes 90 to 0, and since angleSoFar is 90 by then, the next steps turn it back.
    /// </summary>
    internal void Reverse()
    {
        switch (tweenType)
        {
            case TweenType.RotationPoint:
                (fromPoint, toPoint) = (toPoint, fromPoint);
                break;
            case TweenType.ColourImage:
            case TweenType.ColourText:
            case TweenType.ColourMaterial:
                (fromColour, toColour) = (toColour, fromColour);
                break;
            default:
                (fromValue, toValue) = (toValue, fromValue);
                break;
        }
    }

    // ---- applying values ---------------------------------------------------------------------

    internal void UpdatePosition(float v)
    {
        // Local space comes first, then the anchored position if asked for and possible, then
        // world space. Only one axis of the vector is replaced, so X, Y and Z tweens can run
        // together on one object.
        var tr = Transform;
        switch (tweenType)
        {
            case TweenType.PositionX:
                if (useLocal) { var p = tr.LocalPosition; p.X = v; tr.LocalPosition = p; }
                else if (useAnchoredPosition && tr is RectTransform r) { var a = r.AnchoredPosition; a.X = v; r.AnchoredPosition = a; }
                else { var p = tr.Position; p.X = v; tr.Position = p; }
                break;
            case TweenType.PositionY:
                if (useLocal) { var p = tr.LocalPosition; p.Y = v; tr.LocalPosition = p; }
                else if (useAnchoredPosition && tr is RectTransform r) { var a = r.AnchoredPosition; a.Y = v; r.AnchoredPosition = a; }
                else { var p = tr.Position; p.Y = v; tr.Position = p; }
                break;
            default:
                // Anchored positions have no z.
                if (useLocal) { var p = tr.LocalPosition; p.Z = v; tr.LocalPosition = p; }
                else { var p = tr.Position; p.Z = v; tr.Position = p; }
                break;
        }
    }

    internal void UpdateScale(float v)
    {
        var s = Transform.LocalScale;
        switch (tweenType)
        {
            case TweenType.ScaleX: s.X = v; break;
            case TweenType.ScaleY: s.Y = v; break;
            default: s.Z = v; break;
        }
        Transform.LocalScale = s;
    }

    internal void UpdateColour(Color c)
    {
        // If the object has no such component the step does nothing, and the tween still runs to
        // its end and calls back.
        switch (tweenType)
        {
            case TweenType.ColourImage:
                if (GetComponent<Image>() is { } image) image.Color = c;
                break;
            case TweenType.ColourText:
                if (GetComponent<Text>() is { } text) text.Color = c;
                break;
            default:
                if (GetComponent<SpriteRenderer>() is { } renderer) renderer.Color = c;
                break;
        }
    }

    internal void UpdateRotation(float e) => RotateTo(fromValue + (toValue - fromValue) * e);

    // angleSoFar is the angle applied since the rotation began, so that jumping to either end of a run, and
    // the runs of a looping rotation, leave the object exactly at that end rather than drifting by the last step.
    private void RotateTo(float angle)
    {
        // The pivot is read afresh at each step, so the rotation follows a pivot object that moves
        // and falls back to point once that object is destroyed.
        var pivot = pointT is not null && !pointT.IsDestroyed ? pointT.Transform.Position : point;
        // Applies only the difference: with targets of 30 and then 45, the object turns by 30 and
        // then by 15.
        Transform.RotateAround(pivot, axis, angle - angleSoFar);
        angleSoFar = angle;
    }

    internal void UpdateRotationPoint(Vector3 p)
    {
        var r = GetTween(SceneObject, TweenType.Rotation);
        if (r is null)
        {
            DestroyTween();
            return;
        }
        // Takes effect at the rotation's next step, and only if that rotation follows no live
        // object.
        r.point = p;
    }

    /// <summary>
    /// Every way of ending a tween in this class comes through here. It applies no end value and
    /// calls nothing back, so Update does both itself for a run that ends normally.
    /// </summary>
    internal void DestroyTween()
    {
        isDestroyed = true;
        Scene.Destroy(this);
    }
}
