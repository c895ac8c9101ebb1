using System.Diagnostics;

namespace Tessaly.WordGame;

/// <summary>A board as authored: its words laid into a square of letter tiles, and its song details.</summary>
public sealed class WordBoard
{
    /// <summary>Progress of the board generator on a board; not the player's board state.</summary>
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

        internal void CopyFrom(WordTile other)
        {
            used = other.used;
            hasLetter = other.hasLetter;
            letter = other.letter;
            region = other.region;
            regionLocked = other.regionLocked;
        }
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

    // The generator's worker writes the state while the main thread polls it.
    private int state = (int)BoardState.Processing;

    // Set by the main thread when the job is aborted; the worker checks it at every placement step.
    private int abortRequested;

    public string id = "";
    public int size;
    public string[] words = Array.Empty<string>();
    public SongInfo songInfo = new();
    public WordTile[] wordTiles = Array.Empty<WordTile>();

    public BoardState boardState
    {
        get => (BoardState)Volatile.Read(ref state);
        set => Volatile.Write(ref state, (int)value);
    }

    public int randSeed;

    /// <summary>The job's pseudo-random source: <see cref="System.Random"/> seeded with <see cref="randSeed"/>,
    /// whose seeded sequence is fixed across runtimes, so a seed always gives the same board.</summary>
    public Random? rand;

    public Stopwatch? stopwatch;
    public long restartTime;

    internal bool AbortRequested => Volatile.Read(ref abortRequested) != 0;

    internal void RequestAbort() => Volatile.Write(ref abortRequested, 1);

    /// <summary>A board with the same id, size, song details and tiles; words and generator fields are left empty.</summary>
    public WordBoard Copy()
    {
        var copy = new WordBoard { id = id, size = size, songInfo = songInfo.Copy() };
        var count = size * size;
        var tiles = new WordTile[count];
        for (var i = 0; i < count; i++)
        {
            var tile = new WordTile();
            if (i < wordTiles.Length) tile.CopyFrom(wordTiles[i]);
            tiles[i] = tile;
        }
        copy.wordTiles = tiles;
        return copy;
    }
}
