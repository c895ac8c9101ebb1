using MeltySynth;

namespace Tessaly.Engine;

/// <summary>
/// Plays content/Midi/&lt;name&gt;.mid with the process's SoundFont through the scene's audio device.
/// Every song that is started ends with exactly one <see cref="OnPlaybackEnded"/>, raised on the main thread in a
/// later frame: when it has been heard to its end, when it is stopped, or at once when it cannot sound at all (also
/// when the synthesiser fails while it plays). Playback pauses while the window has no focus. What the SoundFont's
/// loader and the synthesis thread have to say reaches the player through the scene's scheduler.
/// </summary>
public sealed class MidiFilePlayer : Component
{
    private enum State { Idle, Playing, Paused }

    private State state;
    private MidiSynthSource? source;
    private MidiFile? pendingFile;
    private int generation;
    private bool endPending;
    private bool endFailed;
    private bool noSoundFont;
    private bool waitingForSoundFont;
    private bool loadRequested;
    private IAudioDevice? device;

    /// <summary>The SoundFont is parsed and ready; shared by every player of the process.</summary>
    public static bool IsSoundFontLoaded => SoundFontLoader.IsLoaded;

    /// <summary>Name of the MIDI to play: the file Midi/&lt;name&gt;.mid of the content folder.</summary>
    public string MidiName { get; set; } = "";

    /// <summary>The SoundFont file the songs play with, as the host chose it; read once, when the player is created.</summary>
    public string? SoundFontFile { get; set; }

    /// <summary>What is logged, once, when there is no <see cref="SoundFontFile"/>: why, and what the player can do.</summary>
    public string NoSoundFontMessage { get; set; } = "No SoundFont was given; songs cannot sound.";

    /// <summary>The output whose volume applies; the scene's first <see cref="AudioSource"/> when not set.</summary>
    public AudioSource? Output { get; set; }

    /// <summary>True from <see cref="Play"/> until the song ends or is stopped, also while it waits for the SoundFont.</summary>
    public bool IsPlaying => state == State.Playing;

    /// <summary>True while a started song is held because the window lost the focus.</summary>
    public bool IsPaused => state == State.Paused;

    public event Action? OnPlaybackEnded;

    /// <summary>
    /// No song can sound for want of a usable SoundFont: none was given, the file is not there, or it could not be
    /// read. False while it still loads, and without an audio device, where no SoundFont is asked for.
    /// </summary>
    public bool SoundFontUnusable => noSoundFont || (loadRequested && SoundFontLoader.Failed && SoundFontLoader.RequestedPath == SoundFontFile);

    /// <summary>
    /// The last song started ended because it could not sound (no usable SoundFont, its MIDI file missing or damaged,
    /// or the synthesiser failed), not because it was heard or stopped; set when <see cref="OnPlaybackEnded"/> is raised.
    /// </summary>
    public bool LastSongFailed { get; private set; }

    public override void Awake()
    {
        // Without a device nothing can sound: the SoundFont's memory and parsing time would be spent for nothing.
        if (!Scene.Services.Audio.Available) return;
        if (string.IsNullOrWhiteSpace(SoundFontFile))
        {
            noSoundFont = true;
            Log.Warning(NoSoundFontMessage);
            return;
        }
        // The process has one SoundFont: a file that is not there must not replace the one loaded.
        if (!File.Exists(SoundFontFile))
        {
            noSoundFont = true;
            Log.Warning("The SoundFont {0} does not exist; songs cannot sound.", SoundFontFile);
            return;
        }
        SoundFontLoader.BeginLoad(SoundFontFile, Scene.Services.Log);
        loadRequested = true;
    }

    public override void Start() => Output ??= Scene.FindObjectOfType<AudioSource>();

    /// <summary>Starts the song named <see cref="MidiName"/> from its beginning, replacing any song that plays.</summary>
    public void Play()
    {
        if (state != State.Idle) source?.Stop();
        state = State.Idle;
        pendingFile = null;
        // The new song's own end is what listeners wait for now.
        endPending = false;

        var name = MidiName ?? "";
        var file = "Midi/" + name + ".mid";
        var bytes = name.Length == 0 ? null : Scene.Services.Resources.LoadBytes(file);
        if (bytes is null)
        {
            Log.Warning("There is no MIDI file for the song \"{0}\" ({1} in the content folder); nothing plays.", name, file);
            EndSoon(failed: true);
            return;
        }
        MidiFile midi;
        try
        {
            midi = new MidiFile(new MemoryStream(bytes, writable: false));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("The MIDI file {0} of the content folder is damaged ({1}); nothing plays.", file, e.Message);
            EndSoon(failed: true);
            return;
        }
        device = Scene.Services.Audio;
        if (noSoundFont || SoundFontLoader.Failed || !device.Available)
        {
            // Without a device the game is silent by design, which the log has said once.
            EndSoon(failed: device.Available);
            return;
        }
        pendingFile = midi;
        state = Scene.Screen.Focused ? State.Playing : State.Paused;
        TryStartPending();
    }

    /// <summary>Silences the song; its end notification follows in the next frame. Nothing happens when idle.</summary>
    public void Stop()
    {
        if (state == State.Idle) return;
        source?.Stop();
        pendingFile = null;
        EndSoon();
    }

    public override void Update()
    {
        if (state != State.Idle)
        {
            var focused = Scene.Screen.Focused;
            if (state == State.Playing && !focused) state = State.Paused;
            else if (state == State.Paused && focused) state = State.Playing;
            if (source is not null)
            {
                source.Paused = state == State.Paused;
                source.Volume = OutputVolume;
                if (pendingFile is null && source.FinishedGeneration == generation) EndSoon();
            }
        }

        if (endPending)
        {
            endPending = false;
            LastSongFailed = endFailed;
            OnPlaybackEnded?.Invoke();
        }
    }

    public override void OnDestroy()
    {
        if (source is null) return;
        device?.Detach(source);
        source.Dispose();
        source = null;
    }

    private void TryStartPending()
    {
        var font = SoundFontLoader.SoundFont;
        if (font is null)
        {
            if (SoundFontLoader.Failed || !SoundFontLoader.IsLoading) EndSoon(failed: true);
            else if (!waitingForSoundFont)
            {
                // The loader says when it is done, in a later frame; the song starts then.
                waitingForSoundFont = true;
                SoundFontLoader.WhenDone(Scene.Services.Scheduler, SoundFontDone);
            }
            return;
        }
        var midi = pendingFile!;
        pendingFile = null;
        try
        {
            if (source is null)
            {
                var d = device ?? Scene.Services.Audio;
                source = new MidiSynthSource(font, d.SampleRate, d.BufferFrames, SynthesisFailedOnWorker);
                d.Attach(source);
            }
            source.Paused = state == State.Paused;
            source.Volume = OutputVolume;
            generation = source.Start(midi);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A damaged SoundFont may already fail when its presets are set up.
            SynthesisFailed(e);
        }
    }

    private void SoundFontDone()
    {
        waitingForSoundFont = false;
        if (pendingFile is not null && !IsDestroyed) TryStartPending();
    }

    // On the synthesis thread: the scene is the main thread's.
    private void SynthesisFailedOnWorker(Exception e) => Scene.Services.Scheduler.Post(() => SynthesisFailed(e));

    private void SynthesisFailed(Exception e)
    {
        if (IsDestroyed) return;
        Log.Error("The song \"{0}\" cannot be played with the SoundFont {1} ({2}: {3}); it stops.", MidiName, SoundFontFile ?? "given", e.GetType().Name, e.Message);
        if (source is not null)
        {
            (device ?? Scene.Services.Audio).Detach(source);
            source.Dispose();
            source = null;
        }
        if (state != State.Idle || pendingFile is not null) EndSoon(failed: true);
    }

    private float OutputVolume => Output is { IsDestroyed: false } o ? o.Volume : 1f;

    private void EndSoon(bool failed = false)
    {
        state = State.Idle;
        pendingFile = null;
        endPending = true;
        endFailed = failed;
    }
}
