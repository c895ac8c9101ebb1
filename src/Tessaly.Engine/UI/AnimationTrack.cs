/*
 * Finds the first key at or after the given time and blends from the key before it; times outside
 * the keys hold the nearest end value.
 */
namespace Tessaly.Engine;

/// <summary>One animated property of a clip, with keyframes (time in ms, value) in time order, interpolated linearly.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(AnimatedProperty property, params (float TimeMs, float Value)[] keys)
    {
        Property = property;
        Keys = keys;
    }

    public AnimatedProperty Property { get; }
    public (float TimeMs, float Value)[] Keys { get; }

    public float Evaluate(float timeMs)
    {
        if (Keys.Length == 0) return 0;
        if (timeMs <= Keys[0].TimeMs) return Keys[0].Value;
        for (var i = 1; i < Keys.Length; i++)
        {
            // Of two keys at one time, the earlier answers at that exact time and the later just
            // after it, which makes a jump.
            if (timeMs <= Keys[i].TimeMs)
            {
                var (t0, v0) = Keys[i - 1];
                var (t1, v1) = Keys[i];
                // Keys (0, 1) and (200, 3) at 50 ms give f = 0.25 and the value 1.5.
                var f = t1 <= t0 ? 1 : (timeMs - t0) / (t1 - t0);
                return v0 + (v1 - v0) * f;
            }
        }
        return Keys[^1].Value;
    }
}
