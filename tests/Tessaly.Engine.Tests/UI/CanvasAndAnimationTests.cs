/*
 * Checks how a canvas scales to the screen and how an animation clip drives a rectangle's
 * properties. The first test sets the screen size before the canvas is built, steps one frame and
 * compares edges in pixels. The second uses frames of 100 ms, so that each Step moves the clip to
 * a known time.
 */
using System.Numerics;
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

public sealed class CanvasAndAnimationTests
{
    /// <summary>
    /// The factors fit a 1080 x 1920 reference. A 1080 x 1080 screen gives 1080/1080 = 1 when
    /// matched by width (0) and 1080/1920 = 0.5625 by height (1); at 540 x 960 both ratios are 0.5,
    /// so the match does not matter.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    public void The_canvas_covers_the_screen_at_the_scaler_s_factor(int width, int height, float match, float factor)
    {
        using var host = new HeadlessHost();
        host.Scene.Screen.Width = width;
        host.Scene.Screen.Height = height;
        var canvas = host.Scene.CreateUIObject("Canvas");
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        canvas.AddComponent<Canvas>();
        var box = Ui.Rect(canvas, "Box", 200, 100);

        host.Step();

        Assert.Equal(factor, canvas.GetComponent<Canvas>()!.ScaleFactor, 4);
        var edges = Ui.Edges(canvas.RectTransform!);
        // World y grows upwards: the top edge is at the screen's height and the bottom edge at 0.
        Assert.Equal((0f, (float)height, (float)width, 0f), (MathF.Round(edges.Left, 2), MathF.Round(edges.Top, 2), MathF.Round(edges.Right, 2), MathF.Round(edges.Bottom, 2)));
        var b = Ui.Edges(box);
        Assert.Equal(200 * factor, b.Right - b.Left, 2);
        Assert.Equal(new Vector2(width / 2f, height / 2f), HeadlessHost.ScreenPositionOf(box.SceneObject));
    }

    [Fact]
    public void An_animation_plays_its_clip_on_the_wall_clock_and_stops_at_the_end()
    {
        using var host = new HeadlessHost();
        var target = Ui.Rect(Ui.Canvas(host), "Target", 10, 10);
        var clip = new AnimationClip("pop", 400);
        clip.Tracks.Add(new AnimationTrack(AnimatedProperty.ScaleX, (0, 0), (400, 1)));
        clip.Tracks.Add(new AnimationTrack(AnimatedProperty.AnchoredY, (0, 0), (200, 100), (400, 50)));
        var animation = target.SceneObject.AddComponent<Animation>(a => a.Clip = clip);
        host.FrameMilliseconds = 100;
        host.Step();

        animation.Play();
        // Play applies the first keys at once, before a frame has passed.
        Assert.Equal(0, target.LocalScale.X);
        // Two frames reach 200 ms: halfway along the scale track, and exactly on the middle key of
        // the y track.
        host.Step(2);
        Assert.Equal(0.5f, target.LocalScale.X, 4);
        Assert.Equal(100, target.AnchoredPosition.Y, 3);
        Assert.True(animation.IsPlaying);

        // Three more frames make 500 ms, past the clip's 400, so the values must rest on the last
        // keys and not run beyond them.
        host.Step(3);
        Assert.Equal(1, target.LocalScale.X, 4);
        Assert.Equal(50, target.AnchoredPosition.Y, 3);
        Assert.False(animation.IsPlaying);

        animation.Rewind();
        Assert.Equal(0, target.LocalScale.X);
    }
}
