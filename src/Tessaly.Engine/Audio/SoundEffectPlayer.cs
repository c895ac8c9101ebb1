namespace Tessaly.Engine;

/// <summary>
/// The scene's sound effects: one <see cref="EffectsSource"/> on the scene's audio device, quieter while a song plays.
/// Without a device it creates nothing and every <see cref="Play"/> is silently ignored.
/// </summary>
public sealed class SoundEffectPlayer : Component
{
    private EffectsSource? source;
    private IAudioDevice? device;
    private float volume = 1f;

    /// <summary>Effects' gain from 0 to 1; applied from the next device block on.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (source is not null) source.Volume = volume;
        }
    }

    /// <summary>How much quieter effects are while <see cref="DuckUnder"/> plays a song.</summary>
    public float DuckGain { get; set; } = 0.45f;

    /// <summary>The player whose songs effects duck under; the scene's first <see cref="MidiFilePlayer"/> when not set.</summary>
    public MidiFilePlayer? DuckUnder { get; set; }

    /// <summary>There is a device to play on.</summary>
    public bool Available => source is not null;

    /// <summary>The device's sample rate, which clips must be made at; 0 without a device.</summary>
    public int SampleRate => source?.SampleRate ?? 0;

    /// <summary>True while effects are quieter because a song plays.</summary>
    public bool Ducked { get; private set; }

    internal EffectsSource? Source => source;

    public override void Awake()
    {
        device = Scene.Services.Audio;
        if (!device.Available) return;
        source = new EffectsSource(device.SampleRate) { Volume = volume };
        device.Attach(source);
    }

    public override void Start() => DuckUnder ??= Scene.FindObjectOfType<MidiFilePlayer>();

    public override void Update()
    {
        if (source is null) return;
        Ducked = DuckUnder is { IsDestroyed: false, IsPlaying: true };
        source.DuckGain = Ducked ? DuckGain : 1f;
    }

    /// <summary>Starts a clip; nothing happens without a device or a clip. See <see cref="EffectsSource.Play"/>.</summary>
    public void Play(SoundClip? clip, float gain = 1f, float pan = 0f, float delaySeconds = 0f)
    {
        if (source is null || clip is null) return;
        source.Play(clip, gain, pan, delaySeconds);
    }

    public void StopAll() => source?.StopAll();

    public override void OnDestroy()
    {
        if (source is null) return;
        device?.Detach(source);
        source = null;
    }
}
