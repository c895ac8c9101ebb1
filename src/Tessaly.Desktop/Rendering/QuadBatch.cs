using System.Numerics;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tessaly.Desktop;

/// <summary>
/// Collects a frame's textured, coloured quads in target pixels (y down) into a <see cref="QuadPlan"/> and draws
/// them on <see cref="Flush"/> in as few calls as the plan found. Quads may be any parallelogram, so rotation,
/// mirroring and skew cost nothing extra. Glyph quads from the text renderer pass through <see cref="GlyphTransform"/>
/// first. Colours are premultiplied.
/// <para>
/// Frames are drawn into a canvas of the window's size that is kept from frame to frame, and only where the frame
/// differs from the one before (<see cref="QuadPlan.Damage"/>): a drag or a blinking cursor redraws its own pixels,
/// not the window's. The canvas then goes to the window as one opaque copy. Under software rendering, where every
/// blended pixel costs, that copy is far cheaper than the layers it replaces. Screenshots read the canvas.
/// </para>
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    // One colour a vertex, no texture: fills and clears of a part of the canvas.
    private readonly BasicEffect flat;
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly short[] indices = new short[QuadPlan.MaxQuadsPerCall * 6];
    private readonly QuadPlan plan = new();
    private List<Texture2D> textures = new();
    private List<Texture2D> previousTextures = new();
    private int issued;
    private readonly Func<int, int, bool> sameTexture;
    private readonly VertexPositionColorTexture[] copy = new VertexPositionColorTexture[4];
    private RenderTarget2D? canvas;
    // The frame before's canvas while a move copies its pixels into the new one; then the next frame's to draw into.
    private RenderTarget2D? spare;
    private IReadOnlyList<XnaRectangle> damage = [];
    private IReadOnlyList<QuadPlan.Move> moves = [];
    private readonly List<XnaRectangle> covered = new();

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        flat = new BasicEffect(device) { TextureEnabled = false, VertexColorEnabled = true, LightingEnabled = false };
        sameTexture = (now, before) => before < previousTextures.Count && ReferenceEquals(textures[now], previousTextures[before]);
        for (var q = 0; q < QuadPlan.MaxQuadsPerCall; q++)
        {
            var v = q * 4;
            var i = q * 6;
            indices[i] = (short)v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 1);
            indices[i + 4] = (short)(v + 3);
            indices[i + 5] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>A texture whose every texel is opaque white: opaque colours drawn with it hide what lies beneath.</summary>
    public Texture2D? SolidTexture { get; set; }

    /// <summary>Maps the text renderer's glyph positions (font pixels, y down) into target pixels.</summary>
    public Matrix3x2 GlyphTransform { get; set; } = Matrix3x2.Identity;

    /// <summary>Multiplies the colours of glyph quads (group opacity, dimming, shadows).</summary>
    public XnaColor GlyphTint { get; set; } = XnaColor.White;

    /// <summary>Quads drawn since <see cref="Begin"/>, and those left out because later opaque quads hide them; draw
    /// calls issued since then, and how many of them a change of texture, or else of clip rectangle, began.</summary>
    public int QuadsDrawn { get; private set; }
    public int QuadsHidden => plan.QuadsHidden;
    public int DrawCalls { get; private set; }
    public int TextureSwitches { get; private set; }
    public int ClipChanges { get; private set; }

    /// <summary>Pixels of the frame drawn again (the rest was kept from the frame before), summed over its damaged rectangles.</summary>
    public long PixelsRedrawn { get; private set; }

    /// <summary>The last frame drawn, as the window shows it (bars included); null before the first.</summary>
    public RenderTarget2D? Canvas => HasFrame ? canvas : null;

    /// <summary>Whether a frame has been drawn, and its size.</summary>
    public bool HasFrame => canvas is not null && plan.Width > 0 && plan.Height > 0;
    public int FrameWidth => plan.Width;
    public int FrameHeight => plan.Height;

    public void Begin(int width, int height)
    {
        plan.Begin(width, height);
        (previousTextures, textures) = (textures, previousTextures);
        textures.Clear();
        issued = 0;
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        GlyphTransform = Matrix3x2.Identity;
        GlyphTint = XnaColor.White;
        QuadsDrawn = 0;
        DrawCalls = 0;
        TextureSwitches = 0;
        ClipChanges = 0;
    }

    /// <summary>The clip rectangle in target pixels; quads added after it are cut to it.</summary>
    public XnaRectangle Clip
    {
        get => plan.Clip;
        set => plan.Clip = value;
    }

    /// <summary>Fills the whole target with a colour, over whatever was added before.</summary>
    public void Clear(XnaColor color) => plan.Clear(color);

    /// <summary>The quads added until <see cref="EndGroup"/> are an opaque area that moves as one (see <see cref="QuadPlan.BeginGroup"/>).</summary>
    public void BeginGroup(object key, int x, int y) => plan.BeginGroup(key, x, y);

    public void EndGroup() => plan.EndGroup();

    /// <summary>Pixels moved within the canvas in the last frame drawn, instead of being drawn again.</summary>
    public long PixelsMoved { get; private set; }

    /// <summary>Adds a quad with corners p0 (texture top-left), p1 (top-right), p2 (bottom-left), p3 (bottom-right).</summary>
    public void Add(Texture2D tex, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1, XnaColor color)
    {
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0) return;
        plan.Add(Intern(tex), ReferenceEquals(tex, SolidTexture),
            new VertexPositionColorTexture(new XnaVector3(p0.X, p0.Y, 0), color, new XnaVector2(u0, v0)),
            new VertexPositionColorTexture(new XnaVector3(p1.X, p1.Y, 0), color, new XnaVector2(u1, v0)),
            new VertexPositionColorTexture(new XnaVector3(p2.X, p2.Y, 0), color, new XnaVector2(u0, v1)),
            new VertexPositionColorTexture(new XnaVector3(p3.X, p3.Y, 0), color, new XnaVector2(u1, v1)));
    }

    public void DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        plan.Add(Intern(tex), false, Glyph(topLeft), Glyph(topRight), Glyph(bottomLeft), Glyph(bottomRight));
    }

    private VertexPositionColorTexture Glyph(in VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), GlyphTransform);
        var tint = GlyphTint;
        var c = v.Color;
        var color = new XnaColor(c.R * tint.R / 255, c.G * tint.G / 255, c.B * tint.B / 255, c.A * tint.A / 255);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), color, v.TextureCoordinate);
    }

    /// <summary>Draws what was added since the last flush.</summary>
    public void Flush()
    {
        Close();
        Submit();
    }

    /// <summary>Plans what was added since the last flush, without drawing it yet.</summary>
    public void Close() => plan.Flush();

    /// <summary>Draws the calls planned and not yet drawn into the canvas, where the frame changed, and the canvas into the window.</summary>
    public void Submit()
    {
        var calls = plan.Calls;
        if (issued == 0)
        {
            PrepareCanvas();
            MovePixels();
        }
        device.SetRenderTarget(canvas);
        var lastTexture = issued > 0 ? LastTexture(calls[..issued]) : -1;
        for (var r = 0; r < damage.Count; r++) Execute(calls[issued..], lastTexture, damage[r], count: true);
        device.SetRenderTarget(null);
        issued = calls.Length;
        plan.MarkIssued();
        CopyToWindow();
    }

    /// <summary>A canvas of the frame's size; where the frame is drawn again in it (all of a new canvas).</summary>
    private void PrepareCanvas()
    {
        var fresh = canvas is null || canvas.IsDisposed || canvas.Width != plan.Width || canvas.Height != plan.Height;
        if (fresh)
        {
            canvas?.Dispose();
            canvas = new RenderTarget2D(device, plan.Width, plan.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            // Made now, with the canvas: made at the first slide, it cost that frame 10 to 20 ms under software GL.
            spare?.Dispose();
            spare = new RenderTarget2D(device, plan.Width, plan.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        damage = fresh ? [new XnaRectangle(0, 0, plan.Width, plan.Height)] : plan.Damage(sameTexture);
        moves = fresh ? [] : plan.Moves;
        if (moves.Count > 0 && (spare is null || spare.IsDisposed || spare.Width != plan.Width || spare.Height != plan.Height))
        {
            // Nothing to move the pixels into: all of it is drawn again.
            damage = [new XnaRectangle(0, 0, plan.Width, plan.Height)];
            moves = [];
        }
        PixelsRedrawn = 0;
        for (var r = 0; r < damage.Count; r++) PixelsRedrawn += (long)damage[r].Width * damage[r].Height;
    }

    /// <summary>
    /// The moves of areas that slid: the frame before's canvas is copied into the spare one, the moved areas at their
    /// new places and whatever neither they nor the damage cover where it was, and the spare becomes the canvas; the
    /// damage is then drawn into it as usual.
    /// </summary>
    private void MovePixels()
    {
        PixelsMoved = 0;
        if (moves.Count == 0 || canvas is null) return;
        device.SetRenderTarget(spare);
        SetViewport();
        covered.Clear();
        for (var k = 0; k < moves.Count; k++) covered.Add(moves[k].To);
        for (var k = 0; k < damage.Count; k++) covered.Add(damage[k]);
        var whole = new XnaRectangle(0, 0, plan.Width, plan.Height);
        if (!Covers(covered, whole)) CopyCanvas(whole, whole);
        for (var k = 0; k < moves.Count; k++)
        {
            CopyCanvas(moves[k].From, moves[k].To);
            PixelsMoved += (long)moves[k].To.Width * moves[k].To.Height;
        }
        (canvas, spare) = (spare, canvas);
    }

    /// <summary>Pixels of the canvas from one rectangle to another of the same size in the render target set, as they are.</summary>
    private void CopyCanvas(XnaRectangle from, XnaRectangle to)
    {
        float w = plan.Width, h = plan.Height;
        copy[0] = new VertexPositionColorTexture(new XnaVector3(to.X, to.Y, 0), XnaColor.White, new XnaVector2(from.X / w, from.Y / h));
        copy[1] = new VertexPositionColorTexture(new XnaVector3(to.Right, to.Y, 0), XnaColor.White, new XnaVector2(from.Right / w, from.Y / h));
        copy[2] = new VertexPositionColorTexture(new XnaVector3(to.X, to.Bottom, 0), XnaColor.White, new XnaVector2(from.X / w, from.Bottom / h));
        copy[3] = new VertexPositionColorTexture(new XnaVector3(to.Right, to.Bottom, 0), XnaColor.White, new XnaVector2(from.Right / w, from.Bottom / h));
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clipped;
        device.ScissorRectangle = to;
        device.SamplerStates[0] = SamplerState.PointClamp;
        effect.Texture = canvas;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, copy, 0, 4, indices, 0, 2);
        }
    }

    /// <summary>Whether the rectangles together cover every pixel of <paramref name="area"/>.</summary>
    internal static bool Covers(List<XnaRectangle> rects, XnaRectangle area)
    {
        // Every cell between the rectangles' edges is wholly inside or outside each of them.
        Span<int> xs = stackalloc int[2 * rects.Count + 2];
        Span<int> ys = stackalloc int[2 * rects.Count + 2];
        var nx = 0;
        var ny = 0;
        xs[nx++] = area.X;
        xs[nx++] = area.Right;
        ys[ny++] = area.Y;
        ys[ny++] = area.Bottom;
        foreach (var r in rects)
        {
            xs[nx++] = Math.Clamp(r.X, area.X, area.Right);
            xs[nx++] = Math.Clamp(r.Right, area.X, area.Right);
            ys[ny++] = Math.Clamp(r.Y, area.Y, area.Bottom);
            ys[ny++] = Math.Clamp(r.Bottom, area.Y, area.Bottom);
        }
        xs = xs[..nx];
        ys = ys[..ny];
        xs.Sort();
        ys.Sort();
        for (var a = 0; a + 1 < xs.Length; a++)
        {
            if (xs[a] == xs[a + 1]) continue;
            for (var b = 0; b + 1 < ys.Length; b++)
            {
                if (ys[b] == ys[b + 1]) continue;
                var inside = false;
                foreach (var r in rects)
                {
                    if (r.X <= xs[a] && r.Right >= xs[a + 1] && r.Y <= ys[b] && r.Bottom >= ys[b + 1])
                    {
                        inside = true;
                        break;
                    }
                }
                if (!inside) return false;
            }
        }
        return true;
    }

    /// <summary>The canvas into the window's back buffer, pixel for pixel.</summary>
    public void CopyToWindow()
    {
        if (canvas is null) return;
        float w = plan.Width, h = plan.Height;
        copy[0] = new VertexPositionColorTexture(new XnaVector3(0, 0, 0), XnaColor.White, new XnaVector2(0, 0));
        copy[1] = new VertexPositionColorTexture(new XnaVector3(w, 0, 0), XnaColor.White, new XnaVector2(1, 0));
        copy[2] = new VertexPositionColorTexture(new XnaVector3(0, h, 0), XnaColor.White, new XnaVector2(0, 1));
        copy[3] = new VertexPositionColorTexture(new XnaVector3(w, h, 0), XnaColor.White, new XnaVector2(1, 1));
        SetViewport();
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.PointClamp;
        effect.Texture = canvas;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, copy, 0, 4, indices, 0, 2);
        }
    }

    /// <summary>Sets every pixel of the area to the colour, as a clear of the area would.</summary>
    private void Fill(XnaColor color, XnaRectangle area)
    {
        float w = plan.Width, h = plan.Height;
        copy[0] = new VertexPositionColorTexture(new XnaVector3(0, 0, 0), color, new XnaVector2(0, 0));
        copy[1] = new VertexPositionColorTexture(new XnaVector3(w, 0, 0), color, new XnaVector2(1, 0));
        copy[2] = new VertexPositionColorTexture(new XnaVector3(0, h, 0), color, new XnaVector2(0, 1));
        copy[3] = new VertexPositionColorTexture(new XnaVector3(w, h, 0), color, new XnaVector2(1, 1));
        device.BlendState = BlendState.Opaque;
        device.ScissorRectangle = area;
        flat.Projection = effect.Projection;
        foreach (var pass in flat.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, copy, 0, 4, indices, 0, 2);
        }
        device.BlendState = BlendState.AlphaBlend;
    }

    // The device keeps its viewport through a change of the back buffer's size; the frame covers the whole target.
    private void SetViewport()
    {
        var whole = new Microsoft.Xna.Framework.Graphics.Viewport(0, 0, plan.Width, plan.Height);
        if (device.Viewport.Bounds != whole.Bounds) device.Viewport = whole;
    }

    /// <summary>
    /// Whether the frame planned so far is the last one again: the same calls with the same vertices and textures.
    /// Textures only ever gain pixels (new glyphs) where no earlier quad looked, so the picture would be the same.
    /// </summary>
    public bool SameAsLastFrame()
    {
        if (textures.Count != previousTextures.Count || plan.Settling || !plan.SameAsPrevious()) return false;
        for (var i = 0; i < textures.Count; i++)
        {
            if (!ReferenceEquals(textures[i], previousTextures[i])) return false;
        }
        return true;
    }

    /// <summary>The frame is the last one again and stays on screen as it is: nothing is drawn, and the canvas keeps it.</summary>
    public void KeepLastFrame()
    {
        issued = plan.Calls.Length;
        plan.MarkIssued();
    }

    /// <param name="area">Only pixels inside it are drawn.</param>
    /// <param name="count">Counted in the frame's figures.</param>
    private void Execute(ReadOnlySpan<QuadPlan.Call> calls, int lastTexture, XnaRectangle area, bool count)
    {
        if (calls.IsEmpty) return;
        SetViewport();
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clipped;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        var vertices = plan.Vertices;
        var scissor = XnaRectangle.Empty;
        var lastClip = XnaRectangle.Empty;
        for (var c = 0; c < calls.Length; c++)
        {
            var call = calls[c];
            var cut = XnaRectangle.Intersect(call.Clip, area);
            if (cut.Width <= 0 || cut.Height <= 0 || !call.Bounds.Intersects(area)) continue;
            if (call.IsClear)
            {
                // The device's clear ignores the scissor and would wipe the canvas outside the area: an opaque
                // rectangle over the whole target, cut to the area, leaves the same pixels inside it.
                if (cut == new XnaRectangle(0, 0, plan.Width, plan.Height))
                {
                    device.Clear(call.Color);
                    continue;
                }
                Fill(call.Color, cut);
                scissor = cut;
                continue;
            }
            if (call.IsFill)
            {
                for (var v = call.FirstVertex; v < call.FirstVertex + call.Quads * 4; v += 4)
                {
                    var pixels = XnaRectangle.Intersect(Covered(vertices[v].Position, vertices[v + 3].Position), cut);
                    if (pixels.Width > 0 && pixels.Height > 0) Fill(vertices[v].Color, pixels);
                }
                scissor = XnaRectangle.Empty;
                if (count) CountCall(call, ref lastTexture, ref lastClip);
                continue;
            }
            var tex = textures[call.Texture];
            if (tex.IsDisposed) continue;
            if (cut != scissor) device.ScissorRectangle = scissor = cut;
            effect.Texture = tex;
            foreach (var pass in effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, call.FirstVertex, call.Quads * 4, indices, 0, call.Quads * 2);
            }
            if (count) CountCall(call, ref lastTexture, ref lastClip);
        }
    }

    private void CountCall(in QuadPlan.Call call, ref int lastTexture, ref XnaRectangle lastClip)
    {
        if (DrawCalls > 0 && call.Texture != lastTexture) TextureSwitches++;
        else if (DrawCalls > 0 && call.Clip != lastClip) ClipChanges++;
        DrawCalls++;
        QuadsDrawn += call.Quads;
        lastTexture = call.Texture;
        lastClip = call.Clip;
    }

    /// <summary>
    /// The pixels an upright rectangle from <paramref name="topLeft"/> to <paramref name="bottomRight"/> covers when
    /// drawn: those whose centres lie inside, a centre on the left or top edge inside and on the right or bottom edge
    /// outside, with the corners on the rasteriser's grid of 1/256 pixel, as the device decides for a render target.
    /// </summary>
    public static XnaRectangle Covered(XnaVector3 topLeft, XnaVector3 bottomRight)
    {
        static int First(float edge) => (int)MathF.Ceiling(MathF.Round(edge * 256) / 256 - 0.5f);
        int x0 = First(topLeft.X), x1 = First(bottomRight.X), y0 = First(topLeft.Y), y1 = First(bottomRight.Y);
        return x1 > x0 && y1 > y0 ? new XnaRectangle(x0, y0, x1 - x0, y1 - y0) : XnaRectangle.Empty;
    }

    private static int LastTexture(ReadOnlySpan<QuadPlan.Call> calls)
    {
        for (var c = calls.Length - 1; c >= 0; c--)
        {
            if (!calls[c].IsClear) return calls[c].Texture;
        }
        return -1;
    }

    private int Intern(Texture2D tex)
    {
        for (var i = textures.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(textures[i], tex)) return i;
        }
        textures.Add(tex);
        return textures.Count - 1;
    }

    public void Dispose()
    {
        canvas?.Dispose();
        spare?.Dispose();
        effect.Dispose();
        flat.Dispose();
        clipped.Dispose();
    }
}
