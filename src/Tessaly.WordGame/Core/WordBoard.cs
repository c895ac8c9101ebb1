using System.Diagnostics;

namespace Tessaly.WordGame;

/// <summary>A board as authored: its words laid into a square of letter tiles, and its song details.</summary>
public sealed class WordBoard
{
    public enum BoardState
    {
        Processing = 0,
        DoneSuccess = 1,
        DoneFailed = 2,
        Restart = 3,
    }

    public sealed class WordTile
    {
        public bool used;
        public bool hasLetter;
        public char letter;
        public int region;
        public bool regionLocked;
    }

    public sealed class SongInfo
    {
        public string? songname;
        public string? singer;
        public string? composer;
        public string? lyricist;
        public string? publishedyear;
        public string? midifile;

        public SongInfo Copy() => new()
        {
            songname = songname,
            singer = singer,
            composer = composer,
            lyricist = lyricist,
            publishedyear = publishedyear,
            midifile = midifile,
        };
    }

    public string id = "";
    public int size;
    public string[] words = Array.Empty<string>();
    public SongInfo songInfo = new();
    public WordTile[] wordTiles = Array.Empty<WordTile>();
    public BoardState boardState = BoardState.Processing;
    public int randSeed;
    public Random? rand;
    public Stopwatch? stopwatch;
    public long restartTime;
}
