namespace Tessaly.Engine;

/// <summary>The scene's sound output: its volume applies to what the MIDI player plays.</summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;

    /// <summary>Output gain from 0 (silent) to 1 (full scale).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
