namespace Tessaly.Engine;

/// <summary>The world camera: orthographic, centred on its object's position.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => Scene.Screen.Height == 0 ? 1f : (float)Scene.Screen.Width / Scene.Screen.Height;
}
