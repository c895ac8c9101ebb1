/*
 * Builds a textured parallelogram, shifts it with QuadBatch.Lifted and checks that points inside
 * it still read the same texture coordinates. The shift alone would change what a fixed point
 * samples, so the lifted vertices must carry adjusted coordinates too. Sample works that out
 * independently from the vertices, once for the quad before the lift and once after.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tessaly.Desktop.Tests;

/// <summary>Lifting a quad moves its pixels' ties, not what any pixel samples.</summary>
public class LiftTests
{
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.6f, 1f, 1f)]      // turned
    [InlineData(0f, -1f, 1f)]       // mirrored, as the canvas's y up is to the window's y down
    [InlineData(2.2f, 0.3f, 2.5f)]  // turned and squashed
    public void Every_point_samples_the_same_texture_coordinate_after_the_lift(float turn, float scaleX, float scaleY)
    {
        var m = Matrix3x2.CreateScale(scaleX * 40, scaleY * 25) * Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateTranslation(200, 300);
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x, y), m);
        VertexPositionColorTexture V(Vector2 p, float u, float v) => new(new XnaVector3(p.X, p.Y, 0), XnaColor.White, new XnaVector2(u, v));
        VertexPositionColorTexture[] quad = [V(P(0, 0), 0.1f, 0.2f), V(P(1, 0), 0.7f, 0.2f), V(P(0, 1), 0.1f, 0.9f), V(P(1, 1), 0.7f, 0.9f)];
        var lifted = new VertexPositionColorTexture[4];
        QuadBatch.Lifted(quad, lifted, -1f / 256);

        // The shift is about 0.0039, so comparing to four decimals still tells a lifted quad from
        // one left in place.
        Assert.All(lifted.Zip(quad), pair => Assert.Equal(pair.Second.Position.Y - 1f / 256, pair.First.Position.Y, 4));
        foreach (var point in new[] { P(0.3f, 0.4f), P(0.9f, 0.1f), P(0.5f, 0.5f) })
        {
            var before = Sample(quad, point);
            var after = Sample(lifted, point);
            Assert.Equal(before.X, after.X, 5);
            Assert.Equal(before.Y, after.Y, 5);
        }
    }

    /// <summary>The texture coordinate at a target point of the parallelogram through a, b, c.</summary>
    private static Vector2 Sample(VertexPositionColorTexture[] q, Vector2 p)
    {
        var a = new Vector2(q[0].Position.X, q[0].Position.Y);
        var e1 = new Vector2(q[1].Position.X, q[1].Position.Y) - a;
        var e2 = new Vector2(q[2].Position.X, q[2].Position.Y) - a;
        var d = p - a;
        // Cramer's rule solves d = s * e1 + t * e2. The determinant is zero only for a flat quad,
        // which the nonzero scales here rule out.
        var det = e1.X * e2.Y - e1.Y * e2.X;
        var s = (d.X * e2.Y - d.Y * e2.X) / det;
        var t = (e1.X * d.Y - e1.Y * d.X) / det;
        var uv0 = q[0].TextureCoordinate;
        // U is read along the first edge alone and V along the second, which holds because the
        // test's quads map to an upright texture rectangle.
        return new Vector2(uv0.X + s * (q[1].TextureCoordinate.X - uv0.X), uv0.Y + t * (q[2].TextureCoordinate.Y - uv0.Y));
    }
}
