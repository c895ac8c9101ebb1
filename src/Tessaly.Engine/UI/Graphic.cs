namespace Tessaly.Engine;

/// <summary>A drawable UI element with a colour that can be the target of pointer raycasts.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Pointer events can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;
}
