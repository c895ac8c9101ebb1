namespace Tessaly.Engine;

/// <summary>No sound output: for tests, tools and machines without an audio device. <see cref="Pull"/> renders on demand.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly List<IPcmSource> sources = new();

    public NullAudioDevice(bool available = false, int sampleRate = 44100, int bufferFrames = 1024)
    {
        Available = available;
        SampleRate = sampleRate;
        BufferFrames = bufferFrames;
    }

    public bool Available { get; }
    public int SampleRate { get; }
    public int BufferFrames { get; }

    public void Attach(IPcmSource source)
    {
        lock (sources) if (!sources.Contains(source)) sources.Add(source);
    }

    public void Detach(IPcmSource source)
    {
        lock (sources) sources.Remove(source);
    }

    /// <summary>Renders one block of every attached source into <paramref name="buffer"/>, summed, as a device would.</summary>
    public void Pull(Span<float> buffer)
    {
        buffer.Clear();
        IPcmSource[] copy;
        lock (sources) copy = sources.ToArray();
        var scratch = new float[buffer.Length];
        foreach (var s in copy)
        {
            s.Render(scratch);
            for (var i = 0; i < buffer.Length; i++) buffer[i] += scratch[i];
        }
    }
}
