namespace Tessaly.Engine;

/// <summary>A short sound held in memory: mono samples (-1 to 1) at one sample rate, played by an <see cref="EffectsSource"/>.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>The loudest sample's magnitude.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            for (var i = 0; i < Samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(Samples[i]));
            return peak;
        }
    }
}
