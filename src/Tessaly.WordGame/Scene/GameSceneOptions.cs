using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>What the game's scene is built from: the folders and the services of the host or of a test.</summary>
public sealed class GameSceneOptions
{
    /// <summary>The content folder holding catalogue.json, WordGameBoardFiles/ and Midi/.</summary>
    public required string ContentFolder { get; init; }

    /// <summary>The persistent data folder (save.dat and the local services' files).</summary>
    public required string DataFolder { get; init; }

    public required IClock Clock { get; init; }
    public required IRandomSource Random { get; init; }
    public required ILog Log { get; init; }
    public IAppLifetime App { get; init; } = new AppLifetime();
    public IAudioDevice Audio { get; init; } = new NullAudioDevice();
    public ITextMeasurer TextMeasurer { get; init; } = new SimpleTextMeasurer();

    /// <summary>Screen size in pixels and density the scene starts with; the host updates them every frame.</summary>
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public float ScreenDpi { get; init; } = 160f;

    /// <summary>Turns every ad off, whatever the catalogue says (the player's choice, through the host).</summary>
    public bool DisableAds { get; init; }

    /// <summary>Turns analytics off.</summary>
    public bool DisableAnalytics { get; init; }

    /// <summary>Tuning mode: keys change selected numbers of the scene while playing, kept in the scene-overrides file.</summary>
    public bool Tune { get; init; }

    /// <summary>The player's settings, when the host has read them already (it needs the window's state before the scene);
    /// otherwise the scene reads them from the data folder.</summary>
    public GameSettings? Settings { get; init; }

    /// <summary>The font file the texts are drawn with, for the credits, once the host knows it; none when it drew with no file.</summary>
    public Func<string?>? FontFile { get; init; }

    /// <summary>The SoundFont the songs play with, as the host chose it; none means the songs stay silent.</summary>
    public string? SoundFontFile { get; init; }

    /// <summary>Why there is no SoundFont and what the player can do, logged once when the songs cannot sound.</summary>
    public string? NoSoundFontMessage { get; init; }

    /// <summary>The platform's services (ads, game services, analytics); without one the game runs with none of them.</summary>
    public IPlatform? Platform { get; init; }
}
