namespace Tessaly.Engine;

/// <summary>The tone colours a <see cref="SoundClipBuilder"/> can synthesise.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine = 0,
    /// <summary>Soft and hollow: odd harmonics falling off fast.</summary>
    Triangle = 1,
    /// <summary>A struck bar: the fundamental with a quickly fading fourth partial (marimba, vibraphone).</summary>
    Mallet = 2,
    /// <summary>A small bell: the fundamental with inharmonic partials that ring shorter.</summary>
    Bell = 3,
    /// <summary>A brass-like tone: a band-limited sawtooth of a few harmonics.</summary>
    Brass = 4,
}
