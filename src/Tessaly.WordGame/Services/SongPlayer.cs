using System.Collections;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Plays the song of the current level through the scene's MIDI file player.</summary>
public sealed class SongPlayer : SingletonComponent<SongPlayer>
{
    public MidiFilePlayer? midiPlayer;
    public AudioSource? audioSource;

    /// <summary>
    /// Raised on the main thread, in a frame after the song began, when it has played to its end, was stopped, or could
    /// not sound at all: whoever disabled a play button for the song enables it here.
    /// </summary>
    public event Action? OnSongEnded;

    public override void Start()
    {
        midiPlayer = Scene.FindObjectOfType<MidiFilePlayer>();
        audioSource = Scene.FindObjectOfType<AudioSource>();
        if (midiPlayer is not null) midiPlayer.OnPlaybackEnded += RaiseSongEnded;
        if (audioSource is null)
        {
            Log.Message("SongPlayer: Failed to find audioSource!");
            return;
        }
        Log.Message("SongPlayer: audioSource found!");
        audioSource.Volume = 1f;
    }

    public override void OnDestroy()
    {
        if (midiPlayer is not null) midiPlayer.OnPlaybackEnded -= RaiseSongEnded;
    }

    public void Play(string songname)
    {
        Log.Message("SoundFont load: {0}", MidiFilePlayer.IsSoundFontLoaded);
        if (midiPlayer is null || midiPlayer.IsDestroyed)
        {
            Log.Warning("SongPlayer: there is no MIDI file player in the scene; \"{0}\" cannot play.", songname);
            StartCoroutine(EndNextFrame());
            return;
        }
        midiPlayer.MidiName = songname;
        midiPlayer.Play();
    }

    /// <summary>
    /// No song can sound for want of a usable SoundFont (none, missing or unreadable): a song unlocked now would be paid
    /// for and never heard. False while the SoundFont still loads.
    /// </summary>
    public bool SoundFontUnusable => midiPlayer is { IsDestroyed: false } p && p.SoundFontUnusable;

    /// <summary>The song that ended last could not sound at all (read in <see cref="OnSongEnded"/>).</summary>
    public bool LastSongFailed => midiPlayer is not { IsDestroyed: false } p || p.LastSongFailed;

    /// <summary>A song has been started and has not ended yet (it may be waiting for the SoundFont, or paused).</summary>
    public bool IsPlaying => midiPlayer is { IsDestroyed: false } p && (p.IsPlaying || p.IsPaused);

    public void Stop()
    {
        if (midiPlayer is null) return;
        if (midiPlayer.IsPlaying || midiPlayer.IsPaused) midiPlayer.Stop();
    }

    public void requestAudioFocus() { }

    public void abandonAudioFocus() { }

    private void RaiseSongEnded() => OnSongEnded?.Invoke();

    // The caller disables its play button after Play returns, so the end must come later than that.
    private IEnumerator EndNextFrame()
    {
        yield return null;
        RaiseSongEnded();
    }
}
