using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tessaly.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tessaly.Desktop;

/// <summary>
/// The window: runs one scene frame per update with the window's input and draws the scene letterboxed into the
/// window. The scene itself decides everything else.
/// </summary>
public sealed class QuillvaneGame : Game
{
    private static readonly XnaColor BarColor = new(12, 12, 18);
    private static readonly XnaColor ViewportColor = new(27, 35, 64);

    private readonly HostOptions options;
    private readonly StartupNotice? startupNotice;
    private bool screenshotFailed;
    private readonly ILog log;
    private readonly string dataFolder;
    private readonly string contentFolder;
    private readonly Task<StartupWork.Result> preparing;
    private LoadedFont? font;
    private readonly GraphicsDeviceManager graphics;
    private readonly InputBridge input = new();
    private readonly HostInputEvent[] inputEvents = new HostInputEvent[1024];
    private SdlEventWatch? eventWatch;
    private int droppedReported;
    private bool inBackground;
    private bool hadFocus;
    private (int X, int Y)? requestedPlace;
    private (int X, int Y) placeOffset;
    private int graphicsHeight = 1;
    private float displayScale = 1f;
    private (int Width, int Height) minimumSize = (WindowSizing.MinimumWidth, WindowSizing.MinimumHeight);
    private readonly FramePacer pacer;
    private readonly DateTime processStart;
    private readonly Tessaly.WordGame.GameSettings settings;
    private bool handCursor;
    private HostServices? host;
    private Scene? scene;
    private QuadBatch? batch;
    private ShapeTextureCache? shapes;
    private FontFace? regularFace;
    private FontFace? boldFace;
    private TextDrawer? textDrawer;
    private FontTextMeasurer? textMeasurer;
    private CanvasScaler? textScaler;
    private SceneRenderer? renderer;
    private MonoGameAudioDevice? audio;
    private readonly FrameCapture capture;
    private Text? fontNotice;
    private Viewport viewport;
    private int windowedWidth;
    private int windowedHeight;
    private bool resizing;
    // Full screen made by the host itself: a frameless window laid over the display, where no window manager would
    // carry out SDL's request. The place the window had before, to go back to.
    private bool coveringDisplay;
    private (int X, int Y) placeBeforeCover;
    private int framesDrawn;
    private int frameFailures;
    private bool screenshotDone;
    private int numberedShots;
    private FrameStats? frameStats;
    private bool touchUnavailable;
    private long allocatedAtSettle;
    private long sceneAllocated;
    private long mixAllocatedAtSettle;
    private bool allocationsReported;
    private bool recorded;
    private int framesKept;
    private bool activeWhenDrawn;
    private int framesToDraw = FramesDrawnAfterChange;
    private bool collectionDue;

    private int framesAwaitingCollection;

    /// <summary>The least height of a text, in points: the smallest type of the design at the smallest window.</summary>
    private const float ReadablePixels = 10f;

    /// <summary>Frames in a row that may be left on screen from the last drawn one.</summary>
    private const int MaxFramesKept = 30;

    /// <summary>
    /// Frames drawn, never kept, at start and after a change of size or focus: a driver may present the first one
    /// into buffers of the size before the change, and the frame after it is then the first complete one.
    /// </summary>
    private const int FramesDrawnAfterChange = 2;

    /// <summary>Frames after which start-up work (first layouts, glyphs, textures) is taken to be done.</summary>
    private const int SettleFrames = 120;

    /// <param name="startup">The start-up work begun before the window (see <see cref="StartupWork"/>).</param>
    /// <param name="settings">The settings, read before the window opens: they hold the window's state as well as the player's volumes.</param>
    /// <param name="startupNotice">Shown instead of the game, which cannot start; the program then exits with its code.</param>
    public QuillvaneGame(HostOptions options, ILog log, string dataFolder, string contentFolder, Tessaly.WordGame.GameSettings settings,
        Task<StartupWork.Result> startup, FrameCapture capture, DateTime processStart, StartupNotice? startupNotice = null)
    {
        this.startupNotice = startupNotice;
        this.options = options;
        this.log = log;
        this.dataFolder = dataFolder;
        this.contentFolder = contentFolder;
        preparing = startup;
        this.capture = capture;
        this.processStart = processStart;
        windowedWidth = options.WindowWidth;
        windowedHeight = options.WindowHeight;
        this.settings = settings;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsMouseVisible = true;
        // The pacer keeps the rate (see FramePacer); the game's own clock times the scene.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        pacer = new FramePacer(TargetElapsedTime);
        Window.AllowUserResizing = true;
        Window.Title = "Quillvane";
    }

    /// <summary>
    /// Sizes the window for its display before it is shown: the default size grows with the display's scale, a
    /// window taller than the display is shrunk keeping its shape (a 960-point window does not fit a 768-pixel
    /// laptop screen), and none is smaller than the size that keeps the texts readable, which is also the least the
    /// player can shrink it to.
    /// </summary>
    private void SizeWindow()
    {
        var sdl = eventWatch is not null;
        var displayIndex = sdl ? Math.Max(0, SdlNative.GetWindowDisplayIndex(Window.Handle)) : 0;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var usable = (sdl ? SdlNative.UsableBounds(displayIndex) : null) ?? new DisplayArea(0, 0, mode.Width, mode.Height);
        var room = usable with { Height = Math.Max(1, usable.Height - WindowSizing.DesktopChrome) };
        displayScale = WindowSizing.DisplayScale(DisplayDensity.Find(displayIndex, sdl));
        minimumSize = WindowSizing.Minimum(displayScale, room);
        if (sdl) SdlNative.SetWindowMinimumSize(Window.Handle, minimumSize.Width, minimumSize.Height);

        var (w, h) = options.WindowSizeSet
            ? (options.WindowWidth, options.WindowHeight)
            : ((int)MathF.Round(options.WindowWidth * displayScale), (int)MathF.Round(options.WindowHeight * displayScale));
        var fitted = WindowSizing.FitInside(w, h, room);
        (w, h) = WindowSizing.AtLeast(fitted.Width, fitted.Height, minimumSize);
        if (displayScale != 1f) log.Message("The display's scale is {0}; texts and the window are sized for it.", displayScale);
        (int X, int Y)? place = null;
        var restored = false;
        if (!options.WindowSizeSet)
        {
            // The window as it was left, on a display that still exists (see WindowPlacement).
            var remembered = settings.Window;
            var displays = new List<DisplayArea>();
            for (var i = 0; sdl && i < SdlNative.DisplayCount; i++)
            {
                if (SdlNative.UsableBounds(i) is { } area) displays.Add(area);
            }
            if (displays.Count == 0) displays.Add(usable);
            var (rw, rh, rx, ry) = WindowPlacement.Restore(remembered.Width, remembered.Height, remembered.X, remembered.Y, displays, minimumSize, (w, h));
            restored = remembered.Width is not null && remembered.Height is not null;
            (w, h) = (rw, rh);
            if (rx is { } x && ry is { } y)
            {
                place = (x, y);
                if ((x, y) != (remembered.X, remembered.Y)) log.Message("The window's remembered place was off its display; it opens at {0}, {1}.", x, y);
            }
            else if (remembered.X is not null) log.Message("The window's remembered place is on no display now; the desktop places it.");
        }
        if ((w, h) != (windowedWidth, windowedHeight))
        {
            if (restored) log.Message("The window opens at {0}x{1}, as it was left.", w, h);
            else if (h < windowedHeight) log.Message("The window is {0}x{1} to fit the {2}-pixel-high display.", w, h, usable.Height);
            else log.Message("The window is {0}x{1}.", w, h);
            windowedWidth = w;
            windowedHeight = h;
            graphics.PreferredBackBufferWidth = w;
            graphics.PreferredBackBufferHeight = h;
            graphics.ApplyChanges();
        }
        requestedPlace = place;
    }

    /// <summary>
    /// Puts the window where it was left. Only after the game's own first ApplyChanges: that one gives the window its
    /// size when it equals the default one, from MonoGame's first 800 x 480, and centres it on where it was, which
    /// moved a window placed before it by half the difference at every start.
    /// </summary>
    private void PlaceWindow()
    {
        if (requestedPlace is not { } p) return;
        if (eventWatch is not null) SdlNative.SetWindowPosition(Window.Handle, p.X, p.Y);
        else Window.Position = new Point(p.X, p.Y);
    }

    /// <summary>The scaler of the scene's first scaled canvas: the one the game's texts are on.</summary>
    private static CanvasScaler? TextScaler(Scene scene)
    {
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            var root = scene.Roots[i];
            if (root.GetComponent<Canvas>() is not null && root.GetComponent<CanvasScaler>() is { } scaler) return scaler;
        }
        return null;
    }

    /// <summary>The process exit code once the window has closed.</summary>
    public int ExitCode => startupNotice?.ExitCode
        ?? (host?.StartupFailed == true ? ExitCodes.GameCannotStart : screenshotFailed ? ExitCodes.ScreenshotFailed : ExitCodes.Ok);

    /// <summary>Drawn frames so far.</summary>
    public int FramesDrawn => framesDrawn;

    protected override void Initialize()
    {
        eventWatch = SdlEventWatch.TryStart(log);
        SizeWindow();
        Window.ClientSizeChanged += OnClientSizeChanged;
        base.Initialize();
        PlaceWindow();
        if (settings.Window.FullScreen) SetFullScreen(true);
    }

    protected override void LoadContent()
    {
        // The GL context was made on the window at MonoGame's first size (800 x 480), before it was given ours. A
        // software GL driver takes the window's new size only at a present, so without this one the first frame
        // went to a buffer of the old height: the window showed its lower half at the top, the rest black.
        GraphicsDevice.Clear(BarColor);
        GraphicsDevice.Present();
        batch = new QuadBatch(GraphicsDevice);
        shapes = new ShapeTextureCache(GraphicsDevice);
        batch.SolidTexture = shapes.White.Texture;

        var prepared = preparing.GetAwaiter().GetResult();
        var loaded = prepared.Fonts;
        font = loaded.Regular;
        regularFace = prepared.Regular;
        boldFace = prepared.Bold;
        if (font is not null && regularFace is not null && prepared.Measurer is not null)
        {
            textDrawer = new TextDrawer(regularFace, boldFace, prepared.Measurer) { MinimumPixels = ReadablePixels * displayScale };
            textMeasurer = prepared.Measurer;
            if (!font.HasChinese)
            {
                fontNotice = new Text
                {
                    Value = FontLocator.MissingFontMessage,
                    FontSize = 34,
                    Color = new Tessaly.Engine.Color(1f, 0.85f, 0.4f),
                    Alignment = TextAnchor.LowerCenter,
                    BestFit = true,
                    MinFontSize = 12,
                };
            }
        }
        renderer = new SceneRenderer(batch, shapes, textDrawer);
        audio = prepared.Audio;
        host = prepared.Host;
        scene = prepared.Scene;
        textScaler = TextScaler(scene);
        viewport = Viewport.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        if (options.FrameStats) frameStats = new FrameStats(log);
        shapes.Upload(prepared.Shapes);
        log.Message("Quillvane host: window {0}x{1}, viewport {2}x{3}, font {4}, audio {5}, data {6}, content {7}",
            GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight,
            viewport.Width, viewport.Height, font is null ? "none" : font.Source + (loaded.Bold is null ? "" : " and " + loaded.Bold.Source), audio.Available ? "on" : "off", dataFolder, contentFolder);
    }

    protected override void Update(GameTime gameTime)
    {
        if (scene is null || host is null) return;
        frameStats?.BeginFrame();
        var pp = GraphicsDevice.PresentationParameters;
        viewport = Viewport.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        var screen = scene.Screen;
        screen.Width = viewport.Width;
        screen.Height = viewport.Height;
        screen.Dpi = host.Dpi(viewport);
        screen.Focused = Foreground();

        // Layouts measure texts at the size the drawer holds small ones to, at the scale this frame's layout gives the
        // canvas: in the frame the window changes size, the scale of the frame before would size them for the old one.
        if (textMeasurer is not null && textDrawer is not null && textScaler is not null)
            textMeasurer.HoldTo(textDrawer.MinimumPixels, textScaler.ComputeScaleFactor(screen.Width, screen.Height));

        var before = GC.GetAllocatedBytesForCurrentThread();
        ReadInput(scene.Input);
        // The settings say whether the window is full screen: F11 and the game's settings panel both switch them.
        if (input.FullScreenToggled) settings.Window.FullScreen = !IsFullScreen;
        if (settings.Window.FullScreen != IsFullScreen) SetFullScreen(settings.Window.FullScreen);
        if (scene.Input.WasPressed(Key.F12)) SaveNumberedScreenshot();
        if (framesDrawn % 60 == 0) RememberWindow();

        try
        {
            scene.MakeCurrent();
            scene.Step();
        }
        catch (Exception e)
        {
            // The game handles its own failures; anything that still escapes is reported, and the next frame runs.
            frameFailures++;
            if (frameFailures <= 5) log.Error("A frame failed: {0}", e);
            else if (frameFailures == 6) log.Error("Frames keep failing; further failures are not logged.");
        }
        var updateBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (framesDrawn >= SettleFrames) sceneAllocated += updateBytes;
        frameStats?.AddBytes(updateBytes, 0);
        audio?.Update();
        ShowHandOverClickable(scene.Events.HoverClickable);

        if (host.App.QuitRequested) Exit();
        base.Update(gameTime);
    }

    /// <summary>
    /// Records the frame before anything is drawn. A frame that is the last one again is not drawn: the window keeps
    /// showing it (Draw and the present are skipped). At most <see cref="MaxFramesKept"/> in a row are, and none when
    /// the window gains or loses focus, so a window uncovered by another is painted again soon.
    /// </summary>
    protected override bool BeginDraw()
    {
        if (!base.BeginDraw())
        {
            pacer.Wait();
            return false;
        }
        recorded = false;
        if (scene is null || batch is null || renderer is null || shapes is null) return true;
        frameStats?.BeginDraw();
        RecordFrame();
        recorded = true;
        if (IsActive != activeWhenDrawn) framesToDraw = FramesDrawnAfterChange;
        var keep = !options.DrawEveryFrame && framesToDraw == 0 && batch.SameAsLastFrame() && framesKept < MaxFramesKept;
        if (!keep) return true;
        batch.KeepLastFrame();
        framesKept++;
        FinishFrame(kept: true);
        CollectWhenIdle(kept: true);
        pacer.Wait();
        return false;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!recorded || batch is null) return;
        batch.Submit();
        framesKept = 0;
        if (framesToDraw > 0) framesToDraw--;
        activeWhenDrawn = IsActive;
        FinishFrame(kept: false);
        base.Draw(gameTime);
    }

    private void RecordFrame()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var width = Math.Max(pp.BackBufferWidth, 1);
        var height = Math.Max(pp.BackBufferHeight, 1);
        graphicsHeight = height;
        viewport = Viewport.Fit(width, height);

        // Into the batch's canvas, where the frame changed, then to the window (see QuadBatch); screenshots read the canvas.
        batch!.Begin(width, height);
        batch.Clear(BarColor);
        // Opaque: where it fills the window it becomes the clear colour, and a scene background over it hides it.
        batch.Add(shapes!.White.Texture,
            new System.Numerics.Vector2(viewport.X, viewport.Y), new System.Numerics.Vector2(viewport.X + viewport.Width, viewport.Y),
            new System.Numerics.Vector2(viewport.X, viewport.Y + viewport.Height), new System.Numerics.Vector2(viewport.X + viewport.Width, viewport.Y + viewport.Height),
            0, 0, 1, 1, ViewportColor);
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            renderer!.Draw(scene!, viewport);
        }
        catch (Exception e)
        {
            frameFailures++;
            if (frameFailures <= 5) log.Error("Drawing a frame failed: {0}", e);
        }
        CoverBars(width, height);
        DrawFontNotice();
        batch.Close();
        var drawBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (framesDrawn >= SettleFrames) sceneAllocated += drawBytes;
        frameStats?.AddBytes(0, drawBytes);
    }

    /// <summary>Counts the frame, whether drawn or kept on screen from the last one.</summary>
    private void FinishFrame(bool kept)
    {
        framesDrawn++;
        frameStats?.EndDraw(batch!.DrawCalls, batch.TextureSwitches, batch.ClipChanges, kept, batch.PixelsRedrawn, batch.PixelsMoved);
        if (framesDrawn == SettleFrames)
        {
            allocatedAtSettle = GC.GetAllocatedBytesForCurrentThread();
            mixAllocatedAtSettle = audio?.MixAllocatedBytes ?? 0;
        }
        if (framesDrawn == 1) log.Message("First frame drawn {0} ms after start", (long)(DateTime.UtcNow - processStart).TotalMilliseconds);
        if (framesDrawn == FramesDrawnAfterChange) BeginWarmUp();
        if (options.Frames is { } limit && framesDrawn >= limit)
        {
            ReportAllocations();
            SaveScreenshot();
            Exit();
        }
        if (kept) frameStats?.EndFrame();
    }

    // Screens out of view lie beside the viewport; in a window wider or taller than 9:16 they would show in the
    // letterbox bars, so the bars are painted over everything the scene drew, with the scene's backdrop if it has one.
    private void CoverBars(int width, int height)
    {
        batch!.Clip = new Microsoft.Xna.Framework.Rectangle(0, 0, width, height);
        var backdrop = scene?.Backdrop;
        if (viewport.X > 0)
        {
            AddBar(0, 0, viewport.X, height, backdrop);
            AddBar(viewport.X + viewport.Width, 0, width, height, backdrop);
        }
        if (viewport.Y > 0)
        {
            AddBar(0, 0, width, viewport.Y, backdrop);
            AddBar(0, viewport.Y + viewport.Height, width, height, backdrop);
        }
        if (backdrop is not null && backdrop.EdgeShade.A > 0) ShadeEdges(backdrop.EdgeShade);
    }

    private void AddBar(float left, float top, float right, float bottom, Backdrop? backdrop)
    {
        if (right <= left || bottom <= top) return;
        var white = shapes!.White.Texture;
        var fill = backdrop is null ? BarColor : Premultiplied.From(backdrop.Base, XnaColor.White);
        batch!.Add(white, new(left, top), new(right, top), new(left, bottom), new(right, bottom), 0, 0, 1, 1, fill);
        if (backdrop is null || backdrop.Glow.A <= 0 || backdrop.GlowShare <= 0) return;
        // The glow hangs from the window's top edge, the same in every bar, so the bars read as one backdrop.
        var glowBottom = MathF.Min(bottom, graphicsHeight * backdrop.GlowShare);
        if (glowBottom <= top) return;
        var fade = shapes.Get(SpriteShape.VerticalFade, 0, 0).Texture;
        var v0 = top / (graphicsHeight * backdrop.GlowShare);
        var v1 = glowBottom / (graphicsHeight * backdrop.GlowShare);
        batch.Add(fade, new(left, top), new(right, top), new(left, glowBottom), new(right, glowBottom), 0, v0, 1, v1, Premultiplied.From(backdrop.Glow, XnaColor.White));
    }

    /// <summary>A soft shade in the bars along the screen's left and right edges, fading outwards.</summary>
    private void ShadeEdges(Tessaly.Engine.Color shade)
    {
        if (viewport.X <= 0) return;
        var fade = shapes!.Get(SpriteShape.VerticalFade, 0, 0).Texture;
        var colour = Premultiplied.From(shade, XnaColor.White);
        var width = MathF.Min(viewport.X, MathF.Max(8, viewport.Width * 0.05f));
        float top = viewport.Y, bottom = viewport.Y + viewport.Height;
        float left = viewport.X, right = viewport.X + viewport.Width;
        // The fade runs along the texture's v, from the first two corners to the last two: laid sideways, its full
        // end (v = 0) touches the screen.
        batch!.Add(fade, new(left, top), new(left, bottom), new(left - width, top), new(left - width, bottom), 0, 0, 1, 1, colour);
        batch.Add(fade, new(right, top), new(right, bottom), new(right + width, top), new(right + width, bottom), 0, 0, 1, 1, colour);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        frameStats?.EndFrame();
        CollectWhenIdle(kept: false);
        pacer.Wait();
    }

    /// <summary>
    /// Once the first complete frame is up, one level is played in a throwaway scene on a worker (see
    /// <see cref="Tessaly.WordGame.GameWarmUp"/>), so the player's first level start, drag and completion find their
    /// code compiled; the window's own frames go on meanwhile.
    /// </summary>
    private void BeginWarmUp()
    {
        if (host is null || host.StartupFailed || options.SceneInPlaceOfGame is not null || regularFace is null)
        {
            // Nothing to warm: start-up's garbage goes at once, as the first complete frame is up.
            collectionDue = true;
            CollectWhenIdle(kept: true);
            return;
        }
        var (width, height, dpi) = (scene!.Screen.Width, scene.Screen.Height, scene.Screen.Dpi);
        var measurer = new FontTextMeasurer(regularFace.Info);
        var thread = new Thread(() =>
        {
            try
            {
                var outcome = Tessaly.WordGame.GameWarmUp.Run(contentFolder, measurer, new Tessaly.Platform.Local.LocalPlatform(), width, height, dpi);
                log.Message("Warm-up: a level played off screen ({0} words{1}) in {2:0} ms.", outcome.WordsFound, outcome.Completed ? ", completed" : "", outcome.Milliseconds);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Only the first level's frames are the worse for it.
                log.Warning("Warm-up: the level played off screen failed: {0}", e.Message);
            }
            Volatile.Write(ref collectionDue, true);
        })
        { IsBackground = true, Name = "Warm-up" };
        thread.Start();
    }

    /// <summary>
    /// Start-up and the warm-up leave large arrays behind (the fonts' bytes, which the glyph renderer has copied, and
    /// the scenes' building); a steady game allocates next to nothing, so no collection would ever come for them. One
    /// compacting collection gives their memory back. It takes about 10 ms, so it runs after a frame kept on screen
    /// (which took a millisecond of its 16.7), before the wait for the next one; failing such a frame, after a drawn
    /// one a few seconds on.
    /// </summary>
    private void CollectWhenIdle(bool kept)
    {
        if (!Volatile.Read(ref collectionDue)) return;
        if (!kept && ++framesAwaitingCollection < 300) return;
        collectionDue = false;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>The area of the window the scene is drawn in.</summary>
    public Viewport CurrentViewport => viewport;

    /// <summary>The last drawn frame, for screenshots.</summary>
    public RenderTarget2D? LastFrame() => batch?.Canvas;

    /// <summary>
    /// Keeps the windowed size and place in the settings, which save themselves a moment after a change; full screen
    /// keeps the windowed ones. The first frames are left alone: a window manager may still be placing the window.
    /// </summary>
    private void RememberWindow()
    {
        if (IsFullScreen || framesDrawn < 30 || options.WindowSizeSet) return;
        var flags = eventWatch is null ? 0 : SdlNative.GetWindowFlags(Window.Handle);
        if ((flags & SdlNative.WindowMinimized) != 0) return;
        var (x, y) = eventWatch is null ? (Window.Position.X, Window.Position.Y) : SdlNative.GetWindowPosition(Window.Handle);
        // Some window managers put a window a frame's width and a title bar's height from where it was asked to go;
        // what it moved by the first time is taken off, so that the window does not creep across the desktop run by run.
        if (requestedPlace is { } asked)
        {
            var offset = (X: x - asked.X, Y: y - asked.Y);
            placeOffset = Math.Abs(offset.X) <= 64 && Math.Abs(offset.Y) <= 64 ? offset : (0, 0);
            requestedPlace = null;
        }
        (x, y) = (x - placeOffset.X, y - placeOffset.Y);
        var remembered = settings.Window;
        remembered.Width = windowedWidth;
        remembered.Height = windowedHeight;
        remembered.X = x;
        remembered.Y = y;
    }

    /// <summary>The window is not minimised and has not lost the keyboard to another window; the song and the
    /// scene's clock pause otherwise. A window that never had the keyboard (started behind another) still runs.</summary>
    private bool Foreground()
    {
        var focused = IsActive;
        var minimised = false;
        if (eventWatch is not null)
        {
            var flags = SdlNative.GetWindowFlags(Window.Handle);
            focused = (flags & SdlNative.WindowInputFocus) != 0;
            minimised = (flags & SdlNative.WindowMinimized) != 0;
        }
        hadFocus |= focused;
        var foreground = !minimised && (focused || !hadFocus);
        if (foreground == inBackground)
        {
            inBackground = !foreground;
            log.Message(foreground ? "The window is in front again; the song and the animations go on." : "The window went to the background; the song and the animations pause.");
        }
        return foreground;
    }

    /// <summary>The window's events since the last frame, in order; without them the state of the keyboard, mouse and touch.</summary>
    private void ReadInput(InputState engineInput)
    {
        if (eventWatch is null)
        {
            input.Update(engineInput, viewport, Keyboard.GetState(), Mouse.GetState(), ReadTouches());
            return;
        }
        var count = eventWatch.Drain(inputEvents);
        var (pointsWide, pointsHigh) = SdlNative.GetWindowSize(Window.Handle);
        var pp = GraphicsDevice.PresentationParameters;
        var perPoint = new System.Numerics.Vector2(
            pointsWide > 0 ? pp.BackBufferWidth / (float)pointsWide : 1f,
            pointsHigh > 0 ? pp.BackBufferHeight / (float)pointsHigh : 1f);
        input.Apply(engineInput, viewport, inputEvents.AsSpan(0, count), perPoint, new System.Numerics.Vector2(pointsWide, pointsHigh));
        if (eventWatch.Dropped > droppedReported)
        {
            droppedReported = eventWatch.Dropped;
            log.Warning("{0} input events were dropped: frames did not come for too long.", droppedReported);
        }
    }

    private TouchCollection ReadTouches()
    {
        if (touchUnavailable) return default;
        try
        {
            return TouchPanel.GetState();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or NotImplementedException)
        {
            touchUnavailable = true;
            return default;
        }
    }

    private void DrawFontNotice()
    {
        if (fontNotice is null || textDrawer is null || batch is null) return;
        // Along the bottom of the viewport, in UI units of a 1080-wide screen.
        var scale = viewport.Width / 1080f;
        var rect = new Rect(40, 20, 1000, 150);
        var toTarget = System.Numerics.Matrix3x2.CreateScale(scale) * viewport.ScreenToWindow;
        if (shapes is not null)
        {
            // A dark band keeps the notice readable over whatever the scene shows there.
            var top = viewport.Y + viewport.Height - 190 * scale;
            var bottom = (float)(viewport.Y + viewport.Height);
            batch.Add(shapes.White.Texture,
                new System.Numerics.Vector2(viewport.X, top), new System.Numerics.Vector2(viewport.X + viewport.Width, top),
                new System.Numerics.Vector2(viewport.X, bottom), new System.Numerics.Vector2(viewport.X + viewport.Width, bottom),
                0, 0, 1, 1, new XnaColor(0, 0, 0, 200));
        }
        textDrawer.Draw(batch, fontNotice, rect, toTarget, XnaColor.White, scale);
    }

    /// <summary>F12: the last frame as screenshot-NNN.png in the data folder, for a person or a window test to look at mid-run.</summary>
    private void SaveNumberedScreenshot()
    {
        if (framesDrawn == 0) return;
        numberedShots++;
        var saved = capture.CaptureWindow(Path.Combine(dataFolder, FormattableString.Invariant($"screenshot-{numberedShots:D3}.png")));
        if (saved is not null) log.Message("Screenshot saved to {0}", saved);
    }

    private void SaveScreenshot()
    {
        if (screenshotDone || options.Screenshot is null) return;
        screenshotDone = true;
        var saved = capture.CaptureWindow(options.Screenshot);
        if (saved is not null) log.Message("Screenshot saved to {0}", saved);
        else screenshotFailed = true;
    }

    /// <summary>The mouse pointer turns into a hand over whatever a click would act on, as on a web page.</summary>
    private void ShowHandOverClickable(bool clickable)
    {
        if (clickable == handCursor) return;
        handCursor = clickable;
        try
        {
            Mouse.SetCursor(clickable ? MouseCursor.Hand : MouseCursor.Arrow);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or DllNotFoundException)
        {
            // A system without cursors of its own keeps the arrow.
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        RememberWindow();
        if (scene is not null) SceneFactory.Close(scene);
        ReportAllocations();
        if (framesDrawn > 0) SaveScreenshot();
        else if (options.Screenshot is not null) screenshotFailed = true;
        base.OnExiting(sender, args);
    }

    /// <summary>Steady play should allocate nothing per frame on the main thread; this shows whether it does.</summary>
    private void ReportAllocations()
    {
        if (allocationsReported || framesDrawn <= SettleFrames + 60) return;
        allocationsReported = true;
        var steady = framesDrawn - SettleFrames;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtSettle;
        var mixing = (audio?.MixAllocatedBytes ?? 0) - mixAllocatedAtSettle;
        log.Message("Main thread allocated {0:0.0} bytes per frame over the last {1} frames, {2:0.0} of them in input, scene and drawing, {3:0.0} in mixing sound",
            bytes / (double)steady, steady, sceneAllocated / (double)steady, mixing / (double)steady);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        resizing = true;
        try
        {
            var (w, h) = (bounds.Width, bounds.Height);
            // Without a window manager nothing holds the window to its minimum size; the host does.
            if (!IsFullScreen) (w, h) = WindowSizing.AtLeast(w, h, minimumSize);
            graphics.PreferredBackBufferWidth = w;
            graphics.PreferredBackBufferHeight = h;
            if (!IsFullScreen)
            {
                windowedWidth = w;
                windowedHeight = h;
            }
            graphics.ApplyChanges();
            framesToDraw = FramesDrawnAfterChange;
        }
        finally
        {
            resizing = false;
        }
    }

    private bool IsFullScreen => graphics.IsFullScreen || coveringDisplay;

    private void SetFullScreen(bool on)
    {
        resizing = true;
        try
        {
            if (on ? eventWatch is not null && SdlNative.CanCoverDisplay && SdlNative.VideoDriver == "x11" && !X11WindowManager.Present() : coveringDisplay)
            {
                CoverDisplay(on);
                return;
            }
            if (on)
            {
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                graphics.PreferredBackBufferWidth = mode.Width;
                graphics.PreferredBackBufferHeight = mode.Height;
            }
            else
            {
                graphics.PreferredBackBufferWidth = windowedWidth;
                graphics.PreferredBackBufferHeight = windowedHeight;
            }
            graphics.IsFullScreen = on;
            graphics.ApplyChanges();
            framesToDraw = FramesDrawnAfterChange;
        }
        finally
        {
            resizing = false;
        }
    }

    /// <summary>
    /// Full screen on an X display with no window manager: the window, without its frame, is moved and sized over its
    /// display by the host, and given back its size and place after. What SDL calls full screen would only have made
    /// the frame the display's size inside the window as it was.
    /// </summary>
    private void CoverDisplay(bool on)
    {
        if (on)
        {
            var display = Math.Max(0, SdlNative.GetWindowDisplayIndex(Window.Handle));
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            var area = SdlNative.Bounds(display) ?? new DisplayArea(0, 0, mode.Width, mode.Height);
            placeBeforeCover = SdlNative.GetWindowPosition(Window.Handle);
            coveringDisplay = true;
            graphics.PreferredBackBufferWidth = area.Width;
            graphics.PreferredBackBufferHeight = area.Height;
            graphics.ApplyChanges();
            // After the window library's own resize, which centres the window on where it was.
            SdlNative.CoverDisplay(Window.Handle, area);
            log.Message("Full screen: no window manager runs on this display, so the window itself covers it ({0}x{1}).", area.Width, area.Height);
        }
        else
        {
            coveringDisplay = false;
            graphics.PreferredBackBufferWidth = windowedWidth;
            graphics.PreferredBackBufferHeight = windowedHeight;
            graphics.ApplyChanges();
            SdlNative.Uncover(Window.Handle, placeBeforeCover.X, placeBeforeCover.Y, windowedWidth, windowedHeight);
        }
        framesToDraw = FramesDrawnAfterChange;
    }

    protected override void UnloadContent()
    {
        eventWatch?.Dispose();
        audio?.Dispose();
        batch?.Dispose();
        shapes?.Dispose();
        regularFace?.Dispose();
        boldFace?.Dispose();
        base.UnloadContent();
    }
}
