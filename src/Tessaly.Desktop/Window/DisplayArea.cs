namespace Tessaly.Desktop;

/// <summary>A rectangle of the desktop, in the window system's points: a display, or the part of it windows may use.</summary>
public readonly record struct DisplayArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}
