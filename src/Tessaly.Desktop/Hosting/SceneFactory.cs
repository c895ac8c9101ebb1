using Tessaly.Engine;
using Tessaly.Platform.Local;
using Tessaly.WordGame;

namespace Tessaly.Desktop;

/// <summary>Makes the scene the window shows: the game's (or a test fixture's in its place), or a notice when the game cannot start.</summary>
public static class SceneFactory
{
    /// <summary>How long the game's end waits for the analytics events still queued to be written.</summary>
    public static readonly TimeSpan AnalyticsFlushTimeout = TimeSpan.FromSeconds(1);

    /// <summary>What the scene must write before the process ends.</summary>
    public static void Close(Scene scene)
    {
        // A change of the last moment is written now rather than after the settings' usual pause.
        scene.FindObjectOfType<SettingsController>(includeInactive: true)?.Save();
        // Events still queued would be lost with the process; a stuck disk holds the end up for a moment at most.
        if (!scene.Services.Analytics.Flush(AnalyticsFlushTimeout))
        {
            scene.Services.Log.Warning("Analytics: some events were not written before the game ended.");
        }
        // The files are written already; the disk may still be catching up with the last of them.
        if (!AtomicFile.WaitForDisk(AnalyticsFlushTimeout)) scene.Services.Log.Warning("The disk had not caught up with the last writes when the game ended; the system writes them.");
        if (AtomicFile.DiskFaults > 0) scene.Services.Log.Error("{0} files could not be brought to the disk (an I/O fault of the device); they may not survive a power cut.", AtomicFile.DiskFaults);
    }

    public static Scene Create(HostOptions options, HostServices host)
    {
        if (options.SceneInPlaceOfGame is { } make) return make(host.CreateServices());
        try
        {
            // Without a device nothing can sound, so no SoundFont is looked for.
            string? noSoundFont = null;
            var soundFont = host.Audio.Available ? SoundFontLocator.FromEnvironment(options.SoundFont, options.LargeSoundFont).Locate(out noSoundFont) : null;
            var scene = GameScene.Build(new GameSceneOptions
            {
                ContentFolder = host.ContentFolder,
                DataFolder = host.DataFolder,
                Clock = host.Clock,
                Random = host.Random,
                Log = host.Log,
                App = host.App,
                Audio = host.Audio,
                TextMeasurer = host.TextMeasurer,
                Tune = options.Tune,
                ScreenWidth = host.InitialViewport.Width,
                ScreenHeight = host.InitialViewport.Height,
                ScreenDpi = host.Dpi(host.InitialViewport),
                SoundFontFile = soundFont,
                NoSoundFontMessage = noSoundFont,
                Platform = new LocalPlatform { FolderOpener = new DesktopFolderOpener() },
                DisableAds = options.NoAds,
                Settings = host.Settings,
                FontFile = host.FontFile,
            });
            scene.Services.Capture = host.Capture;
            return scene;
        }
        catch (CatalogueException e)
        {
            host.Log.Error("The game cannot start: {0}", e.Message);
            host.StartupFailed = true;
            var notice = StartupNotices.ContentUnusable(e.Message);
            return NoticeScene.Build(host.CreateServices(), notice.Heading, notice.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in building the scene is a bug, but the window still says what happened instead of vanishing.
            host.Log.Error("The game's scene could not be built: {0}", e);
            host.StartupFailed = true;
            var notice = StartupNotices.ContentUnusable(e.GetType().Name + ": " + e.Message);
            return NoticeScene.Build(host.CreateServices(), notice.Heading, notice.Message);
        }
    }
}
