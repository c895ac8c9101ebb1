using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Turns its object about its pivot, as a record on a turntable, while <see cref="Spinning"/>; it slows to a stop
/// rather than jumping back, and rests where it stopped.
/// </summary>
public sealed class Spinner : Component
{
    /// <summary>A record at 33⅓ turns a minute turns 200 degrees a second; shown a little slower, it reads as calm.</summary>
    public float degreesPerSecond = -150f;

    /// <summary>Turns only while this screen is in view (the overlay on top, or the current screen); none means always.</summary>
    public UIScreen? screen;

    public bool Spinning { get; set; }

    private double last = double.NaN;
    private float speed;

    public override void Update()
    {
        var now = Scene.Time.Milliseconds;
        var dt = double.IsNaN(last) ? 0f : (float)Math.Min(0.1, (now - last) / 1000.0);
        last = now;
        var target = Spinning && InView() ? degreesPerSecond : 0f;
        // A quarter of a second to come up to speed or to stop.
        var step = Math.Abs(degreesPerSecond) * dt * 4f;
        speed = speed < target ? Math.Min(target, speed + step) : Math.Max(target, speed - step);
        if (speed == 0f) return;
        var angle = (Transform.LocalRotationZ + speed * dt) % 360f;
        Transform.LocalRotationZ = angle;
    }

    private bool InView()
    {
        if (screen is null) return true;
        if (!UIScreenController.TryGet(out var controller)) return false;
        return controller.currentUIOverlay == screen || (controller.currentUIOverlay is null && controller.currentUIScreen == screen);
    }
}
