using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// What the window needs before its first frame and no graphics device makes: the fonts and their faces, the audio
/// device, the scene with its first frame run, and the sprites' pixels. Begun before the window opens and done on
/// workers, side by side, while the window's thread opens the window and its GL context.
/// </summary>
public static class StartupWork
{
    /// <summary>The work done: what the window goes on with.</summary>
    public sealed record Result(HostFonts Fonts, FontFace? Regular, FontFace? Bold, FontTextMeasurer? Measurer,
        MonoGameAudioDevice Audio, HostServices Host, Scene Scene, ShapeTextureCache.Pixels Shapes);

    /// <param name="notice">When the game cannot start: the notice the scene shows instead of the game.</param>
    public static Task<Result> Begin(HostOptions options, ILog log, string dataFolder, string contentFolder, Tessaly.WordGame.GameSettings settings, IScreenCapture capture,
        StartupNotice? notice = null)
    {
        var fontSetting = Environment.GetEnvironmentVariable("QUILLVANE_FONT");
        var fonts = Task.Run(() => new FontLocator(log).LocateBoth(options.FontFile, options.FontIndex, fontSetting));
        var audio = Task.Run(() => new MonoGameAudioDevice(log));
        return Task.Run(() => Prepare(options, log, dataFolder, contentFolder, settings, capture, notice, fonts, audio));
    }

    private static async Task<Result> Prepare(HostOptions options, ILog log, string dataFolder, string contentFolder,
        Tessaly.WordGame.GameSettings settings, IScreenCapture capture, StartupNotice? notice,
        Task<HostFonts> fonts, Task<MonoGameAudioDevice> audio)
    {
        // The faces are made while the scene is built; the scene's layout waits for the font's measures only when
        // it first measures a text.
        var measuring = fonts.ContinueWith(t => t.Result.Regular is { } r ? new FontTextMeasurer(r.Info) : null, TaskScheduler.Default);
        var regular = fonts.ContinueWith(t => t.Result.Regular is { } r ? Face(r, log) : null, TaskScheduler.Default);
        var bold = fonts.ContinueWith(t => t.Result.Bold is { } b ? Face(b, log) : null, TaskScheduler.Default);

        // The window's size as asked for; the scene follows the real one from its next frame on.
        var initial = Viewport.Fit(options.WindowWidth, options.WindowHeight);
        var host = new HostServices
        {
            Log = log,
            DataFolder = dataFolder,
            ContentFolder = contentFolder,
            Audio = new PendingAudioDevice(audio),
            TextMeasurer = new PendingTextMeasurer(measuring.ContinueWith(t => (ITextMeasurer?)t.Result, TaskScheduler.Default)),
            Capture = capture,
            InitialViewport = initial,
            DpiOverride = options.Dpi,
            Settings = settings,
            FontFile = () => fonts.IsCompletedSuccessfully ? fonts.Result.Regular?.Source : null,
        };
        var scene = notice is null ? SceneFactory.Create(options, host) : NoticeScene.Build(host.CreateServices(), notice.Heading, notice.Message);
        var screen = scene.Screen;
        (screen.Width, screen.Height, screen.Dpi, screen.Focused) = (initial.Width, initial.Height, host.Dpi(initial), true);
        // The first frame wakes every component and lays out every screen, the longest frame of all.
        try
        {
            scene.MakeCurrent();
            scene.Step();
        }
        catch (Exception e)
        {
            // As in the window's frames: reported, and the next frame runs.
            log.Error("A frame failed: {0}", e);
        }
        var pixels = ShapeTextureCache.Rasterize(scene.Assets);
        return new Result(await fonts, await regular, await bold, await measuring, await audio, host, scene, pixels);
    }

    /// <summary>The face for the glyph renderer; null, logged, when its file went or broke since it was measured.</summary>
    private static FontFace? Face(LoadedFont font, ILog log)
    {
        try
        {
            return new FontFace(font);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error("Font {0} cannot be drawn with: {1}", font.Source, e.Message);
            return null;
        }
    }
}
