/*
 * Plays generated songs through MidiFilePlayer in a headless host and checks what is heard and
 * when the end of playback is notified. The device makes no sound but hands its samples to the
 * test, which alternates pulls, to take the audio, with host steps, in which the player raises its
 * event. PullUntilEnded and PullFor take whatever the synthesis thread has ready, while
 * PullRendered waits for it and so suits checks that a song is heard. A song that cannot be played
 * must still notify its end once, in the step after Play.
 */
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests.Audio;

/// <summary>
/// xunit makes a new instance for each test, so the host, device, folder and count start afresh;
/// the loaded SoundFont belongs to the process and outlives them, hence the collection.
/// </summary>
[Collection(SoundFontCollection.Name)]
public sealed class MidiFilePlayerTests : IDisposable
{
    private static readonly byte[] Tune = TestMidi.Melody(240, 60, 64, 67, 72);
    private const string NoSoundFont = "No SoundFont here: install one.";

    /// <summary>
    /// "tune" is the song that plays, "broken" has a MIDI file's first four letters but no valid
    /// content, and "tour" is the song for the damaged SoundFont.
    /// </summary>
    private readonly string content = TestMidi.ContentFolderWith(("tune", Tune), ("broken", "MThd not really"u8.ToArray()), ("tour", SynthesisFuzz.ProgramTour()));
    private readonly HeadlessHost host;
    private readonly RenderedAheadDevice device = new();
    /// <summary>
    /// 1024 stereo frames, one block of the device: about 23 ms at 44100 Hz.
    /// </summary>
    private readonly float[] buffer = new float[2048];
    /// <summary>
    /// Counts the end notifications. It has to be 0 before PullUntilEnded, which otherwise returns
    /// at once.
    /// </summary>
    private int ended;

    public MidiFilePlayerTests()
    {
        host = new HeadlessHost(content);
        host.Services.Audio = device;
    }

    public void Dispose()
    {
        // The host goes first, as it works from the folder deleted next.
        host.Dispose();
        Directory.Delete(content, recursive: true);
    }

    private MidiFilePlayer MakePlayer(string? soundFont, out AudioSource output)
    {
        var o = host.Scene.CreateObject("Audio");
        output = o.AddComponent<AudioSource>();
        // The settings go through the callback because the component asks for its SoundFont while
        // it is being added; the damaged file's test relies on that and checks the load without a
        // step.
        var player = o.AddComponent<MidiFilePlayer>(p =>
        {
            p.SoundFontFile = soundFont;
            p.NoSoundFontMessage = NoSoundFont;
        });
        player.OnPlaybackEnded += () => ended++;
        host.Step();
        // Loading goes on in the background. With a missing file this still passes if a SoundFont
        // was loaded before, since that one stays in place.
        if (soundFont is not null) Assert.True(SoundFontLoader.WaitForLoad(TimeSpan.FromSeconds(60)), "the SoundFont did not load");
        return player;
    }

    // How long a song of a second or two may take to be heard to its end, however slowly its thread is given the processor.
    private static readonly TimeSpan SongPatience = TimeSpan.FromSeconds(60);

    /// <summary>Pulls device blocks frame by frame until the player has ended (or a minute has passed); the loudest sample.</summary>
    private float PullUntilEnded()
    {
        var peak = 0f;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Running out of time does not throw: the caller's check of the count fails instead.
        while (ended == 0 && watch.Elapsed < SongPatience)
        {
            device.Pull(buffer);
            peak = Math.Max(peak, Peak(buffer));
            host.Step();
            Thread.Sleep(1);
        }
        return peak;
    }

    /// <summary>Pulls whatever has been rendered, a frame each: the loudest sample.</summary>
    private float PullFor(int pulls)
    {
        var peak = 0f;
        for (var i = 0; i < pulls; i++)
        {
            // A short pause for the synthesis thread, but no guarantee: a pull may come too early
            // and be silent, so this suits checks for silence and letting time pass.
            Thread.Sleep(2);
            device.Pull(buffer);
            peak = Math.Max(peak, Peak(buffer));
            host.Step();
        }
        return peak;
    }

    /// <summary>Pulls <paramref name="pulls"/> blocks of a song that plays, each once its thread has rendered it: the loudest sample.</summary>
    private float PullRendered(int pulls)
    {
        var peak = 0f;
        for (var i = 0; i < pulls; i++)
        {
            // Throws if a block takes too long to be rendered, so ask only for a song that is
            // running and has enough left to play.
            device.PullRendered(buffer);
            peak = Math.Max(peak, Peak(buffer));
            host.Step();
        }
        return peak;
    }

    private static float Peak(float[] samples)
    {
        var p = 0f;
        // Math.Max passes NaN on, so a NaN sample fails the checks for sound and those for silence
        // alike.
        foreach (var s in samples) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    [SoundFontFact]
    public void Generated_song_sounds_and_its_end_is_notified_once()
    {
        var player = MakePlayer(SystemSoundFont.Path, out _);
        Assert.True(MidiFilePlayer.IsSoundFontLoaded);

        player.MidiName = "tune";
        player.Play();
        Assert.True(player.IsPlaying);

        var peak = PullUntilEnded();

        Assert.True(peak > 0.01f, $"the song was silent (peak {peak})");
        Assert.Equal(1, ended);
        Assert.False(player.IsPlaying);
        // More frames after the end, in which a second notification would show.
        PullFor(5);
        Assert.Equal(1, ended);
    }

    [SoundFontFact]
    public void Unfocused_window_holds_the_song_silent_and_focus_resumes_it()
    {
        var player = MakePlayer(SystemSoundFont.Path, out _);
        player.MidiName = "tune";
        player.Play();
        Assert.True(PullRendered(10) > 0.01f);

        // The change of focus takes effect in the next step. The 200 pulls that follow come to 200
        // * 1024 frames, about 4.6 s of audio.
        host.Scene.Screen.Focused = false;
        host.Step();
        Assert.True(player.IsPaused);
        Assert.False(player.IsPlaying);
        // Far more pulls than the song lasts: a held song neither sounds nor runs out.
        Assert.Equal(0f, PullFor(200));
        Assert.Equal(0, ended);

        host.Scene.Screen.Focused = true;
        host.Step();
        Assert.True(player.IsPlaying);
        Assert.True(PullRendered(5) > 0.01f);

        player.Stop();
        Assert.False(player.IsPlaying);
        // A stopped song counts as ended too, and the step delivers the notification.
        host.Step();
        Assert.Equal(1, ended);
        Assert.Equal(0f, PullFor(5));
    }

    [SoundFontFact]
    public void Output_volume_scales_the_song()
    {
        var player = MakePlayer(SystemSoundFont.Path, out var output);
        output.Volume = 0f;
        player.MidiName = "tune";
        player.Play();
        // 15 blocks are about 0.35 s, so the song is still running when the volume is raised.
        Assert.Equal(0f, PullRendered(15));

        output.Volume = 1f;
        Assert.True(PullRendered(15) > 0.01f);
    }

    [SoundFontFact]
    public void A_new_song_replaces_the_playing_one_and_only_its_end_is_notified()
    {
        var player = MakePlayer(SystemSoundFont.Path, out _);
        player.MidiName = "tune";
        player.Play();
        PullFor(3);
        player.Stop();
        // Play comes before the next step, so the stopped song's end is still pending and is
        // dropped. Were it raised in Stop itself, the count below would be 1.
        player.Play();
        Assert.True(player.IsPlaying);
        host.Step();
        Assert.Equal(0, ended);

        PullUntilEnded();
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// The song's name and what the warning must contain: the quoted name when there is no such
    /// song, the file's path when it is there but cannot be read.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "NoSuchSong", "\"NoSuchSong\"" },
        { "", "\"\"" },
        { "broken", "Midi/broken.mid" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void Song_that_cannot_be_read_is_reported_and_ends_in_the_next_frame(string name, string named)
    {
        var player = MakePlayer(SystemSoundFont.Path, out _);
        player.MidiName = name;
        player.Play();

        Assert.False(player.IsPlaying);
        // Play itself does not raise the event, even when it fails at once; the handler runs in
        // the following step.
        Assert.Equal(0, ended);
        host.Step();
        Assert.Equal(1, ended);
        Assert.Contains(host.Log.Entries, e => e.Level >= LogLevel.Warning && e.Text.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_SoundFont_the_hosts_one_warning_is_logged_and_play_ends_at_once()
    {
        var player = MakePlayer(null, out _);
        // Taken before Play: the warning comes from setting the player up, and the last check
        // shows that playing adds no second one.
        var warnings = host.Log.Lines(LogLevel.Warning).ToList();
        Assert.Equal(NoSoundFont, Assert.Single(warnings));

        player.MidiName = "tune";
        player.Play();
        host.Step();

        Assert.Equal(1, ended);
        Assert.False(player.IsPlaying);
        Assert.Single(host.Log.Lines(LogLevel.Warning));
    }

    [SoundFontFact]
    public void A_SoundFont_file_that_is_not_there_is_named_and_leaves_the_loaded_one_alone()
    {
        // This first player is there only to have a good SoundFont loaded.
        MakePlayer(SystemSoundFont.Path, out _);
        var missing = Path.Combine(content, "missing.sf2");

        var player = MakePlayer(missing, out _);

        Assert.Contains(host.Log.Lines(LogLevel.Warning), l => l.Contains(missing, StringComparison.Ordinal));
        Assert.Equal(SystemSoundFont.Path, SoundFontLoader.RequestedPath);
        Assert.True(MidiFilePlayer.IsSoundFontLoaded);
        player.MidiName = "tune";
        // The second player does not fall back on the SoundFont loaded for the first: its song
        // ends at once.
        player.Play();
        host.Step();
        Assert.Equal(1, ended);
    }

    [DefaultSoundFontFact]
    public void A_SoundFont_that_fails_while_a_song_plays_ends_the_song_with_an_error_and_the_next_song_too()
    {
        // Input 66 of the SoundFont fuzz run of seed 1: it loads, and makes the synthesiser read past its sample data.
        var damaged = Path.Combine(content, "damaged.sf2");
        File.WriteAllBytes(damaged, SynthesisFuzz.DamagedSoundFont(File.ReadAllBytes(SystemSoundFont.Default), 1, 66));
        var player = MakePlayer(damaged, out _);

        // The second song shows that the first failure leaves the player able to start, fail and
        // report again.
        for (var song = 0; song < 2; song++)
        {
            ended = 0;
            player.MidiName = "tour";
            player.Play();
            PullUntilEnded();

            Assert.Equal(1, ended);
            Assert.False(player.IsPlaying);
        }
        var errors = host.Log.Lines(LogLevel.Error).Where(l => l.Contains("\"tour\" cannot be played", StringComparison.Ordinal)).ToList();
        // One error for each song, so a repeated failure is neither swallowed nor logged block
        // after block.
        Assert.Equal(2, errors.Count);
        Assert.Contains(damaged, errors[0]);
    }

    [Fact]
    public void Damaged_SoundFont_is_reported_by_name_and_play_ends_at_once()
    {
        var bad = Path.Combine(content, "bad.sf2");
        File.WriteAllText(bad, "RIFF but nothing of a SoundFont");
        // Built by hand, since MakePlayer asserts that the SoundFont loads.
        var o = host.Scene.CreateObject("Audio");
        var player = o.AddComponent<MidiFilePlayer>(p => p.SoundFontFile = bad);
        player.OnPlaybackEnded += () => ended++;

        Assert.False(SoundFontLoader.WaitForLoad(TimeSpan.FromSeconds(30)));
        Assert.True(SoundFontLoader.Failed);
        Assert.False(MidiFilePlayer.IsSoundFontLoaded);
        Assert.Contains(host.Log.Lines(LogLevel.Error), l => l.Contains(bad, StringComparison.Ordinal));

        player.MidiName = "tune";
        player.Play();
        host.Step();
        Assert.Equal(1, ended);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Without_an_audio_device_no_SoundFont_is_looked_for_and_play_ends_at_once()
    {
        // Has to come before MakePlayer, as the player looks for its SoundFont while being set up.
        // With a device, the same null SoundFont would log the warning.
        host.Services.Audio = new NullAudioDevice(available: false);
        var player = MakePlayer(null, out _);
        Assert.Empty(host.Log.Lines(LogLevel.Warning));

        player.MidiName = "tune";
        player.Play();
        host.Step();

        Assert.Equal(1, ended);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Stop_while_idle_notifies_nothing()
    {
        var player = MakePlayer(null, out _);
        player.Stop();
        // Several steps, so that a notification put off to a later frame would be seen.
        host.Step(3);
        Assert.Equal(0, ended);
    }
}

/// <summary>
/// Needs no fixture: xunit runs the tests of one collection one after another, and sharing the name
/// is enough.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SoundFontCollection
{
    // The SoundFont is one per process: tests that load one must not run side by side.
    public const string Name = "SoundFont";
}
