namespace Tessaly.Engine;

/// <summary>
/// What the host paints beside the screen when the window has another shape than the screen: a calm fill of
/// <see cref="Base"/> with <see cref="Glow"/> fading down from the top over <see cref="GlowShare"/> of the height, and a
/// soft shade along the screen's edges so that the screen stands out from its surroundings.
/// </summary>
public sealed record Backdrop(Color Base, Color Glow, float GlowShare, Color EdgeShade);
