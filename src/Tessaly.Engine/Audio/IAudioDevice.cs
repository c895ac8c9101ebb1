namespace Tessaly.Engine;

/// <summary>
/// The host's sound output. Sources attached here are mixed and played; without a device the game runs silent.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no audio hardware; attached sources are then never rendered.</summary>
    bool Available { get; }

    int SampleRate { get; }

    /// <summary>Samples per channel of one device buffer; sources render in blocks of this size.</summary>
    int BufferFrames { get; }

    void Attach(IPcmSource source);

    void Detach(IPcmSource source);
}
