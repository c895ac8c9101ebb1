/*
 * Plays small two-quad frames into a QuadPlan and checks when SameAsPrevious reports a repeat. The
 * tests send their frames through one helper whose defaults give the baseline and whose arguments
 * change a single thing. The plan itself remembers the earlier frame, so the order of the helper
 * calls on one plan decides the answer.
 */
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tessaly.Desktop.Tests;

/// <summary>A frame is left on screen only when its plan is the last one's, call for call and vertex for vertex.</summary>
public class FrameReuseTests
{
    private static readonly XnaColor Bar = new(12, 12, 18, 255);

    private static void Frame(QuadPlan plan, int width = 100, float x = 10, XnaColor? clear = null, int texture = 1)
    {
        plan.Begin(width, 80);
        plan.Clear(clear ?? Bar);
        plan.Add(texture, false, V(x, 10, 0, 0), V(x + 20, 10, 1, 0), V(x, 30, 0, 1), V(x + 20, 30, 1, 1));
        plan.Add(2, false, V(50, 40, 0, 0), V(60, 40, 1, 0), V(50, 50, 0, 1), V(60, 50, 1, 1));
        plan.Flush();
    }

    private static VertexPositionColorTexture V(float x, float y, float u, float v) =>
        new(new XnaVector3(x, y, 0), new XnaColor(200, 100, 50, 255), new XnaVector2(u, v));

    [Fact]
    public void The_same_frame_again_is_the_same()
    {
        var plan = new QuadPlan();
        Frame(plan);
        Frame(plan);
        Assert.True(plan.SameAsPrevious());
        // A third frame checks that the comparison moves on to the newest pair of frames and does
        // not stop at the first match.
        Frame(plan);
        Assert.True(plan.SameAsPrevious());
    }

    [Theory]
    [InlineData(120, 10f, false, 1)]  // the window grew
    [InlineData(100, 10.25f, false, 1)] // a quad moved a quarter pixel
    [InlineData(100, 10f, true, 1)]   // another clear colour
    [InlineData(100, 10f, false, 3)]  // another texture
    public void Any_change_makes_a_frame_new(int width, float x, bool otherClear, int texture)
    {
        var plan = new QuadPlan();
        Frame(plan);
        // A null clear colour falls back to the bar colour inside the helper, so each row differs
        // from the baseline in one argument only.
        Frame(plan, width, x, otherClear ? new XnaColor(1, 2, 3, 255) : null, texture);
        Assert.False(plan.SameAsPrevious());
    }

    [Fact]
    public void The_first_frame_is_new()
    {
        var plan = new QuadPlan();
        Frame(plan);
        Assert.False(plan.SameAsPrevious());
    }
}
