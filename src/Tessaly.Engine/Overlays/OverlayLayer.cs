namespace Tessaly.Engine;

/// <summary>
/// Bands of the overlay stack, lowest first. An entry lies above every entry of a lower band whenever it was pushed,
/// and above the earlier entries of its own band, so the stack's order is the order in which the entries are drawn.
/// </summary>
public static class OverlayLayer
{
    /// <summary>Screens shown over another screen, such as a completion overlay; drawn among the screens.</summary>
    public const int Screen = 0;

    /// <summary>Popups, panels, notices and confirmations of the app, drawn above its screens.</summary>
    public const int Popup = 100;

    /// <summary>Short messages above the popups that usually take neither the back key nor taps.</summary>
    public const int Toast = 200;

    /// <summary>The platform's own windows (full-screen ads, the game-services panels), above everything of the app.</summary>
    public const int Platform = 1000;
}
