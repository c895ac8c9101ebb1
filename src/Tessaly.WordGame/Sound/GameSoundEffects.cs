using System.Diagnostics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Plays the game's sound effects through the scene's <see cref="SoundEffectPlayer"/>. The clips are synthesised on a
/// worker thread at start-up, and only when there is an audio device; until they are ready, and without a device,
/// effects are silently skipped.
/// </summary>
public sealed class GameSoundEffects : SingletonComponent<GameSoundEffects>
{
    public SoundEffectPlayer? player;

    private volatile GameSoundBank? bank;
    private Task? building;

    /// <summary>The clips are made and there is a device to play them on.</summary>
    public bool Ready => bank is not null && player is { Available: true };

    public GameSoundBank? Bank => bank;

    /// <summary>Raised for every effect asked for, heard or not: for tests and tools to follow what the game sounds.</summary>
    public event Action<GameSound>? Played;

    public override void Awake()
    {
        base.Awake();
        player ??= GetComponent<SoundEffectPlayer>();
        if (player is not { Available: true }) return;
        var rate = player.SampleRate;
        var log = Scene.Services.Log;
        building = Task.Run(() =>
        {
            try
            {
                var watch = Stopwatch.StartNew();
                bank = GameSoundBank.Build(rate);
                log.Message("Sound effects made in {0} ms.", watch.ElapsedMilliseconds);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Error("The sound effects could not be made ({0}); the game plays without them.", e.Message);
            }
        });
    }

    /// <summary>Blocks until the clips are made (or failed); true when they are ready. For tests and tools.</summary>
    public bool WaitUntilReady(TimeSpan timeout)
    {
        building?.Wait(timeout);
        return Ready;
    }

    /// <summary>Plays one effect; <paramref name="step"/> picks the note of a selection. See <see cref="EffectsSource.Play"/>.</summary>
    public void Play(GameSound sound, int step = 0, float pan = 0f, float delaySeconds = 0f, float gain = 1f)
    {
        Played?.Invoke(sound);
        var clips = bank;
        if (clips is null || player is null) return;
        player.Play(clips.Get(sound, step), gain, pan, delaySeconds);
    }

    /// <summary>Plays an effect in <paramref name="scene"/> when the scene has the game's effects; otherwise does nothing.</summary>
    public static void Play(Scene scene, GameSound sound, int step = 0, float pan = 0f, float delaySeconds = 0f, float gain = 1f)
    {
        if (scene.TryGetSingleton(typeof(GameSoundEffects), out var c) && c is GameSoundEffects { IsDestroyed: false } effects)
        {
            effects.Play(sound, step, pan, delaySeconds, gain);
        }
    }
}
