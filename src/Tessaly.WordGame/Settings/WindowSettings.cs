namespace Tessaly.WordGame;

/// <summary>
/// The window's state as the host last left it: full screen, and the windowed size and position. Kept in the settings
/// file so that the next start restores it; the game itself reads only <see cref="FullScreen"/>, which its settings
/// panel switches and the host follows.
/// </summary>
public sealed class WindowSettings
{
    private readonly Action changed;
    private bool fullScreen;
    private int? width;
    private int? height;
    private int? x;
    private int? y;

    internal WindowSettings(Action changed) => this.changed = changed;

    public bool FullScreen
    {
        get => fullScreen;
        set => Set(ref fullScreen, value);
    }

    /// <summary>Size of the window's drawing area when not full screen, in pixels; null while never remembered.</summary>
    public int? Width
    {
        get => width;
        set => Set(ref width, value is > 0 ? value : null);
    }

    public int? Height
    {
        get => height;
        set => Set(ref height, value is > 0 ? value : null);
    }

    /// <summary>Position of the window on the desktop, in pixels; null while never remembered.</summary>
    public int? X
    {
        get => x;
        set => Set(ref x, value);
    }

    public int? Y
    {
        get => y;
        set => Set(ref y, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        changed();
    }
}
