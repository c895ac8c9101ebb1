using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Holds the player's settings for the scene: applies the volumes to the song's output and to the effects every
/// frame they differ, and writes the settings file a moment after the last change, so that dragging a slider writes
/// once, not once a frame. A write that fails is tried again every few seconds, as the save is, until one succeeds.
/// </summary>
public sealed class SettingsController : SingletonComponent<SettingsController>
{
    /// <summary>Milliseconds without a change before the file is written.</summary>
    public const double SaveDelayMilliseconds = 400;

    /// <summary>Milliseconds between tries of a write that failed.</summary>
    public const double RetryMilliseconds = 3000;

    public GameSettings settings = new();
    public AudioSource? music;
    public SoundEffectPlayer? effects;

    private int savedVersion;
    private int seenVersion;
    private double changedAt;
    private bool failing;
    private double retryAt;

    public GameSettings Settings => settings;

    public override void Start()
    {
        music ??= Scene.FindObjectOfType<AudioSource>();
        effects ??= Scene.FindObjectOfType<SoundEffectPlayer>();
        savedVersion = seenVersion = settings.Version;
        Apply();
    }

    public override void Update()
    {
        Apply();
        var version = settings.Version;
        var now = Scene.Services.Clock.WallMilliseconds;
        if (version != seenVersion)
        {
            seenVersion = version;
            changedAt = now;
        }
        if (version != savedVersion && now - changedAt >= SaveDelayMilliseconds && (!failing || now >= retryAt)) Save();
    }

    /// <summary>Writes the settings now if they changed since the last successful write.</summary>
    public void Save()
    {
        if (settings.Version == savedVersion || settings.WriteBlocked) return;
        var version = settings.Version;
        var log = Scene.Services.Log;
        // The fault is logged once, not at every retry.
        if (!settings.Save(Scene.Services.Data, log, logFault: !failing))
        {
            failing = true;
            retryAt = Scene.Services.Clock.WallMilliseconds + RetryMilliseconds;
            return;
        }
        savedVersion = version;
        if (!failing) return;
        failing = false;
        log.Message("The settings file {0} was written again.", Scene.Services.Data.FullPath(GameSettings.FileName));
    }

    public override void OnDestroy() => Save();

    // The song player sets its output to full volume on its first frame; the player's choice wins from the next one.
    private void Apply()
    {
        var musicGain = settings.MusicGain;
        if (music is { IsDestroyed: false } m && m.Volume != musicGain) m.Volume = musicGain;
        var effectsGain = settings.EffectsGain;
        if (effects is { IsDestroyed: false } e && e.Volume != effectsGain) e.Volume = effectsGain;
    }
}
