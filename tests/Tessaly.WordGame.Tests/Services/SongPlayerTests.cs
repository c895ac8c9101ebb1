/*
 * Checks SongPlayer on a bare headless host: how it finds its output, what Play and Stop ask of
 * the MIDI player, and when the end of a song is reported. Build assembles the objects, counts
 * OnSongEnded in the shared field ended, waits for the SoundFont if one was named and steps the
 * first frame. Tests then call Play or Stop and compare ended before and after a step, because the
 * notification comes in a later frame than the call. Those that need real sound are skipped
 * without a SoundFont.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests.Services;

[Collection(SoundFontCollection.Name)]
public sealed class SongPlayerTests : IDisposable
{
    private readonly string content = SongFixtures.ContentFolder("Song_A", "Song_B");
    private readonly HeadlessHost host;
    private readonly NullAudioDevice device = new(available: true);
    private readonly float[] buffer = new float[2048];
    private int ended;

    public SongPlayerTests()
    {
        host = new HeadlessHost(content);
        // The device is set before any component is created, so the players built later find it.
        host.Services.Audio = device;
    }

    public void Dispose()
    {
        // The host goes first, so that nothing it runs still uses the content folder when it is
        // deleted.
        host.Dispose();
        Directory.Delete(content, recursive: true);
    }

    /// <summary>
    /// The output starts at 0.25 so that a later volume of 1 can only have been set by SongPlayer.
    /// Leaving out the output or the SoundFont sets up the failure cases.
    /// </summary>
    private (SongPlayer Songs, MidiFilePlayer Midi) Build(string? soundFont, bool withOutput = true, float outputVolume = 0.25f)
    {
        var services = host.Scene.CreateObject("Services");
        var midi = services.AddComponent<MidiFilePlayer>(p => p.SoundFontFile = soundFont);
        if (withOutput) services.AddComponent<AudioSource>().Volume = outputVolume;
        var songs = host.Scene.CreateObject("SongPlayer").AddComponent<SongPlayer>();
        // Subscribed before the first step, so no notification can be missed.
        songs.OnSongEnded += () => ended++;
        // With a null SoundFont nothing was asked for, so there is no load to wait for.
        if (soundFont is not null) SoundFontLoader.WaitForLoad(TimeSpan.FromSeconds(60));
        host.Step();
        return (songs, midi);
    }

    [Fact]
    public void First_frame_finds_the_output_and_sets_full_volume()
    {
        Build(null);
        Assert.Equal(1f, host.Scene.FindObjectOfType<AudioSource>()!.Volume);
        Assert.True(host.Log.Contains("SongPlayer: audioSource found!"));
        Assert.Same(host.Scene.FindObjectOfType<MidiFilePlayer>(), SongPlayer.Instance!.midiPlayer);
    }

    [Fact]
    public void Without_an_output_the_failure_is_logged_and_play_still_names_the_song()
    {
        var (songs, midi) = Build(null, withOutput: false);
        Assert.True(host.Log.Contains("SongPlayer: Failed to find audioSource!"));
        Assert.False(host.Log.Contains("SongPlayer: audioSource found!"));

        songs.Play("Song_A");

        Assert.Equal("Song_A", midi.MidiName);
    }

    /// <summary>
    /// A file that is not a SoundFont leaves IsSoundFontLoaded false. Play still passes the name
    /// on, and the song that cannot sound is reported as ended one frame later, so a listener is
    /// not left waiting.
    /// </summary>
    [Fact]
    public void Play_before_the_SoundFont_is_ready_logs_False_and_still_asks_the_player()
    {
        var bad = Path.Combine(content, "bad.sf2");
        File.WriteAllText(bad, "not a SoundFont");
        var (songs, midi) = Build(bad);
        Assert.False(MidiFilePlayer.IsSoundFontLoaded);

        songs.Play("Song_B");

        Assert.True(host.Log.Contains("SoundFont load: False"));
        Assert.Equal("Song_B", midi.MidiName);
        Assert.Equal(0, ended);
        host.Step();
        Assert.Equal(1, ended);
    }

    [SoundFontFact]
    public void Play_logs_True_once_loaded_and_the_song_ends_with_one_notification()
    {
        var (songs, midi) = Build(SongFixtures.SystemSoundFont);

        songs.Play("Song_A");

        Assert.True(host.Log.Contains("SoundFont load: True"));
        Assert.True(midi.IsPlaying);
        // Until the song has been heard to its end, however slowly its synthesis thread is given the processor.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Pulls sound and steps frames until the end is reported; after a minute the loop gives up
        // and the count below fails.
        while (ended == 0 && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            device.Pull(buffer);
            host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(1, ended);
        Assert.False(midi.IsPlaying);
    }

    [SoundFontFact]
    public void Stop_while_paused_stops_the_player_and_stop_while_idle_changes_nothing()
    {
        var (songs, midi) = Build(SongFixtures.SystemSoundFont);
        // Nothing is playing yet, so this stop must not produce an end notification, even after
        // two frames.
        songs.Stop();
        host.Step(2);
        Assert.Equal(0, ended);

        songs.Play("Song_A");
        // Losing the focus pauses the song, which gives the paused state that Stop is tested from.
        host.Scene.Screen.Focused = false;
        host.Step();
        Assert.True(midi.IsPaused);

        songs.Stop();
        host.Step();

        Assert.False(midi.IsPaused);
        Assert.False(midi.IsPlaying);
        Assert.Equal(1, ended);
    }

    [SoundFontFact]
    public void Play_while_a_song_plays_switches_to_the_new_name()
    {
        var (songs, midi) = Build(SongFixtures.SystemSoundFont);
        songs.Play("Song_A");
        host.Step();

        songs.Play("Song_B");

        Assert.Equal("Song_B", midi.MidiName);
        Assert.True(midi.IsPlaying);
        host.Step();
        // Replacing Song_A is not an end: a notification here would tell listeners that the music
        // is over while Song_B plays.
        Assert.Equal(0, ended);
    }

    [Fact]
    public void Without_a_MIDI_player_play_warns_and_the_end_comes_in_a_later_frame()
    {
        // Built by hand because Build adds a MidiFilePlayer, which must be absent here.
        var songs = host.Scene.CreateObject("SongPlayer").AddComponent<SongPlayer>();
        songs.OnSongEnded += () => ended++;
        host.Step();

        songs.Play("Song_A");
        // Play has already failed when Stop is called, and the two together must still give just
        // one notification, in the next frame.
        songs.Stop();

        Assert.Equal(0, ended);
        host.Step();
        Assert.Equal(1, ended);
        Assert.Contains(host.Log.Lines(LogLevel.Warning), l => l.StartsWith("SongPlayer: ", StringComparison.Ordinal) && l.Contains("Song_A"));
    }
}
