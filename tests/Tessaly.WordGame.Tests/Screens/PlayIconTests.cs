/*
 * Checks geometrically that the play icon does not stick out of its button's rounded ends, by
 * measuring the world corners of both after layout and testing each icon corner against a capsule
 * as high as the button.
 */
using System.Numerics;

namespace Tessaly.WordGame.Tests;

public sealed class PlayIconTests
{
    /// <summary>
    /// One buffer serves both measurements, so the button's edges must be taken out before the
    /// icon's corners overwrite it.
    /// </summary>
    private static readonly Vector3[] Corners = new Vector3[4];

    [Theory]
    [InlineData(ScreensSceneBuilder.MainScreenName, "ContinueButton/Face")]
    [InlineData(ScreensSceneBuilder.GameScreenName, "PlayMusicButton/Face")]
    public void The_play_triangle_lies_inside_the_rounded_button(string screen, string face)
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Settle();
        var faceObject = world.Scene.FindByName(screen)!.Find(face)!;

        faceObject.RectTransform!.GetWorldCorners(Corners);
        var (left, right) = (MathF.Min(Corners[0].X, Corners[2].X), MathF.Max(Corners[0].X, Corners[2].X));
        var (bottom, top) = (MathF.Min(Corners[0].Y, Corners[2].Y), MathF.Max(Corners[0].Y, Corners[2].Y));
        var radius = (top - bottom) / 2;
        var middle = (top + bottom) / 2;

        faceObject.Find("Play")!.RectTransform!.GetWorldCorners(Corners);
        foreach (var c in Corners)
        {
            // Inside a capsule: within its radius of the segment between the centres of its two rounded ends.
            var x = Math.Clamp(c.X, left + radius, right - radius);
            var distance = Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(x, middle));
            Assert.True(distance <= radius, $"corner ({c.X:F0}, {c.Y:F0}) of the triangle lies outside the button {left:F0}..{right:F0}, radius {radius:F0}");
        }
    }
}
