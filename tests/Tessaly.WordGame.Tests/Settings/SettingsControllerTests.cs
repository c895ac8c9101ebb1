using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

/// <summary>The settings in the game's scene: the volumes reach what the device mixes, and changes reach the file.</summary>
// An audible device makes the scene ask for the process's one SoundFont, which the song tests rely on.
[Collection(Tessaly.WordGame.Tests.Services.SoundFontCollection.Name)]
public sealed class SettingsControllerTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly NullAudioDevice device = new(available: true, sampleRate: 44100, bufferFrames: 1024);
    private readonly float[] block = new float[2048];

    public void Dispose() => world.Dispose();

    private string SettingsPath => Path.Combine(world.DataFolder, GameSettings.FileName);

    // The loudest sample of the chord of a found word, played with the settings as they are now.
    private float ChordPeak(GameSoundEffects effects)
    {
        effects.player!.StopAll();
        world.Host.Step();
        device.Pull(block);
        effects.Play(GameSound.WordFound);
        var peak = 0f;
        for (var i = 0; i < 8; i++)
        {
            device.Pull(block);
            foreach (var s in block) peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    [Fact]
    public void The_volumes_are_applied_to_the_mix_the_song_output_and_mute_silences_both()
    {
        File.WriteAllText(SettingsPath, """{ "musicVolume": 40, "effectsVolume": 100 }""");
        world.Start(audio: device, soundFontFile: "/nonexistent/none.sf2");
        var controller = world.Scene!.FindObjectOfType<SettingsController>(includeInactive: true)!;
        var effects = world.Scene.FindObjectOfType<GameSoundEffects>(includeInactive: true)!;
        Assert.True(effects.WaitUntilReady(TimeSpan.FromSeconds(30)));
        world.Host.Step(2);
        var output = world.Scene.FindObjectOfType<AudioSource>(includeInactive: true)!;

        Assert.Equal(0.4f, output.Volume);
        var full = ChordPeak(effects);
        controller.Settings.EffectsVolume = 25;
        var quarter = ChordPeak(effects);
        controller.Settings.Muted = true;
        var muted = ChordPeak(effects);
        var mutedMusic = output.Volume;

        // Centred, each side gets the clip at equal power.
        Assert.Equal(effects.Bank!.Get(GameSound.WordFound).Peak * MathF.Sqrt(0.5f), full, 3);
        Assert.Equal(full / 4, quarter, 2);
        Assert.Equal(0f, muted);
        Assert.Equal(0f, mutedMusic);
    }

    [Fact]
    public void A_change_is_written_once_a_moment_after_the_last_one_and_read_at_the_next_start()
    {
        world.Start();
        var settings = world.Scene!.FindObjectOfType<SettingsController>(includeInactive: true)!.Settings;

        for (var v = 50; v <= 70; v += 5)
        {
            settings.MusicVolume = v;
            world.Host.Step();
        }
        Assert.False(File.Exists(SettingsPath));
        world.Host.RunFor(SettingsController.SaveDelayMilliseconds + 50);
        var written = File.GetLastWriteTimeUtc(SettingsPath);
        world.Host.RunFor(1000);

        Assert.Equal(written, File.GetLastWriteTimeUtc(SettingsPath));
        Assert.Contains("\"musicVolume\": 70", File.ReadAllText(SettingsPath));
        world.Start();
        Assert.Equal(70, world.Scene!.FindObjectOfType<SettingsController>(includeInactive: true)!.Settings.MusicVolume);
        Assert.DoesNotContain("save.dat", Directory.GetFiles(world.DataFolder).Where(f => File.ReadAllText(f).Contains("musicVolume")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_that_failed_is_tried_again_until_it_succeeds()
    {
        // A folder where the file belongs: every write fails, as on a full disk or an unwritable data folder.
        Directory.CreateDirectory(SettingsPath);
        world.Start();
        var settings = world.Scene!.FindObjectOfType<SettingsController>(includeInactive: true)!.Settings;
        settings.MusicVolume = 35;
        world.Host.RunFor(10_000);
        Assert.Single(world.Log.Lines(LogLevel.Error), l => l.Contains("The settings could not be written"));

        Directory.Delete(SettingsPath);
        world.Host.RunFor(3500);

        Assert.Contains("\"musicVolume\": 35", File.ReadAllText(SettingsPath));
        Assert.Contains(world.Log.Lines(LogLevel.Message), l => l.Contains("was written again"));
    }
}
