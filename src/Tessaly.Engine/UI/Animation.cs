namespace Tessaly.Engine;

/// <summary>Plays one <see cref="AnimationClip"/> on its object, on the wall clock.</summary>
public sealed class Animation : Component
{
    private double startedAt;
    private bool playing;

    public AnimationClip? Clip { get; set; }

    public bool IsPlaying => playing;

    /// <summary>Group opacity set by an <see cref="AnimatedProperty.Opacity"/> track; the host multiplies it into the subtree's colours.</summary>
    public float Opacity { get; private set; } = 1f;

    /// <summary>Goes back to the start of the clip and applies its first values.</summary>
    public void Rewind()
    {
        startedAt = Scene.Time.Milliseconds;
        Apply(0);
    }

    public void Play()
    {
        startedAt = Scene.Time.Milliseconds;
        playing = Clip is not null;
        Apply(0);
    }

    public void Stop() => playing = false;

    public override void Update()
    {
        if (!playing || Clip is null) return;
        var t = (float)(Scene.Time.Milliseconds - startedAt);
        if (t >= Clip.DurationMs)
        {
            Apply(Clip.DurationMs);
            playing = false;
            return;
        }
        Apply(t);
    }

    private void Apply(float timeMs)
    {
        if (Clip is null) return;
        var tracks = Clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var v = track.Evaluate(timeMs);
            var tr = Transform;
            switch (track.Property)
            {
                case AnimatedProperty.ScaleX: tr.LocalScale = tr.LocalScale with { X = v }; break;
                case AnimatedProperty.ScaleY: tr.LocalScale = tr.LocalScale with { Y = v }; break;
                case AnimatedProperty.AnchoredX when tr is RectTransform r: r.AnchoredPosition = r.AnchoredPosition with { X = v }; break;
                case AnimatedProperty.AnchoredY when tr is RectTransform r: r.AnchoredPosition = r.AnchoredPosition with { Y = v }; break;
                case AnimatedProperty.RotationZ: tr.LocalRotationZ = v; break;
                case AnimatedProperty.Opacity: Opacity = v; break;
            }
        }
    }
}
