namespace Tessaly.Engine;

/// <summary>The drawable area in pixels (x right, y up) and its density.</summary>
public sealed class ScreenMetrics
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;

    /// <summary>Dots per inch; 0 when unknown.</summary>
    public float Dpi { get; set; } = 160f;

    /// <summary>The app is in the foreground: its window has the input focus and is not minimised. Players of sound
    /// and the scene's clock (<see cref="Scene.Time"/>) pause while it is not.</summary>
    public bool Focused { get; set; } = true;
}
