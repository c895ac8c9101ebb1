namespace Tessaly.Engine;

/// <summary>
/// Plays short clips over whatever else sounds, on a fixed set of voices: starting a clip and rendering allocate
/// nothing. The main thread queues starts under a lock held only for the copy; the device's pull (whichever thread
/// it comes from) takes them over at the start of its next block. A clip may start a number of samples into that
/// block's future, so a run of ticks keeps its rhythm whatever the frame timing. Volume and ducking change the gain
/// over one block, never in a step, so neither clicks.
/// </summary>
public sealed class EffectsSource : IPcmSource
{
    /// <summary>Voices that sound at once; a start beyond them replaces the voice nearest its end.</summary>
    public const int VoiceCount = 24;

    private const int QueueCapacity = 32;

    private struct Voice
    {
        public float[]? Samples;
        public int Position; // negative: samples still to wait
        public float Left;
        public float Right;
    }

    private struct Start
    {
        public float[] Samples;
        public int Delay;
        public float Left;
        public float Right;
    }

    private readonly object gate = new();
    private readonly Voice[] voices = new Voice[VoiceCount];
    private readonly Start[] queue = new Start[QueueCapacity];
    private readonly Start[] taken = new Start[QueueCapacity];
    private int queued;
    private bool stopQueued;
    private volatile float volume = 1f;
    private volatile float duckGain = 1f;
    private float gain = 1f;

    public EffectsSource(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Output gain, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Clamp01(value);
    }

    /// <summary>A further gain while something more important sounds (a song), 0 to 1; 1 is no ducking.</summary>
    public float DuckGain
    {
        get => duckGain;
        set => duckGain = Clamp01(value);
    }

    /// <summary>Voices that were sounding or waiting at the end of the last block.</summary>
    public int ActiveVoices { get; private set; }

    /// <summary>
    /// Starts <paramref name="clip"/> at <paramref name="gain"/>, panned from -1 (left) to 1 (right), after
    /// <paramref name="delaySeconds"/>. A clip made at another sample rate is refused (false), as is a full queue.
    /// </summary>
    public bool Play(SoundClip clip, float gain = 1f, float pan = 0f, float delaySeconds = 0f)
    {
        if (clip.SampleRate != SampleRate || clip.Samples.Length == 0) return false;
        var g = Clamp01(gain);
        var p = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        // Equal power: a centred clip is as loud as one on either side.
        var angle = (p + 1f) * MathF.PI / 4f;
        var delay = float.IsFinite(delaySeconds) && delaySeconds > 0 ? (int)(delaySeconds * SampleRate) : 0;
        lock (gate)
        {
            if (queued == QueueCapacity) return false;
            queue[queued++] = new Start { Samples = clip.Samples, Delay = delay, Left = g * MathF.Cos(angle), Right = g * MathF.Sin(angle) };
        }
        return true;
    }

    /// <summary>Silences every voice and drops every queued start, from the next block on.</summary>
    public void StopAll()
    {
        lock (gate)
        {
            queued = 0;
            stopQueued = true;
        }
    }

    public void Render(Span<float> buffer)
    {
        buffer.Clear();
        int count;
        bool stop;
        lock (gate)
        {
            count = queued;
            Array.Copy(queue, taken, count);
            Array.Clear(queue, 0, count);
            queued = 0;
            stop = stopQueued;
            stopQueued = false;
        }
        if (stop) Array.Clear(voices);
        for (var i = 0; i < count; i++)
        {
            ref var v = ref voices[FreeVoice()];
            v.Samples = taken[i].Samples;
            v.Position = -taken[i].Delay;
            v.Left = taken[i].Left;
            v.Right = taken[i].Right;
            taken[i].Samples = null!;
        }

        var frames = buffer.Length / 2;
        var target = volume * duckGain;
        var from = gain;
        var step = frames > 0 ? (target - from) / frames : 0f;
        var active = 0;
        for (var n = 0; n < voices.Length; n++)
        {
            ref var v = ref voices[n];
            var samples = v.Samples;
            if (samples is null) continue;
            var g = from;
            var i = 0;
            if (v.Position < 0)
            {
                var wait = Math.Min(frames, -v.Position);
                v.Position += wait;
                i = wait;
                g += step * wait;
            }
            for (; i < frames && v.Position < samples.Length; i++)
            {
                var s = samples[v.Position++] * g;
                buffer[2 * i] += s * v.Left;
                buffer[2 * i + 1] += s * v.Right;
                g += step;
            }
            if (v.Position >= samples.Length) v.Samples = null;
            else active++;
        }
        gain = target;
        ActiveVoices = active;
    }

    // A silent voice, else the one with the least left to play.
    private int FreeVoice()
    {
        var best = 0;
        var bestLeft = int.MaxValue;
        for (var i = 0; i < voices.Length; i++)
        {
            var samples = voices[i].Samples;
            if (samples is null) return i;
            var left = samples.Length - voices[i].Position;
            if (left < bestLeft)
            {
                bestLeft = left;
                best = i;
            }
        }
        return best;
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
