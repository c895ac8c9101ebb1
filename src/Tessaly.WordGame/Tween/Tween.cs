using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Animates one property of its scene object over wall-clock milliseconds, with easing, loops and a finish callback.
/// At most one live tween per object and type.
/// </summary>
public sealed class Tween : Component
{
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

    public enum LoopType
    {
        None = 0,
        Reset = 1,
        Reverse = 2,
    }

    public delegate void OnTweenFinished(SceneObject tweenedObject, object[]? bundleObjects);

    public TweenType tweenType;
    public TweenStyle tweenStyle;
    public float duration;
    public double startTime;
    public double endTime;
    public LoopType loopType;
    public bool useAnchoredPosition;
    public OnTweenFinished? finishCallback;
    public bool isDestroyed;
    public object[]? bundleObjects;
    public float fromValue;
    public float toValue;
    public bool useLocal;
    public Vector3 point;
    public SceneObject? pointT;
    public Vector3 axis;
    public float angleSoFar;
    public Vector3 fromPoint;
    public Vector3 toPoint;
    public Color fromColour;
    public Color toColour;

    public Vector3 Point { get => point; set => point = value; }

    public static Tween PositionX(Transform transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, bool transformLocal, LoopType loopType) => throw new NotImplementedException();
    public static Tween PositionY(Transform transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, bool transformLocal, LoopType loopType) => throw new NotImplementedException();
    public static Tween PositionZ(Transform transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, bool transformLocal, LoopType loopType) => throw new NotImplementedException();
    public static Tween ScaleX(Transform transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType) => throw new NotImplementedException();
    public static Tween ScaleY(Transform transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType) => throw new NotImplementedException();
    public static Tween ScaleZ(Transform transform, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType) => throw new NotImplementedException();
    public static Tween RotateAround(Transform transform, TweenStyle tweenStyle, Vector3 point, Vector3 axis, float angle, float duration, LoopType loopType) => throw new NotImplementedException();
    public static Tween RotateAround(Transform transform, TweenStyle tweenStyle, Transform point, Vector3 axis, float angle, float duration, LoopType loopType) => throw new NotImplementedException();
    public static Tween Colour(Image uiImage, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration, LoopType loopType) => throw new NotImplementedException();
    public static Tween Colour(Text uiText, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration, LoopType loopType) => throw new NotImplementedException();
    public static Tween Colour(SpriteRenderer renderer, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration, LoopType loopType) => throw new NotImplementedException();

    public void SetFinishCallback(OnTweenFinished? finishCallback, object[]? bundleObjects) => throw new NotImplementedException();
    public void SetUseAnchoredPosition(bool value) => throw new NotImplementedException();
    public Tween? TweenRotationPoint(TweenStyle tweenStyle, Vector3 fromPoint, Vector3 toPoint, float duration, LoopType loopType) => throw new NotImplementedException();

    public static Tween? GetTween(SceneObject? obj, TweenType tweenType) => throw new NotImplementedException();
    public static void RemoveTween(SceneObject? obj, TweenType tweenType) => throw new NotImplementedException();
}
