using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tessaly.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tessaly.Desktop;

/// <summary>
/// Draws a scene in hierarchy order (children after their parent, later siblings on top): world sprites through the
/// main camera first, then every canvas with its images and texts, honouring masks, group opacity and the dimmed
/// look of buttons that are not interactable.
/// </summary>
public sealed class SceneRenderer
{
    private readonly QuadBatch batch;
    private readonly ShapeTextureCache shapes;
    private readonly TextDrawer? text;
    private readonly Vector2[] quad = new Vector2[4];
    private float canvasScale = 1f;
    private int groupDepth;

    public SceneRenderer(QuadBatch batch, ShapeTextureCache shapes, TextDrawer? text)
    {
        this.batch = batch;
        this.shapes = shapes;
        this.text = text;
    }

    /// <summary>Adds the scene, drawn into the viewport, to the batch; the caller has begun the batch and flushes it.</summary>
    public void Draw(Scene scene, Viewport viewport)
    {
        var toWindow = viewport.ScreenToWindow;
        var roots = scene.Roots;

        var camera = scene.MainCamera;
        if (camera is not null && camera.OrthographicSize > 0)
        {
            var worldToWindow = WorldToScreen(camera.Transform.Position, camera.OrthographicSize, viewport) * toWindow;
            for (var i = 0; i < roots.Count; i++) DrawWorld(roots[i], Matrix3x2.Identity, worldToWindow);
        }

        for (var i = 0; i < roots.Count; i++) FindCanvases(roots[i], Matrix3x2.Identity, toWindow);
        text?.EndFrame();
    }

    /// <summary>World units to screen pixels: the camera's position at the screen centre, its half height at the top edge.</summary>
    public static Matrix3x2 WorldToScreen(Vector3 cameraPosition, float orthographicSize, Viewport viewport)
    {
        var k = viewport.Height / (2f * orthographicSize);
        return Matrix3x2.CreateTranslation(-cameraPosition.X, -cameraPosition.Y) * Matrix3x2.CreateScale(k)
               * Matrix3x2.CreateTranslation(viewport.Width / 2f, viewport.Height / 2f);
    }

    private void DrawWorld(SceneObject o, Matrix3x2 parent, Matrix3x2 worldToWindow)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.RectTransform is not null) return;
        var world = o.Transform.LocalMatrix * parent;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SpriteRenderer { Enabled: true } sprite)
            {
                var size = sprite.Size;
                var rect = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
                DrawSprite(shapes.Get(sprite.Sprite), rect, world * worldToWindow, Premultiplied.From(sprite.Color, XnaColor.White), 0);
            }
        }
        for (var i = 0; i < o.ChildCount; i++) DrawWorld(o.GetChild(i), world, worldToWindow);
    }

    private void FindCanvases(SceneObject o, Matrix3x2 parent, Matrix3x2 toWindow)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.RectTransform is not null && o.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            canvasScale = canvas.ScaleFactor;
            DrawUI(o, parent, toWindow, XnaColor.White);
            return;
        }
        var local = o.Transform.LocalMatrix * parent;
        for (var i = 0; i < o.ChildCount; i++) FindCanvases(o.GetChild(i), local, toWindow);
    }

    private void DrawUI(SceneObject o, Matrix3x2 parent, Matrix3x2 toWindow, XnaColor tint)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rt = o.RectTransform;
        if (rt is null) return;
        var world = rt.LocalMatrix * parent;
        var toTarget = world * toWindow;
        var components = o.Components;

        // Group effects first: they apply to this object's graphics too.
        RectMask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Tessaly.Engine.Animation { Enabled: true } animation when animation.Opacity < 1f:
                    tint = new XnaColor(tint.R, tint.G, tint.B, (byte)(tint.A * Math.Clamp(animation.Opacity, 0, 1)));
                    break;
                case Button { Interactable: false, Enabled: true } button:
                    var f = Math.Clamp(button.DimmedFactor, 0, 1);
                    tint = new XnaColor((byte)(tint.R * f), (byte)(tint.G * f), (byte)(tint.B * f), (byte)(tint.A * (1 + f) / 2));
                    break;
                case RectMask { Enabled: true } m:
                    mask = m;
                    break;
            }
        }
        if (tint.A == 0) return;

        // An area that moves as one is placed on whole pixels: moved by whole pixels its picture is the same, and the
        // batch can move its pixels (see QuadPlan.BeginGroup).
        var group = mask is { MovesAsOne: true } && groupDepth == 0;
        if (group)
        {
            var t = toTarget.Translation;
            toWindow *= Matrix3x2.CreateTranslation(MathF.Round(t.X) - t.X, MathF.Round(t.Y) - t.Y);
            toTarget = world * toWindow;
        }

        var rect = rt.Rect;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Enabled: true } image:
                    DrawImage(image, rect, toTarget, tint);
                    break;
                case Text { Enabled: true } label when text is not null:
                    text.Draw(batch, label, rect, toTarget, tint, canvasScale);
                    break;
            }
        }

        if (o.ChildCount == 0) return;
        var previousClip = batch.Clip;
        if (mask is not null) batch.Clip = XnaRectangle.Intersect(previousClip, Bounds(rect, toTarget));
        // Nothing inside a mask that shows nothing can be seen: a screen slid out of view costs no drawing.
        if (mask is not null && (batch.Clip.Width <= 0 || batch.Clip.Height <= 0))
        {
            batch.Clip = previousClip;
            return;
        }
        if (group)
        {
            groupDepth++;
            batch.BeginGroup(o, (int)MathF.Round(toTarget.M31), (int)MathF.Round(toTarget.M32));
        }
        for (var i = 0; i < o.ChildCount; i++) DrawUI(o.GetChild(i), world, toWindow, tint);
        if (group)
        {
            batch.EndGroup();
            groupDepth--;
        }
        if (mask is not null) batch.Clip = previousClip;
    }

    private void DrawImage(Image image, Rect rect, Matrix3x2 toTarget, XnaColor tint)
    {
        var color = Premultiplied.From(image.Color, tint);
        if (color.A == 0) return;
        var texture = shapes.Get(image.Sprite);
        if (image.PreserveAspect && image.Sprite is not null)
        {
            var side = MathF.Min(rect.Width, rect.Height);
            rect = new Rect(rect.X + (rect.Width - side) / 2, rect.Y + (rect.Height - side) / 2, side, side);
        }
        var corner = 0f;
        if (texture.NineSlice && image.Sprite is { } sprite)
        {
            var half = MathF.Min(MathF.Abs(rect.Width), MathF.Abs(rect.Height)) / 2;
            corner = sprite.Shape == SpriteShape.Capsule ? half : MathF.Min(sprite.CornerRadius, half);
        }
        DrawSprite(texture, rect, toTarget, color, corner);
    }

    /// <summary>Draws a texture over a local rectangle; with a corner size, as nine slices whose corners keep that size.</summary>
    private void DrawSprite(ShapeTexture texture, Rect rect, Matrix3x2 toTarget, XnaColor color, float corner)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var tex = texture.Texture;
        if (!texture.NineSlice || corner <= 0)
        {
            Patch(tex, rect.X, rect.YMax, rect.XMax, rect.Y, 0, 0, 1, 1, toTarget, color);
            return;
        }
        var b = texture.BorderUV;
        float x0 = rect.X, x1 = rect.X + corner, x2 = rect.XMax - corner, x3 = rect.XMax;
        float y0 = rect.YMax, y1 = rect.YMax - corner, y2 = rect.Y + corner, y3 = rect.Y;
        float u0 = 0, u1 = b, u2 = 1 - b, u3 = 1;
        var skipCentre = texture.EmptyCentre && Magnified(x2 - x1, y1 - y2, (u2 - u1) * tex.Width, (u2 - u1) * tex.Height, toTarget);
        for (var row = 0; row < 3; row++)
        {
            var (top, bottom, vt, vb) = row switch { 0 => (y0, y1, u0, u1), 1 => (y1, y2, u1, u2), _ => (y2, y3, u2, u3) };
            if (top - bottom <= 0.0001f) continue;
            for (var col = 0; col < 3; col++)
            {
                var (left, right, ul, ur) = col switch { 0 => (x0, x1, u0, u1), 1 => (x1, x2, u1, u2), _ => (x2, x3, u2, u3) };
                if (right - left <= 0.0001f || row == 1 && col == 1 && skipCentre) continue;
                Patch(tex, left, top, right, bottom, ul, vt, ur, vb, toTarget, color);
            }
        }
    }

    /// <summary>
    /// Whether a patch of local size <paramref name="width"/> x <paramref name="height"/> showing that many texels is
    /// drawn at most half a texel to a target pixel (both axes taken together), so only the full-size level of the
    /// texture is sampled: an outline's clear middle then adds nothing and is left out.
    /// </summary>
    public static bool Magnified(float width, float height, float texelsAcross, float texelsDown, Matrix3x2 toTarget)
    {
        if (width <= 0 || height <= 0 || !Matrix3x2.Invert(toTarget, out var inverse)) return false;
        var sx = texelsAcross / width;
        var sy = texelsDown / height;
        // Texels per target pixel along either axis of the target, at most this (the Frobenius norm of the Jacobian).
        var rho2 = sx * sx * (inverse.M11 * inverse.M11 + inverse.M21 * inverse.M21) + sy * sy * (inverse.M12 * inverse.M12 + inverse.M22 * inverse.M22);
        return rho2 <= 0.25f;
    }

    private void Patch(Texture2D tex, float left, float top, float right, float bottom, float u0, float v0, float u1, float v1, Matrix3x2 m, XnaColor color)
    {
        batch.Add(tex,
            Vector2.Transform(new Vector2(left, top), m),
            Vector2.Transform(new Vector2(right, top), m),
            Vector2.Transform(new Vector2(left, bottom), m),
            Vector2.Transform(new Vector2(right, bottom), m),
            u0, v0, u1, v1, color);
    }

    /// <summary>The target-pixel bounding box of a local rectangle.</summary>
    private XnaRectangle Bounds(Rect rect, Matrix3x2 m)
    {
        quad[0] = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        quad[1] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        quad[2] = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        quad[3] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m);
        var min = Vector2.Min(Vector2.Min(quad[0], quad[1]), Vector2.Min(quad[2], quad[3]));
        var max = Vector2.Max(Vector2.Max(quad[0], quad[1]), Vector2.Max(quad[2], quad[3]));
        var x = (int)MathF.Floor(min.X);
        var y = (int)MathF.Floor(min.Y);
        return new XnaRectangle(x, y, (int)MathF.Ceiling(max.X) - x, (int)MathF.Ceiling(max.Y) - y);
    }
}
