namespace Tessaly.WordGame;

/// <summary>Builds the screens, overlays, popups and their templates onto the canvas.</summary>
public static class ScreensSceneBuilder
{
    /// <summary>Creates the screens; sets <see cref="GameSceneContext.BoardArea"/> and <see cref="GameSceneContext.WordGridArea"/>.</summary>
    public static void Build(GameSceneContext context)
    {
        _ = context;
    }

    /// <summary>Wires taps and references once every part of the scene exists.</summary>
    public static void Wire(GameSceneContext context)
    {
        _ = context;
    }
}
