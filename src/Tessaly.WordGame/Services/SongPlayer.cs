namespace Tessaly.WordGame;

/// <summary>Plays the song of the current level through the scene's MIDI file player.</summary>
public sealed class SongPlayer : SingletonComponent<SongPlayer>
{
    public void Play(string songname) => throw new NotImplementedException();
    public void Stop() => throw new NotImplementedException();
    public void requestAudioFocus() { }
    public void abandonAudioFocus() { }
}
