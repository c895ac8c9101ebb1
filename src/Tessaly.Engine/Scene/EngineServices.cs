namespace Tessaly.Engine;

/// <summary>The services a scene runs with. The host and the headless host fill them in.</summary>
public sealed class EngineServices
{
    public required ILog Log { get; init; }
    public required IClock Clock { get; init; }
    public required IRandomSource Random { get; init; }
    public required IResources Resources { get; init; }
    public required IDataFolder Data { get; init; }
    public required IAppLifetime App { get; init; }
    public ITextMeasurer TextMeasurer { get; set; } = new SimpleTextMeasurer();
    public IAudioDevice Audio { get; set; } = new NullAudioDevice();

    /// <summary>Captures the frame on screen; null when there is no window (headless runs).</summary>
    public IScreenCapture? Capture { get; set; }

    /// <summary>Work handed to the main thread by services that run threads of their own; run at the start of each frame.</summary>
    public Scheduler Scheduler { get; } = new();

    /// <summary>Where analytics events go; nowhere unless the game's scene sets a sink.</summary>
    public IAnalytics Analytics { get; set; } = new NullAnalytics();

    /// <summary>The platform's ad network; none when the platform has none or ads are off.</summary>
    public IAdNetwork? AdNetwork { get; set; }

    /// <summary>The platform's game-services client; none when the platform has none.</summary>
    public IGameServices? GameServices { get; set; }
}
