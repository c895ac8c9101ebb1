using System.Numerics;

namespace Tessaly.Engine.Testing;

/// <summary>
/// Runs a scene without a window: a fake clock, a memory log, a data folder and a content folder of your choice,
/// frames on demand, and pointer and key input at screen or world positions.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedDataFolder;

    public HeadlessHost(string? contentFolder = null, string? dataFolder = null, int seed = 12345, FakeClock? clock = null)
    {
        Log = new MemoryLog();
        Clock = clock ?? new FakeClock();
        if (dataFolder is null)
        {
            ownedDataFolder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tessaly-test-" + Guid.NewGuid().ToString("N"));
            dataFolder = ownedDataFolder;
        }
        Data = new DataFolder(dataFolder);
        App = new AppLifetime();
        Random = new SystemRandom(seed);
        Services = new EngineServices
        {
            Log = Log,
            Clock = Clock,
            Random = Random,
            Resources = new ContentFolder(contentFolder ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tessaly-empty-content"), Log),
            Data = Data,
            App = App,
        };
        Scene = new Scene(Services);
        Scene.Screen.Width = 1080;
        Scene.Screen.Height = 1920;
        Scene.Screen.Dpi = 160;
        Scene.MakeCurrent();
    }

    public MemoryLog Log { get; }
    public FakeClock Clock { get; }
    public DataFolder Data { get; }
    public AppLifetime App { get; }
    public SystemRandom Random { get; }
    public EngineServices Services { get; }
    public Scene Scene { get; private set; }

    /// <summary>Milliseconds the fake clock moves per frame.</summary>
    public double FrameMilliseconds { get; set; } = 1000.0 / 60.0;

    /// <summary>Puts a different scene (built on <see cref="Services"/>) under this host.</summary>
    public void Use(Scene scene)
    {
        Scene = scene;
        scene.MakeCurrent();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameMilliseconds);
            Scene.Step();
        }
    }

    /// <summary>Runs frames until <paramref name="milliseconds"/> of clock time have passed.</summary>
    public void RunFor(double milliseconds)
    {
        var end = Clock.WallMilliseconds + milliseconds;
        while (Clock.WallMilliseconds < end) Step();
    }

    public void PressKey(Key key)
    {
        Scene.Input.KeyDown(key);
        Step();
        Scene.Input.KeyUp(key);
    }

    public void PointerDown(Vector2 screen) { Scene.Input.PointerDown(screen); Step(); }
    public void PointerMove(Vector2 screen) { Scene.Input.PointerMove(screen); Step(); }
    public void PointerUp(Vector2 screen) { Scene.Input.PointerUp(screen); Step(); }

    /// <summary>The pointer moves to a position and the wheel turns there, in one frame; positive turns it away from the user.</summary>
    public void Wheel(Vector2 screen, float notches)
    {
        Scene.Input.PointerMove(screen);
        Scene.Input.Scroll(notches);
        Step();
    }

    /// <summary>A tap: down and up at one position, one frame each.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
    }

    /// <summary>Taps the centre of a UI object.</summary>
    public void Tap(SceneObject target) => Tap(ScreenPositionOf(target));

    /// <summary>Presses at the first point, moves through the others in <paramref name="stepsPerSegment"/> steps each, one frame per step, then releases.</summary>
    public void Drag(IReadOnlyList<Vector2> points, int stepsPerSegment = 4)
    {
        if (points.Count == 0) return;
        PointerDown(points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            for (var s = 1; s <= stepsPerSegment; s++) PointerMove(Vector2.Lerp(a, b, s / (float)stepsPerSegment));
        }
        PointerUp(points[^1]);
    }

    /// <summary>The screen position of a UI object's rectangle centre (world units of a screen-space canvas are pixels).</summary>
    public static Vector2 ScreenPositionOf(SceneObject target)
    {
        if (target.RectTransform is { } r)
        {
            var c = r.Rect.Center;
            var w = Vector2.Transform(c, r.LocalToWorldMatrix);
            return w;
        }
        var p = target.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public void Dispose()
    {
        if (ownedDataFolder is null) return;
        try { Directory.Delete(ownedDataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
