/*
 * Drives a level's song by click, tap and Space, and checks that the play button and its look
 * follow the player's state. StartOnTheGameScreen gives the level a short tune, starts the game,
 * waits for the SoundFont and returns with the song unlocked but not yet playing. From there each
 * test starts the song and ends it in its own way: by hearing it out, tapping again, leaving the
 * screen or pressing Space. Button changes are read after host steps, as the scene advances only
 * when the test steps it. Tests here are skipped where no SoundFont is installed.
 */
using Tessaly.Engine;

namespace Tessaly.WordGame.Tests.Services;

/// <summary>A level's song played from the game screen of the real scene, heard through an audio device that is pulled here.</summary>
[Collection(SoundFontCollection.Name)]
public sealed class SongPlaybackTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly NullAudioDevice device = new(available: true);

    public void Dispose() => world.Dispose();

    private (GameManager Manager, UIScreenGame Screen, Button Play) StartOnTheGameScreen()
    {
        var path = Path.Combine(world.ContentFolder, ContentCatalogue.FileName);
        var catalogue = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        catalogue["categories"]![1]!["levels"]![0]!["midi"] = "harbour_01";
        File.WriteAllText(path, catalogue.ToJsonString());
        // The folder is created first because WriteAllBytes does not create missing directories.
        Directory.CreateDirectory(Path.Combine(world.ContentFolder, "Midi"));
        File.WriteAllBytes(Path.Combine(world.ContentFolder, "Midi", "harbour_01.mid"), SongFixtures.ShortTune());

        var manager = world.Start(audio: device, soundFontFile: SongFixtures.SystemSoundFont);
        // Waiting here keeps the tests from starting a song while the load is still running; the
        // minute is only an upper bound.
        SoundFontLoader.WaitForLoad(TimeSpan.FromSeconds(60));

        manager.StartLevel(GameWorld.Harbour, 0);
        UIScreenController.Instance!.Show(UIScreenController.GameScreenId, fromLeft: false, animate: false);
        world.SettleFrames();
        var screen = world.Scene!.FindObjectOfType<UIScreenGame>(includeInactive: true)!;
        manager.AllowPlayMidi();
        // Unlocks through the screen's own handler, so the play button is active when the tests
        // receive it.
        screen.OnUnLockButtonClicked();
        return (manager, screen, screen.playMusicBtn!.GetComponent<Button>()!);
    }

    [SoundFontFact]
    public void The_song_sounds_and_its_end_makes_the_play_button_tappable_again()
    {
        var (_, screen, play) = StartOnTheGameScreen();
        Assert.True(screen.playMusicBtn!.ActiveInHierarchy);

        screen.OnPlayClicked();
        Assert.False(play.Interactable);

        // Two samples for each frame, one for the left and one for the right channel.
        var buffer = new float[2 * device.BufferFrames];
        var peak = 0f;
        // Until the song has been heard to its end, however slowly its synthesis thread is given the processor.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The button becoming interactable again is the sign that the song ended. The time limit
        // turns a song that never ends into a failed assertion instead of a hung run.
        while (!play.Interactable && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            // Each round takes one block from the device, keeps its loudest sample and lets the
            // scene advance one frame, so both the sound and the button can move on.
            device.Pull(buffer);
            foreach (var s in buffer) peak = Math.Max(peak, Math.Abs(s));
            world.Host.Step();
            // Gives up the processor for a moment so that the synthesis thread can fill the next
            // block.
            Thread.Sleep(1);
        }

        Assert.True(play.Interactable, "the play button stayed disabled after the song");
        Assert.True(peak > 0.01f, $"the song was silent (peak {peak})");
    }

    [SoundFontFact]
    public void While_the_song_plays_its_button_shows_it_and_a_tap_on_it_stops_the_song()
    {
        var (_, screen, play) = StartOnTheGameScreen();
        var look = screen.playMusicBtn!.GetComponent<SongPlayingLook>()!;
        // Kept from before the song, to prove that the label changes while it plays and returns to
        // the same text afterwards.
        var label = look.label!.Value;

        world.Host.Tap(screen.playMusicBtn!);
        world.Host.Step(3);

        Assert.True(look.Playing);
        // The effects are quieter while the song plays.
        var effects = world.Scene!.FindObjectOfType<SoundEffectPlayer>(includeInactive: true)!;
        Assert.True(effects.Ducked);
        Assert.False(play.Interactable);
        // The button is not interactable while the song plays, yet it must not look disabled, so
        // its dimming factor stays at 1.
        Assert.Equal(1f, play.DimmedFactor);
        Assert.True(look.equaliser!.ActiveSelf);
        Assert.False(look.playMark!.ActiveSelf);
        Assert.NotEqual(label, look.label.Value);
        // The record has to turn while the song plays, so its angle is compared across ten frames.
        var angle = look.record!.Transform.LocalRotationZ;
        world.Host.Step(10);
        Assert.NotEqual(angle, look.record.Transform.LocalRotationZ);

        // This tap has to reach the button although Interactable is false; otherwise the player
        // could not stop the song.
        world.Host.Tap(screen.playMusicBtn!);
        world.Host.Step(3);

        Assert.False(look.Playing);
        Assert.False(effects.Ducked);
        Assert.True(play.Interactable);
        Assert.Equal(label, look.label.Value);
        Assert.False(look.equaliser.ActiveSelf);
    }

    [SoundFontFact]
    public void Leaving_the_game_screen_stops_the_song_and_the_play_button_comes_back()
    {
        var (_, screen, play) = StartOnTheGameScreen();
        screen.OnPlayClicked();
        world.Host.Step();
        var midi = world.Host.Scene.FindObjectOfType<MidiFilePlayer>()!;
        Assert.True(midi.IsPlaying);

        screen.OnScreenBack();
        world.Host.Step();

        Assert.False(midi.IsPlaying);
        Assert.True(play.Interactable);
        world.SettleFrames();
        // Coming back to the screen checks that the unlock survived and that the button was not
        // left disabled by the interrupted song.
        UIScreenController.Instance!.Show(UIScreenController.GameScreenId, fromLeft: false, animate: false);
        world.SettleFrames();
        Assert.True(screen.playMusicBtn!.ActiveInHierarchy);
        Assert.True(play.Interactable);
    }

    [SoundFontFact]
    public void Space_plays_the_song_and_stops_it_again()
    {
        var (_, _, play) = StartOnTheGameScreen();
        var midi = world.Host.Scene.FindObjectOfType<MidiFilePlayer>()!;

        world.Host.PressKey(Key.Space);
        world.Host.Step();
        Assert.True(midi.IsPlaying);
        Assert.False(play.Interactable);

        // The same key now stops the song, even though the play button is not interactable.
        world.Host.PressKey(Key.Space);
        world.Host.Step(2);
        Assert.False(midi.IsPlaying);
        Assert.True(play.Interactable);
    }
}
