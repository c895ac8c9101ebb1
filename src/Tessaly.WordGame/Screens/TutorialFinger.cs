using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// The tutorial's drag picture played over and over: a finger presses the first letter, traces to the next ones,
/// lighting each as it reaches it, rests on the last and lifts. Runs on the wall clock and allocates nothing.
/// </summary>
public sealed class TutorialFinger : Component
{
    public const float PressMilliseconds = 350f;
    public const float StepMilliseconds = 550f;
    public const float RestMilliseconds = 600f;
    public const float LiftMilliseconds = 400f;

    public readonly List<Image> dots = new();
    public RectTransform? fingertip;
    public RectTransform? pointer;
    public Image? trail;
    public Color dotColor = GameTheme.Paper;
    public Color reachedColor = GameTheme.Amber;
    public Color fingerColor = GameTheme.NeonPink.WithAlpha(0.75f);
    public Color pointerColor = GameTheme.TextLight;

    private Vector2 pointerOffset;
    private Image? fingertipImage;
    private Image? pointerImage;
    private double start = double.NaN;

    public float Cycle => PressMilliseconds + StepMilliseconds * Math.Max(0, dots.Count - 1) + RestMilliseconds + LiftMilliseconds;

    /// <summary>How many dots the finger has reached in the cycle's current moment.</summary>
    public int Reached { get; private set; }

    public override void Start()
    {
        if (fingertip is not null && pointer is not null) pointerOffset = pointer.AnchoredPosition - fingertip.AnchoredPosition;
        fingertipImage = fingertip?.SceneObject.GetComponent<Image>();
        pointerImage = pointer?.SceneObject.GetComponent<Image>();
    }

    public override void OnEnable() => start = double.NaN;

    public override void Update()
    {
        if (dots.Count == 0 || fingertip is null) return;
        var now = Scene.Time.Milliseconds;
        if (double.IsNaN(start)) start = now;
        var t = (float)((now - start) % Cycle);

        var steps = dots.Count - 1;
        var moving = t - PressMilliseconds;
        float along;
        float alpha = 1f;
        if (moving < 0) along = 0;
        else if (moving < steps * StepMilliseconds) along = moving / StepMilliseconds;
        else along = steps;
        var lift = t - (PressMilliseconds + steps * StepMilliseconds + RestMilliseconds);
        if (lift > 0) alpha = 1f - lift / LiftMilliseconds;

        var from = Math.Min((int)along, steps);
        var to = Math.Min(from + 1, steps);
        var f = along - from;
        f = f * f * (3 - 2 * f);
        var p = Vector2.Lerp(Position(from), Position(to), f);
        fingertip.AnchoredPosition = p;
        if (pointer is not null) pointer.AnchoredPosition = p + pointerOffset;
        // Pressing shrinks the fingertip a little, as a fingertip flattens on glass.
        var press = moving < 0 ? 0.8f + 0.2f * (1 - t / PressMilliseconds) : 0.8f;
        fingertip.LocalScale = new Vector3(press, press, 1);

        Reached = moving < 0 ? 1 : Math.Min(dots.Count, (int)MathF.Floor(along + 0.5f) + 1);
        for (var i = 0; i < dots.Count; i++) dots[i].Color = i < Reached && alpha > 0 ? reachedColor : dotColor;
        if (fingertipImage is not null) fingertipImage.Color = fingerColor.WithAlpha(fingerColor.A * alpha);
        if (pointerImage is not null) pointerImage.Color = pointerColor.WithAlpha(pointerColor.A * alpha);
        if (trail is not null) trail.Color = trail.Color.WithAlpha(Math.Clamp(along / Math.Max(1, steps), 0, 1) * alpha);
    }

    private Vector2 Position(int dot) => dots[dot].RectTransform!.AnchoredPosition;
}
