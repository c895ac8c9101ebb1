namespace Tessaly.WordGame;

/// <summary>One level of the catalogue: its words and its song's credits.</summary>
public sealed class LevelInfo
{
    public int level;
    public string[] words = Array.Empty<string>();
    public string songname = "";
    public string singer = "-";
    public string composer = "-";
    public string lyricist = "-";
    public string year = "";
    public string midifile = "";
}
