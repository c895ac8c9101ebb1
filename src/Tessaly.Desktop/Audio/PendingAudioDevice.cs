using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// The audio device while it is still being opened, so the scene can be built meanwhile: whatever asks the device
/// anything waits for it to be open.
/// </summary>
public sealed class PendingAudioDevice : IAudioDevice
{
    private readonly Task<MonoGameAudioDevice> opening;

    public PendingAudioDevice(Task<MonoGameAudioDevice> opening)
    {
        this.opening = opening;
    }

    private MonoGameAudioDevice Device => opening.GetAwaiter().GetResult();

    public bool Available => Device.Available;
    public int SampleRate => Device.SampleRate;
    public int BufferFrames => Device.BufferFrames;

    public void Attach(IPcmSource source) => Device.Attach(source);

    public void Detach(IPcmSource source) => Device.Detach(source);
}
