/*
 * Holds the fixed table of genres as shared instances, looked up by name through Named, which
 * searches All. GenreChoice supplies those names, from the catalogue or from its own strings, so
 * renaming a genre breaks lookups at run time and not at compile time. The arrays inside a style
 * are mutable and shared by its users, so treat them as read-only.
 */
namespace Tessaly.Authoring;

/// <summary>
/// How a genre's songs are arranged: tempo range, keys and mode, the instruments (General MIDI programs) of the
/// lead and the backing, and the patterns of the chords, bass and drums. Levels of one category step through the
/// tempo range, the keys and the leads by design (<see cref="SongWriter"/>), so its songs differ in pace and colour.
/// </summary>
public sealed record GenreStyle(
    string Name,
    int MinBpm,
    int MaxBpm,
    bool Minor,
    bool Pentatonic,
    int[] Tonics,
    int[] Leads,
    int ChordProgram,
    ChordPattern Chords,
    int PadProgram,
    int BassProgram,
    BassPattern Bass,
    DrumPattern Drums,
    int IntroBars,
    int EighthsPerSyllable)
{
    /// <summary>
    /// Positional arguments follow named ones here, which C# allows only while the named ones stand
    /// in parameter order; keep that order when editing. Programs count from 0, as ChordProgram 0
    /// shows, so a table numbered from 1 needs one subtracted.
    /// </summary>
    public static readonly GenreStyle Ballad = new("ballad", 66, 80, Minor: true, Pentatonic: false,
        Tonics: [69, 64, 62, 67, 71], Leads: [73, 68, 71, 40, 65], ChordProgram: 0, ChordPattern.Arpeggio, PadProgram: 49,
        BassProgram: 35, BassPattern.Held, DrumPattern.Ballad, IntroBars: 2, EighthsPerSyllable: 1);

    /// <summary>
    /// A PadProgram of -1 lies outside the General MIDI range of 0 to 127, so it names no
    /// instrument. Check for it before using the value as a program.
    /// </summary>
    public static readonly GenreStyle Pop = new("pop", 96, 112, Minor: false, Pentatonic: false,
        Tonics: [67, 72, 69, 70, 65], Leads: [65, 80, 56, 73, 71], ChordProgram: 4, ChordPattern.Offbeat, PadProgram: -1,
        BassProgram: 33, BassPattern.RootFifth, DrumPattern.Pop, IntroBars: 2, EighthsPerSyllable: 1);

    public static readonly GenreStyle Disco = new("disco", 116, 124, Minor: true, Pentatonic: false,
        Tonics: [69, 67, 64, 70, 72], Leads: [81, 66, 56, 80, 62], ChordProgram: 48, ChordPattern.Stabs, PadProgram: -1,
        BassProgram: 36, BassPattern.Octaves, DrumPattern.FourOnTheFloor, IntroBars: 2, EighthsPerSyllable: 1);

    /// <summary>
    /// Lead 81 is listed twice, so stepping through the five entries gives four distinct sounds.
    /// </summary>
    public static readonly GenreStyle Rock = new("rock", 120, 140, Minor: false, Pentatonic: false,
        Tonics: [64, 69, 67, 62, 71], Leads: [81, 29, 84, 65, 81], ChordProgram: 30, ChordPattern.PowerChords, PadProgram: -1,
        BassProgram: 34, BassPattern.Driving, DrumPattern.Rock, IntroBars: 2, EighthsPerSyllable: 1);

    /// <summary>
    /// Two eighths a syllable offset the tempo: with a quarter-note beat, 84 to 100 BPM gives a
    /// syllable every 0.71 to 0.6 seconds. Pop, at one eighth and 96 BPM, takes about 0.31.
    /// </summary>
    public static readonly GenreStyle Martial = new("martial", 84, 100, Minor: false, Pentatonic: true,
        Tonics: [69, 67, 72, 64, 70], Leads: [110, 77, 111, 72, 110], ChordProgram: 15, ChordPattern.Arpeggio, PadProgram: 48,
        BassProgram: 32, BassPattern.RootFifth, DrumPattern.Martial, IntroBars: 2, EighthsPerSyllable: 2);

    public static readonly GenreStyle Drama = new("drama", 72, 88, Minor: true, Pentatonic: false,
        Tonics: [67, 64, 69, 65, 62], Leads: [40, 60, 73, 68, 40], ChordProgram: 46, ChordPattern.Arpeggio, PadProgram: 48,
        BassProgram: 43, BassPattern.Held, DrumPattern.Orchestral, IntroBars: 2, EighthsPerSyllable: 2);

    /// <summary>
    /// The one style with a single intro bar; the others have two.
    /// </summary>
    public static readonly GenreStyle Children = new("children", 104, 120, Minor: false, Pentatonic: true,
        Tonics: [72, 67, 69, 65, 70], Leads: [74, 79, 72, 22, 74], ChordProgram: 0, ChordPattern.OomPah, PadProgram: -1,
        BassProgram: 32, BassPattern.RootFifth, DrumPattern.Children, IntroBars: 1, EighthsPerSyllable: 2);

    public static readonly GenreStyle Folk = new("folk", 88, 104, Minor: false, Pentatonic: false,
        Tonics: [67, 62, 69, 64, 72], Leads: [22, 73, 21, 74, 71], ChordProgram: 25, ChordPattern.Arpeggio, PadProgram: -1,
        BassProgram: 32, BassPattern.RootFifth, DrumPattern.Folk, IntroBars: 2, EighthsPerSyllable: 1);

    public static readonly GenreStyle Soul = new("soul", 80, 96, Minor: true, Pentatonic: false,
        Tonics: [65, 70, 67, 72, 63], Leads: [65, 66, 56, 65, 57], ChordProgram: 16, ChordPattern.Held, PadProgram: -1,
        BassProgram: 33, BassPattern.Syncopated, DrumPattern.Soul, IntroBars: 2, EighthsPerSyllable: 1);

    public static readonly GenreStyle Synth = new("synth", 108, 120, Minor: true, Pentatonic: false,
        Tonics: [69, 64, 66, 71, 67], Leads: [80, 81, 82, 80, 87], ChordProgram: 89, ChordPattern.Held, PadProgram: -1,
        BassProgram: 38, BassPattern.Octaves, DrumPattern.Synth, IntroBars: 2, EighthsPerSyllable: 1);

    /// <summary>
    /// Must stay below the styles: static initialisers run in textual order, so placed above them
    /// it would capture nulls. A new style is found by Named only once it is listed here.
    /// </summary>
    public static IReadOnlyList<GenreStyle> All { get; } = [Ballad, Pop, Disco, Rock, Martial, Drama, Children, Folk, Soul, Synth];

    /// <summary>
    /// The match is exact and case-sensitive: "pop" is found, while "Pop" or an empty name throws.
    /// </summary>
    public static GenreStyle Named(string name) =>
        All.FirstOrDefault(g => g.Name == name) ?? throw new ArgumentException($"unknown genre \"{name}\"", nameof(name));
}

/// <summary>
/// Arpeggio serves four styles and Held two, so changing how either is played alters several
/// genres.
/// </summary>
public enum ChordPattern { Held, Arpeggio, Offbeat, Stabs, PowerChords, OomPah }

/// <summary>
/// RootFifth is shared by pop, martial, children and folk; Held by ballad and drama; Octaves by
/// disco and synth.
/// </summary>
public enum BassPattern { Held, RootFifth, Octaves, Driving, Syncopated }

/// <summary>
/// Each pattern belongs to exactly one style, so one can be changed without touching another genre.
/// Disco uses FourOnTheFloor and drama Orchestral; the rest share their style's name.
/// </summary>
public enum DrumPattern { Ballad, Pop, FourOnTheFloor, Rock, Martial, Orchestral, Children, Folk, Soul, Synth }
