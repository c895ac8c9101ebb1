using Microsoft.Xna.Framework.Audio;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// The engine's sound output on a MonoGame dynamic sound instance: 44100 Hz, stereo, 16-bit, fed with mixed blocks
/// of <see cref="BufferFrames"/> whenever it runs low. Without audio hardware it logs one warning and stays silent.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Blocks kept queued: enough to ride out a slow frame, few enough to keep the delay under 0.1 s.</summary>
    public const int QueuedBlocks = 4;

    private readonly ILog log;
    private readonly PcmMixer mixer;
    private readonly byte[] block;
    private DynamicSoundEffectInstance? instance;
    private readonly Action<IPcmSource, Exception> onSourceFailed;
    private bool failed;

    public MonoGameAudioDevice(ILog log, int sampleRate = 44100, int bufferFrames = 1024)
    {
        this.log = log;
        SampleRate = sampleRate;
        BufferFrames = bufferFrames;
        mixer = new PcmMixer(bufferFrames);
        block = new byte[mixer.BlockBytes];
        onSourceFailed = OnSourceFailed; // made once: a method group passed per call would allocate every block
        try
        {
            instance = new DynamicSoundEffectInstance(sampleRate, AudioChannels.Stereo);
            instance.BufferNeeded += OnBufferNeeded;
            TopUp();
            instance.Play();
        }
        catch (Exception e) when (IsNoAudio(e))
        {
            Fail(e);
        }
    }

    public bool Available => instance is not null && !failed;
    public int SampleRate { get; }
    public int BufferFrames { get; }

    /// <summary>Bytes allocated while mixing (the sources' rendering included), for the host's steady-frame report.</summary>
    public long MixAllocatedBytes { get; private set; }

    public void Attach(IPcmSource source) => mixer.Attach(source);

    public void Detach(IPcmSource source) => mixer.Detach(source);

    /// <summary>Called once a frame: keeps the queue full even when the instance's own request comes late.</summary>
    public void Update()
    {
        if (!Available) return;
        try
        {
            TopUp();
        }
        catch (Exception e) when (IsNoAudio(e))
        {
            Fail(e);
        }
    }

    private void OnBufferNeeded(object? sender, EventArgs e) => Update();

    private void TopUp()
    {
        var sound = instance;
        if (sound is null) return;
        while (sound.PendingBufferCount < QueuedBlocks)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            mixer.Render(block, onSourceFailed);
            MixAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            sound.SubmitBuffer(block, 0, block.Length);
        }
    }

    private void OnSourceFailed(IPcmSource source, Exception e) =>
        log.Error("A sound source failed and was detached: {0}", e.Message);

    private static bool IsNoAudio(Exception e) => e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException or TypeInitializationException or InvalidOperationException;

    private void Fail(Exception e)
    {
        if (failed) return;
        failed = true;
        log.Warning("No audio device: the game runs silent ({0}).", e.Message);
        try { instance?.Dispose(); } catch (Exception) { /* the device is already gone */ }
        instance = null;
    }

    public void Dispose()
    {
        try { instance?.Dispose(); } catch (Exception) { /* closing a broken device */ }
        instance = null;
    }
}
