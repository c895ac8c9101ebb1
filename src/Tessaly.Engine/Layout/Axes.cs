using System.Numerics;

namespace Tessaly.Engine;

/// <summary>Reads and writes one component of a vector by axis number (0 horizontal, 1 vertical).</summary>
internal static class Axes
{
    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
