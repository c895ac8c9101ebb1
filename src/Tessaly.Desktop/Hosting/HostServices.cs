using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>The services and folders the host hands to the scene it shows.</summary>
public sealed class HostServices
{
    public required ILog Log { get; init; }
    public required string DataFolder { get; init; }
    public required string ContentFolder { get; init; }
    public IClock Clock { get; init; } = new SystemClock();
    public IRandomSource Random { get; init; } = new SystemRandom();
    public AppLifetime App { get; init; } = new AppLifetime();
    public required IAudioDevice Audio { get; init; }
    public required ITextMeasurer TextMeasurer { get; init; }
    public IScreenCapture? Capture { get; init; }
    public required Viewport InitialViewport { get; init; }

    /// <summary>The density the scene sees: the --dpi setting, else a phone-sized view (the viewport is 6 inches high).</summary>
    public float? DpiOverride { get; init; }

    /// <summary>The font file the texts are drawn with, for the game's credits, once it has been found.</summary>
    public Func<string?>? FontFile { get; init; }

    /// <summary>The player's settings, read by the host before the window opened.</summary>
    public Tessaly.WordGame.GameSettings? Settings { get; init; }

    /// <summary>The game's scene could not be built; the host shows a notice and exits with a failure code.</summary>
    public bool StartupFailed { get; set; }

    public float Dpi(Viewport viewport) => DpiOverride ?? viewport.Height / 6f;

    public EngineServices CreateServices() => new()
    {
        Log = Log,
        Clock = Clock,
        Random = Random,
        Resources = new ContentFolder(ContentFolder, Log),
        Data = new DataFolder(DataFolder),
        App = App,
        TextMeasurer = TextMeasurer,
        Audio = Audio,
        Capture = Capture,
    };
}
