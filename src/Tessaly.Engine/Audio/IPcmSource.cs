namespace Tessaly.Engine;

/// <summary>
/// Something that produces sound as interleaved stereo float samples (-1 to 1) at the device's sample rate.
/// Called from the audio thread: implementations must not touch the scene.
/// </summary>
public interface IPcmSource
{
    /// <summary>Fills <paramref name="buffer"/> completely (silence when there is nothing to play).</summary>
    void Render(Span<float> buffer);
}
