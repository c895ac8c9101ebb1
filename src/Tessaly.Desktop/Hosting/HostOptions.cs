namespace Tessaly.Desktop;

/// <summary>What the command line asked of the host. Unset values are null and take the defaults.</summary>
public sealed class HostOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    public string? DataDir { get; set; }
    public string? ContentDir { get; set; }

    /// <summary>Quit after this many drawn frames.</summary>
    public int? Frames { get; set; }

    /// <summary>Save the last frame (the whole window) here as PNG before quitting.</summary>
    public string? Screenshot { get; set; }

    public int WindowWidth { get; set; } = DefaultWindowWidth;
    public int WindowHeight { get; set; } = DefaultWindowHeight;

    /// <summary>The size came from the command line: it is used as given, neither scaled for the display nor restored.</summary>
    public bool WindowSizeSet { get; set; }
    public bool Fullscreen { get; set; }

    public string? FontFile { get; set; }

    /// <summary>Face index inside a font collection; null means the first face, or the one fontconfig names.</summary>
    public int? FontIndex { get; set; }

    /// <summary>Overrides the density the scene sees; null derives it from the viewport height.</summary>
    public float? Dpi { get; set; }

    /// <summary>The SoundFont the songs play with; null takes QUILLVANE_SOUNDFONT or the system's.</summary>
    public string? SoundFont { get; set; }

    /// <summary>Of the system's SoundFonts, the largest General MIDI one rather than the smallest.</summary>
    public bool LargeSoundFont { get; set; }

    /// <summary>No ads at all, whatever the catalogue says.</summary>
    public bool NoAds { get; set; }

    /// <summary>Let keys tune selected numbers of the scene while playing.</summary>
    public bool Tune { get; set; }

    /// <summary>Log frame rate, CPU per frame and the longest frame twice a second.</summary>
    public bool FrameStats { get; set; }

    /// <summary>Draw every frame, also one that is the last one again (which the window otherwise keeps on screen).</summary>
    public bool DrawEveryFrame { get; set; }

    /// <summary>Makes the scene shown in place of the game's; not an option of the command line, but a test fixture's.</summary>
    public Func<Tessaly.Engine.EngineServices, Tessaly.Engine.Scene>? SceneInPlaceOfGame { get; set; }

    /// <summary>Write the application icon here as PNG and quit.</summary>
    public string? WriteIcon { get; set; }

    public bool Help { get; set; }
}
