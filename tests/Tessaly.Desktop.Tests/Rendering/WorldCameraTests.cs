/*
 * Checks the matrix from SceneRenderer.WorldToScreen in two ways: against pixel positions worked
 * out by hand, and against the engine's own ScreenToWorld, whose results it must turn back into
 * the starting pixels.
 */
using System.Numerics;
using Tessaly.Engine.Testing;

namespace Tessaly.Desktop.Tests;

public class WorldCameraTests
{
    /// <summary>
    /// With an orthographic size of 5, 960 pixels span 10 units, or 96 pixels per unit, so world
    /// (1, 1) lands at 270 + 96, 480 + 96.
    /// </summary>
    private static readonly Viewport Portrait = new(0, 0, 540, 960);

    [Theory]
    [InlineData(0, 0, 270, 480)]     // the camera's position is the screen centre
    [InlineData(0, 5, 270, 960)]     // its orthographic size is half the screen height
    [InlineData(-2.8125f, -5, 0, 0)] // and the width follows the aspect
    [InlineData(1, 1, 366, 576)]
    public void World_points_land_where_the_camera_sees_them(float wx, float wy, float sx, float sy)
    {
        var p = Vector2.Transform(new Vector2(wx, wy), SceneRenderer.WorldToScreen(Vector3.Zero, 5, Portrait));
        Assert.Equal(sx, p.X, 3);
        Assert.Equal(sy, p.Y, 3);
    }

    [Fact]
    public void The_drawing_agrees_with_the_engines_screen_to_world_mapping()
    {
        using var host = new HeadlessHost();
        var camera = host.Scene.CreateObject("Camera").AddComponent<Tessaly.Engine.Camera>(c => c.OrthographicSize = 4);
        camera.Transform.LocalPosition = new Vector3(3, -2, -10);
        host.Scene.Screen.Width = 540;
        host.Scene.Screen.Height = 960;

        // The size 4 and Portrait repeat the camera's and screen's values set above; changing one
        // side alone breaks the round trip.
        var m = SceneRenderer.WorldToScreen(camera.Transform.Position, 4, Portrait);
        foreach (var screen in new[] { new Vector2(0, 0), new Vector2(540, 960), new Vector2(100, 700) })
        {
            var world = host.Scene.ScreenToWorld(screen);
            var back = Vector2.Transform(world, m);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
        }
    }
}
