using System.Buffers.Binary;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// Mixes the attached sources into one block of interleaved stereo samples and converts it to 16-bit PCM.
/// Sources may be attached and detached from any thread; mixing allocates nothing once the source list has grown.
/// </summary>
public sealed class PcmMixer
{
    private readonly object gate = new();
    private readonly List<IPcmSource> sources = new();
    private IPcmSource[] snapshot = new IPcmSource[4];
    private readonly float[] mix;
    private readonly float[] scratch;

    public PcmMixer(int frames)
    {
        Frames = frames;
        mix = new float[frames * 2];
        scratch = new float[frames * 2];
    }

    public int Frames { get; }

    /// <summary>Bytes of one converted block: stereo, 16 bits per sample.</summary>
    public int BlockBytes => Frames * 4;

    public int SourceCount
    {
        get { lock (gate) return sources.Count; }
    }

    public void Attach(IPcmSource source)
    {
        lock (gate) if (!sources.Contains(source)) sources.Add(source);
    }

    public void Detach(IPcmSource source)
    {
        lock (gate) sources.Remove(source);
    }

    /// <summary>Renders one block of every source, sums them, clips to [-1, 1] and writes little-endian 16-bit samples.</summary>
    public void Render(Span<byte> pcm, Action<IPcmSource, Exception>? onSourceFailed = null)
    {
        int count;
        lock (gate)
        {
            count = sources.Count;
            if (snapshot.Length < count) snapshot = new IPcmSource[count * 2];
            sources.CopyTo(snapshot);
        }
        Array.Clear(mix);
        for (var s = 0; s < count; s++)
        {
            var source = snapshot[s];
            snapshot[s] = null!;
            try
            {
                source.Render(scratch);
            }
            catch (Exception e)
            {
                // A failing source is dropped, not allowed to silence the others or stop the frame.
                Detach(source);
                onSourceFailed?.Invoke(source, e);
                continue;
            }
            for (var i = 0; i < mix.Length; i++) mix[i] += scratch[i];
        }
        ToPcm16(mix, pcm);
    }

    public static void ToPcm16(ReadOnlySpan<float> samples, Span<byte> pcm)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var v = samples[i];
            if (float.IsNaN(v)) v = 0;
            v = Math.Clamp(v, -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(i * 2)..], (short)MathF.Round(v * 32767f));
        }
    }
}
