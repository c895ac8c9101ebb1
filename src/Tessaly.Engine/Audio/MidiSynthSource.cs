using MeltySynth;

namespace Tessaly.Engine;

/// <summary>
/// Plays a MIDI file through a SoundFont synthesiser. A worker thread renders ahead into a small ring of
/// <see cref="BlockFrames"/>-frame blocks, so the device's pull (whichever thread it comes from) only copies samples.
/// The main thread and the worker share the ring, the pending command and the end marker, all under one lock held
/// only for copies; pause and volume are single volatile values read by the pull. A synthesiser that fails (a damaged
/// SoundFont can make it read past its tables) ends the worker, not the process: the source falls silent for good and
/// reports the fault once.
/// </summary>
public sealed class MidiSynthSource : IPcmSource, IDisposable
{
    private const int RingBlocks = 4;

    // After the last event, voices still ring out; the song has ended once they are silent or after this long.
    private const double MaxTailSeconds = 4.0;

    private readonly object gate = new();
    private readonly Synthesizer synthesizer;
    private readonly MidiFileSequencer sequencer;
    private readonly float[] ring;
    private readonly float[] left;
    private readonly float[] right;
    private readonly float[] block;
    private readonly AutoResetEvent wake = new(false);
    private readonly int maxTailFrames;

    // Shared under gate.
    private int readIndex;
    private int count;
    private long readTotal;
    private long writeTotal;
    private long endAt = -1;
    private int generation;
    private MidiFile? pendingStart;
    private bool pendingStop;

    private volatile int finishedGeneration;
    private volatile bool paused;
    private volatile float volume = 1f;
    private volatile bool disposed;
    private volatile bool failed;
    private volatile Exception? fault;
    private readonly Action<Exception>? onFault;
    private Thread? worker;

    /// <param name="onFault">Told, on the worker's thread, when synthesis fails; the source is silent from then on.</param>
    public MidiSynthSource(SoundFont soundFont, int sampleRate, int blockFrames, Action<Exception>? onFault = null)
    {
        this.onFault = onFault;
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (blockFrames <= 0) throw new ArgumentOutOfRangeException(nameof(blockFrames));
        SampleRate = sampleRate;
        BlockFrames = blockFrames;
        synthesizer = new Synthesizer(soundFont, new SynthesizerSettings(sampleRate) { EnableReverbAndChorus = true });
        sequencer = new MidiFileSequencer(synthesizer);
        left = new float[blockFrames];
        right = new float[blockFrames];
        block = new float[blockFrames * 2];
        ring = new float[blockFrames * 2 * RingBlocks];
        maxTailFrames = (int)(MaxTailSeconds * sampleRate);
    }

    public int SampleRate { get; }
    public int BlockFrames { get; }

    /// <summary>While paused the pull gets silence and the song does not move on.</summary>
    public bool Paused
    {
        get => paused;
        set => paused = value;
    }

    /// <summary>Output gain, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Samples rendered ahead and not yet pulled.</summary>
    public int Buffered
    {
        get { lock (gate) return count; }
    }

    /// <summary>Synthesis failed; nothing sounds any more.</summary>
    public bool Failed => failed;

    /// <summary>What the synthesiser threw, once it failed.</summary>
    public Exception? Fault => fault;

    /// <summary>The generation of the last song that was heard to its end (0 before any).</summary>
    public int FinishedGeneration => finishedGeneration;

    /// <summary>Starts <paramref name="midiFile"/> from its beginning, cutting whatever played; returns the song's generation.</summary>
    public int Start(MidiFile midiFile)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int g;
        lock (gate)
        {
            g = ++generation;
            pendingStart = midiFile;
            pendingStop = true;
            ClearRing();
        }
        EnsureWorker();
        wake.Set();
        return g;
    }

    /// <summary>Silences the song at once; nothing more is rendered until the next <see cref="Start"/>.</summary>
    public void Stop()
    {
        lock (gate)
        {
            generation++;
            pendingStart = null;
            pendingStop = true;
            ClearRing();
        }
        wake.Set();
    }

    public void Render(Span<float> buffer)
    {
        if (paused || disposed || failed)
        {
            buffer.Clear();
            return;
        }
        var gain = volume;
        int n;
        lock (gate)
        {
            n = Math.Min(count, buffer.Length);
            var first = Math.Min(n, ring.Length - readIndex);
            Scale(ring.AsSpan(readIndex, first), buffer[..first], gain);
            if (n > first) Scale(ring.AsSpan(0, n - first), buffer.Slice(first, n - first), gain);
            readIndex = (readIndex + n) % ring.Length;
            count -= n;
            readTotal += n;
            if (endAt >= 0 && readTotal >= endAt)
            {
                endAt = -1;
                finishedGeneration = generation;
            }
        }
        if (n < buffer.Length) buffer[n..].Clear();
        wake.Set();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        wake.Set();
        // The event stays undisposed: a device thread may still be inside Render.
        worker?.Join(TimeSpan.FromSeconds(2));
    }

    private static void Scale(ReadOnlySpan<float> from, Span<float> to, float gain)
    {
        for (var i = 0; i < from.Length; i++) to[i] = from[i] * gain;
    }

    private void ClearRing()
    {
        readIndex = 0;
        count = 0;
        readTotal = 0;
        writeTotal = 0;
        endAt = -1;
    }

    private void EnsureWorker()
    {
        if (worker is not null) return;
        worker = new Thread(RenderLoop) { IsBackground = true, Name = "MIDI synthesis", Priority = ThreadPriority.AboveNormal };
        worker.Start();
    }

    private void RenderLoop()
    {
        try
        {
            Synthesise();
        }
        catch (Exception e) // the thread's boundary: whatever the synthesiser throws ends this source, never the process
        {
            fault = e;
            failed = true;
            lock (gate) ClearRing();
            try
            {
                onFault?.Invoke(e);
            }
            catch (Exception)
            {
                // A listener that fails cannot be told; the source is silent all the same.
            }
        }
    }

    private void Synthesise()
    {
        var active = false;
        var tailFrames = 0;
        while (!disposed)
        {
            MidiFile? start;
            bool stop;
            int g;
            int free;
            lock (gate)
            {
                start = pendingStart;
                stop = pendingStop;
                pendingStart = null;
                pendingStop = false;
                g = generation;
                free = ring.Length - count;
            }
            if (stop)
            {
                sequencer.Stop();
                synthesizer.NoteOffAll(immediate: true);
                active = false;
            }
            if (start is not null)
            {
                sequencer.Play(start, loop: false);
                active = true;
                tailFrames = 0;
            }
            if (!active || free < block.Length)
            {
                wake.WaitOne(50);
                continue;
            }

            sequencer.Render(left, right);
            for (var i = 0; i < left.Length; i++)
            {
                block[2 * i] = left[i];
                block[2 * i + 1] = right[i];
            }
            var ended = false;
            if (sequencer.EndOfSequence)
            {
                tailFrames += BlockFrames;
                ended = synthesizer.ActiveVoiceCount == 0 || tailFrames >= maxTailFrames;
            }
            lock (gate)
            {
                // A start or stop that came in while rendering makes this block stale.
                if (g != generation) continue;
                var write = (readIndex + count) % ring.Length;
                var first = Math.Min(block.Length, ring.Length - write);
                block.AsSpan(0, first).CopyTo(ring.AsSpan(write, first));
                if (first < block.Length) block.AsSpan(first).CopyTo(ring);
                count += block.Length;
                writeTotal += block.Length;
                if (ended) endAt = writeTotal;
            }
            if (ended) active = false;
        }
    }
}
