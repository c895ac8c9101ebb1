namespace Tessaly.Engine;

/// <summary>
/// Synthesises a <see cref="SoundClip"/> from tones, glides and noise bursts laid on a time line. Everything is additive
/// synthesis with exponential decays, so clips can be made at start-up in a few milliseconds without any sound file.
/// </summary>
public sealed class SoundClipBuilder
{
    // Each tone ends with this fade, so that no voice is cut off with a click.
    private const float ReleaseSeconds = 0.012f;

    private readonly float[] samples;
    private uint noiseState = 0x9E3779B9u;

    public SoundClipBuilder(int sampleRate, float seconds)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (!(seconds > 0) || seconds > 30) throw new ArgumentOutOfRangeException(nameof(seconds));
        SampleRate = sampleRate;
        samples = new float[(int)MathF.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteFrequency(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds that lasts <paramref name="duration"/> seconds: it rises
    /// over <paramref name="attack"/> seconds, then decays with the time constant <paramref name="decay"/> (seconds to
    /// fall to 37 %), gliding from <paramref name="frequency"/> to <paramref name="glideTo"/> when that is above 0.
    /// A little vibrato (<paramref name="vibrato"/>, a fraction of the pitch) makes held notes sound played.
    /// </summary>
    public SoundClipBuilder Tone(float start, float duration, float frequency, float amplitude, Waveform waveform = Waveform.Sine,
        float attack = 0.004f, float decay = 0.25f, float glideTo = 0f, float vibrato = 0f)
    {
        var first = Math.Max(0, (int)(start * SampleRate));
        var count = Math.Min(samples.Length - first, (int)(duration * SampleRate));
        if (count <= 0 || frequency <= 0) return this;
        var dt = 1f / SampleRate;
        var release = Math.Min(count, (int)(ReleaseSeconds * SampleRate));
        // Decays and glides are stepped by a constant factor per sample, which is what an exponential is.
        var decayStep = decay > 0 ? MathF.Exp(-dt / decay) : 1f;
        var glideStep = glideTo > 0 ? MathF.Pow(glideTo / frequency, 1f / count) : 1f;
        var fast = 1f;
        var fastStep = MathF.Exp(-dt / FastPartialSeconds);
        var slow = 1f;
        var slowStep = MathF.Exp(-dt / SlowPartialSeconds);
        var level = 1f;
        var f0 = frequency;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i * dt;
            var f = f0;
            if (vibrato > 0) f *= 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t) * MathF.Min(1f, t / 0.15f);
            phase += f * dt;
            var envelope = (attack > 0 && t < attack ? t / attack : 1f) * level;
            var left = count - i;
            if (left < release) envelope *= left / (float)release;
            samples[first + i] += amplitude * envelope * Shape(waveform, phase, fast, slow);
            level *= decayStep;
            f0 *= glideStep;
            fast *= fastStep;
            slow *= slowStep;
        }
        return this;
    }

    /// <summary>A burst of noise, darkened by a one-pole low-pass at about <paramref name="brightness"/> Hz.</summary>
    public SoundClipBuilder Noise(float start, float duration, float amplitude, float brightness = 3000f, float decay = 0.02f)
    {
        var first = Math.Max(0, (int)(start * SampleRate));
        var count = Math.Min(samples.Length - first, (int)(duration * SampleRate));
        if (count <= 0) return this;
        var a = 1f - MathF.Exp(-2f * MathF.PI * brightness / SampleRate);
        var y = 0f;
        var release = Math.Min(count, (int)(ReleaseSeconds * SampleRate));
        var level = 1f;
        var step = MathF.Exp(-1f / (decay * SampleRate));
        for (var i = 0; i < count; i++)
        {
            y += a * (NextNoise() - y);
            var envelope = level;
            level *= step;
            var left = count - i;
            if (left < release) envelope *= left / (float)release;
            samples[first + i] += amplitude * envelope * y;
        }
        return this;
    }

    /// <summary>The clip, scaled so that its loudest sample is <paramref name="peak"/>.</summary>
    public SoundClip Build(string name, float peak)
    {
        var loudest = 0f;
        for (var i = 0; i < samples.Length; i++) loudest = MathF.Max(loudest, MathF.Abs(samples[i]));
        var copy = new float[samples.Length];
        var gain = loudest > 0 ? Math.Clamp(peak, 0f, 1f) / loudest : 0f;
        for (var i = 0; i < samples.Length; i++) copy[i] = samples[i] * gain;
        return new SoundClip(name, copy, SampleRate);
    }

    // Overtones of the struck and rung shapes fade faster than the tone itself.
    private const float FastPartialSeconds = 0.03f;
    private const float SlowPartialSeconds = 0.1f;

    private static float Shape(Waveform waveform, double phase, float fast, float slow)
    {
        var p = (float)(phase - Math.Floor(phase)) * 2f * MathF.PI;
        switch (waveform)
        {
            case Waveform.Triangle:
                return 0.81f * (MathF.Sin(p) - MathF.Sin(3 * p) / 9f + MathF.Sin(5 * p) / 25f);
            case Waveform.Mallet:
                return MathF.Sin(p) + 0.35f * fast * MathF.Sin(4 * p);
            case Waveform.Bell:
                // Inharmonic partials keep phases of their own: on the wrapped phase they would jump every cycle.
                return MathF.Sin(p) + 0.5f * slow * Partial(phase, 2.76) + 0.25f * fast * Partial(phase, 5.4);
            case Waveform.Brass:
                var s = 0f;
                for (var h = 1; h <= 6; h++) s += MathF.Sin(h * p) / h;
                return 0.6f * s;
            default:
                return MathF.Sin(p);
        }
    }

    private static float Partial(double phase, double ratio)
    {
        var x = phase * ratio;
        return MathF.Sin((float)(x - Math.Floor(x)) * 2f * MathF.PI);
    }

    private float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
