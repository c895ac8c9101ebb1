namespace Tessaly.Engine;

/// <summary>A short, named animation: tracks of keyframes over a duration in milliseconds.</summary>
public sealed class AnimationClip : EngineAsset
{
    public AnimationClip(string name, float durationMs) : base(name) => DurationMs = durationMs;

    public float DurationMs { get; }

    public List<AnimationTrack> Tracks { get; } = new();
}
