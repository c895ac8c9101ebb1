using System.Diagnostics;

namespace Tessaly.Engine.Tests.Audio;

/// <summary>
/// A silent test device that can wait, before a pull, until the songs' synthesis threads have rendered a whole block:
/// what a test hears then does not depend on how soon those threads got a processor on a loaded machine.
/// </summary>
internal sealed class RenderedAheadDevice : IAudioDevice
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly NullAudioDevice inner = new(available: true, sampleRate: 44100, bufferFrames: 1024);
    private readonly List<MidiSynthSource> songs = new();

    public bool Available => inner.Available;
    public int SampleRate => inner.SampleRate;
    public int BufferFrames => inner.BufferFrames;

    public void Attach(IPcmSource source)
    {
        if (source is MidiSynthSource song) lock (songs) songs.Add(song);
        inner.Attach(source);
    }

    public void Detach(IPcmSource source)
    {
        if (source is MidiSynthSource song) lock (songs) songs.Remove(song);
        inner.Detach(source);
    }

    /// <summary>Pulls at once, whatever has been rendered: as a device does.</summary>
    public void Pull(Span<float> buffer) => inner.Pull(buffer);

    /// <summary>Pulls once every attached song has <paramref name="buffer"/>'s length rendered; for a song known to be playing.</summary>
    public void PullRendered(Span<float> buffer)
    {
        MidiSynthSource[] waiting;
        lock (songs) waiting = songs.ToArray();
        var watch = Stopwatch.StartNew();
        foreach (var song in waiting)
        {
            while (song.Buffered < buffer.Length && !song.Failed)
            {
                if (watch.Elapsed > Patience) throw new TimeoutException($"the synthesis thread rendered no block in {Patience.TotalSeconds} s");
                Thread.Sleep(1);
            }
        }
        inner.Pull(buffer);
    }
}
