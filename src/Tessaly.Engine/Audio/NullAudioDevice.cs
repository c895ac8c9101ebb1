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

    private IPcmSource[] pulling = new IPcmSource[4];
    private float[] scratch = [];

    /// <summary>
    /// Renders one block of every attached source into <paramref name="buffer"/>, summed, as a device would; like the
    /// host's mixer it allocates nothing once its buffers have grown, so tests can weigh frames with sound playing.
    /// </summary>
    public void Pull(Span<float> buffer)
    {
        buffer.Clear();
        int count;
        lock (sources)
        {
            count = sources.Count;
            if (pulling.Length < count) pulling = new IPcmSource[count * 2];
            sources.CopyTo(pulling);
        }
        if (scratch.Length != buffer.Length) scratch = new float[buffer.Length];
        for (var s = 0; s < count; s++)
        {
            pulling[s].Render(scratch);
            pulling[s] = null!;
            for (var i = 0; i < buffer.Length; i++) buffer[i] += scratch[i];
        }
    }
}
