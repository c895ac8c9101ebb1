/*
 * Play stamps a start time, and Update derives the sideways offset from the time elapsed since,
 * until the run ends or the object is disabled and the resting position is restored.
 */
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Shakes its object sideways for a moment about where it rests, as a locked padlock does when tapped.</summary>
public sealed class ShakeEffect : Component
{
    public float distance = 14f;
    public float milliseconds = 420f;

    private double start = double.NaN;
    private Vector3 rest;

    public bool Shaking => !double.IsNaN(start);

    public void Play()
    {
        // A replay in mid-shake keeps the earlier rest; reading the position then would take a
        // displaced one as rest.
        if (!Shaking) rest = Transform.LocalPosition;
        start = Scene.Time.Milliseconds;
    }

    public override void Update()
    {
        if (!Shaking) return;
        var t = (float)((Scene.Time.Milliseconds - start) / milliseconds);
        if (t >= 1f)
        {
            start = double.NaN;
            Transform.LocalPosition = rest;
            return;
        }
        // Four full swings, fading linearly: at t = 1/16 the sine is 1, so the offset is 14 ×
        // 15/16 ≈ 13.1.
        Transform.LocalPosition = rest + new Vector3(distance * MathF.Sin(t * 8f * MathF.PI) * (1f - t), 0, 0);
    }

    public override void OnDisable()
    {
        if (!Shaking) return;
        start = double.NaN;
        Transform.LocalPosition = rest;
    }
}
