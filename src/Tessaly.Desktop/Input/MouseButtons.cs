namespace Tessaly.Desktop;

/// <summary>Mouse button numbers as the window system counts them.</summary>
public static class MouseButtons
{
    public const int Left = 1;
    public const int Middle = 2;
    public const int Right = 3;
    /// <summary>The "back" side button, which is the device back key.</summary>
    public const int Back = 4;
    public const int Forward = 5;
}
