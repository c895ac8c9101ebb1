using System.Numerics;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tessaly.Desktop;

/// <summary>
/// Records a frame's textured, coloured quads in target pixels (y down) and draws them on <see cref="Flush"/> in as
/// few calls as the picture allows. Quads may be any parallelogram, so rotation, mirroring and skew cost nothing
/// extra. Glyph quads from the text renderer pass through <see cref="GlyphTransform"/> first. Colours are premultiplied.
/// <para>
/// The picture is what drawing every quad in order gives. Two quads whose pixels cannot meet may be drawn in either
/// order, so a quad joins the latest batch of its texture and clip when no quad drawn in between can touch its pixels;
/// quads wholly under a later opaque rectangle of <see cref="SolidTexture"/> are not drawn at all, and such a rectangle
/// that fills the target first becomes the clear colour. The last frame's calls are kept for <see cref="Replay"/>.
/// </para>
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    // 32768 vertices a call: every index fits a signed short.
    private const int MaxQuadsPerCall = 8192;

    // How far back a quad looks for a batch to join, and how many quads it may test for overlap on the way.
    private const int LookBack = 48;
    private const int OverlapBudget = 256;

    // Smaller opaque rectangles hide too little to be worth testing every earlier quad against.
    private const int MinOccluderPixels = 64 * 64;
    private const int MaxOccluders = 16;

    private struct QuadInfo
    {
        public int Texture, Clip, X0, Y0, X1, Y1, Next;
        public bool Culled;
    }

    private struct Occluder
    {
        public int Quad, X0, Y0, X1, Y1;
    }

    private struct Batch
    {
        public int Texture, Clip, First, Last, Count, X0, Y0, X1, Y1;
    }

    private struct Call
    {
        // Texture -1 is a clear of the whole target with Color.
        public int Texture, Clip, FirstVertex, Quads;
        public XnaColor Color;
    }

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly short[] indices = new short[MaxQuadsPerCall * 6];
    private readonly List<Texture2D> textures = new();
    private readonly List<XnaRectangle> clips = new();
    private VertexPositionColorTexture[] recorded = new VertexPositionColorTexture[4 * 1024];
    private QuadInfo[] info = new QuadInfo[1024];
    private readonly Occluder[] occluders = new Occluder[MaxOccluders];
    private Batch[] batches = new Batch[256];
    private VertexPositionColorTexture[] submitted = new VertexPositionColorTexture[4 * 1024];
    private Call[] calls = new Call[256];
    private int quadCount;
    private int segmentStart;
    private int occluderCount;
    private int batchCount;
    private int submittedQuads;
    private int callCount;
    private int executedCalls;
    private int clipIndex;
    private XnaRectangle clip;
    private int targetWidth;
    private int targetHeight;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (var q = 0; q < MaxQuadsPerCall; q++)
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
    /// calls issued since then, and how many of them a change of texture or else of clip rectangle began.</summary>
    public int QuadsDrawn { get; private set; }
    public int QuadsHidden { get; private set; }
    public int DrawCalls { get; private set; }
    public int TextureSwitches { get; private set; }
    public int ClipChanges { get; private set; }

    /// <summary>Whether a frame has been drawn that <see cref="Replay"/> can draw again, and its size.</summary>
    public bool HasFrame => targetWidth > 0 && targetHeight > 0 && callCount > 0;
    public int FrameWidth => targetWidth;
    public int FrameHeight => targetHeight;

    public void Begin(int width, int height)
    {
        targetWidth = width;
        targetHeight = height;
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        textures.Clear();
        clips.Clear();
        clip = new XnaRectangle(0, 0, width, height);
        clipIndex = InternClip(clip);
        quadCount = 0;
        segmentStart = 0;
        occluderCount = 0;
        submittedQuads = 0;
        callCount = 0;
        executedCalls = 0;
        GlyphTransform = Matrix3x2.Identity;
        GlyphTint = XnaColor.White;
        QuadsDrawn = 0;
        QuadsHidden = 0;
        DrawCalls = 0;
        TextureSwitches = 0;
        ClipChanges = 0;
    }

    /// <summary>The clip rectangle in target pixels; quads added after it are cut to it.</summary>
    public XnaRectangle Clip
    {
        get => clip;
        set
        {
            var bounded = XnaRectangle.Intersect(value, new XnaRectangle(0, 0, targetWidth, targetHeight));
            if (bounded == clip) return;
            clip = bounded;
            clipIndex = InternClip(bounded);
        }
    }

    /// <summary>Fills the whole target with a colour, over whatever was drawn before (done with the next flush).</summary>
    public void Clear(XnaColor color)
    {
        Flush();
        AddCall(new Call { Texture = -1, Color = color });
    }

    /// <summary>Adds a quad with corners p0 (texture top-left), p1 (top-right), p2 (bottom-left), p3 (bottom-right).</summary>
    public void Add(Texture2D tex, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1, XnaColor color)
    {
        if (clip.Width <= 0 || clip.Height <= 0 || color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0) return;
        var q = Record(tex,
            new VertexPositionColorTexture(new XnaVector3(p0.X, p0.Y, 0), color, new XnaVector2(u0, v0)),
            new VertexPositionColorTexture(new XnaVector3(p1.X, p1.Y, 0), color, new XnaVector2(u1, v0)),
            new VertexPositionColorTexture(new XnaVector3(p2.X, p2.Y, 0), color, new XnaVector2(u0, v1)),
            new VertexPositionColorTexture(new XnaVector3(p3.X, p3.Y, 0), color, new XnaVector2(u1, v1)));
        if (q < 0 || color.A != 255 || !ReferenceEquals(tex, SolidTexture) || occluderCount == MaxOccluders) return;
        if (p0.Y != p1.Y || p2.Y != p3.Y || p0.X != p2.X || p1.X != p3.X) return;
        // Only pixels whose centres lie well inside the rectangle are sure to be covered.
        var x0 = Math.Max(clip.X, (int)MathF.Ceiling(MathF.Min(p0.X, p1.X)));
        var x1 = Math.Min(clip.Right, (int)MathF.Floor(MathF.Max(p0.X, p1.X)));
        var y0 = Math.Max(clip.Y, (int)MathF.Ceiling(MathF.Min(p0.Y, p2.Y)));
        var y1 = Math.Min(clip.Bottom, (int)MathF.Floor(MathF.Max(p0.Y, p2.Y)));
        if (x1 <= x0 || y1 <= y0 || (long)(x1 - x0) * (y1 - y0) < MinOccluderPixels) return;
        occluders[occluderCount++] = new Occluder { Quad = q, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 };
    }

    public void DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (clip.Width <= 0 || clip.Height <= 0) return;
        Record(tex, Glyph(topLeft), Glyph(topRight), Glyph(bottomLeft), Glyph(bottomRight));
    }

    private VertexPositionColorTexture Glyph(in VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), GlyphTransform);
        var tint = GlyphTint;
        var c = v.Color;
        var color = new XnaColor(c.R * tint.R / 255, c.G * tint.G / 255, c.B * tint.B / 255, c.A * tint.A / 255);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), color, v.TextureCoordinate);
    }

    /// <returns>The quad's index, or -1 when it can touch no pixel inside the clip rectangle.</returns>
    private int Record(Texture2D tex, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c, in VertexPositionColorTexture d)
    {
        var minX = MathF.Min(MathF.Min(a.Position.X, b.Position.X), MathF.Min(c.Position.X, d.Position.X));
        var maxX = MathF.Max(MathF.Max(a.Position.X, b.Position.X), MathF.Max(c.Position.X, d.Position.X));
        var minY = MathF.Min(MathF.Min(a.Position.Y, b.Position.Y), MathF.Min(c.Position.Y, d.Position.Y));
        var maxY = MathF.Max(MathF.Max(a.Position.Y, b.Position.Y), MathF.Max(c.Position.Y, d.Position.Y));
        int x0, y0, x1, y1;
        if (float.IsFinite(minX + maxX + minY + maxY) && MathF.Abs(minX) < 1e7f && MathF.Abs(maxX) < 1e7f && MathF.Abs(minY) < 1e7f && MathF.Abs(maxY) < 1e7f)
        {
            // A pixel belongs to a triangle when its centre does; one pixel more on each side covers any snapping.
            x0 = Math.Max(clip.X, (int)MathF.Floor(minX) - 1);
            x1 = Math.Min(clip.Right, (int)MathF.Ceiling(maxX) + 1);
            y0 = Math.Max(clip.Y, (int)MathF.Floor(minY) - 1);
            y1 = Math.Min(clip.Bottom, (int)MathF.Ceiling(maxY) + 1);
            if (x1 <= x0 || y1 <= y0) return -1;
        }
        else
        {
            (x0, y0, x1, y1) = (clip.X, clip.Y, clip.Right, clip.Bottom);
        }

        if (quadCount == info.Length)
        {
            Array.Resize(ref info, info.Length * 2);
            Array.Resize(ref recorded, recorded.Length * 2);
        }
        var q = quadCount++;
        var v = q * 4;
        recorded[v] = a;
        recorded[v + 1] = b;
        recorded[v + 2] = c;
        recorded[v + 3] = d;
        info[q] = new QuadInfo { Texture = InternTexture(tex), Clip = clipIndex, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, Next = -1 };
        return q;
    }

    /// <summary>Draws what was added since the last flush.</summary>
    public void Flush()
    {
        if (quadCount > segmentStart)
        {
            HideCovered();
            FillClear();
            Group();
            Emit();
            segmentStart = quadCount;
            occluderCount = 0;
        }
        Execute(executedCalls, callCount, count: true);
        executedCalls = callCount;
    }

    /// <summary>Draws the last frame again into the current target (of the frame's size), for a screenshot.</summary>
    public void Replay() => Execute(0, callCount, count: false);

    private void HideCovered()
    {
        for (var k = occluderCount - 1; k >= 0; k--)
        {
            var o = occluders[k];
            if (info[o.Quad].Culled) continue;
            for (var q = segmentStart; q < o.Quad; q++)
            {
                ref var i = ref info[q];
                if (!i.Culled && i.X0 >= o.X0 && i.X1 <= o.X1 && i.Y0 >= o.Y0 && i.Y1 <= o.Y1) i.Culled = true;
            }
        }
    }

    // An opaque rectangle over the whole target as the first thing drawn after a clear (or of the frame) is that clear.
    private void FillClear()
    {
        if (occluderCount == 0 || callCount > 0 && calls[callCount - 1].Texture != -1) return;
        var pendingClear = callCount > executedCalls;
        var first = segmentStart;
        while (first < quadCount && info[first].Culled) first++;
        if (first == quadCount) return;
        for (var k = 0; k < occluderCount; k++)
        {
            var o = occluders[k];
            if (o.Quad != first) continue;
            if (o.X0 > 0 || o.Y0 > 0 || o.X1 < targetWidth || o.Y1 < targetHeight) return;
            info[first].Culled = true;
            var color = recorded[first * 4].Color;
            if (pendingClear) calls[callCount - 1].Color = color;
            else AddCall(new Call { Texture = -1, Color = color });
            return;
        }
    }

    private void Group()
    {
        batchCount = 0;
        for (var q = segmentStart; q < quadCount; q++)
        {
            ref var i = ref info[q];
            if (i.Culled)
            {
                QuadsHidden++;
                continue;
            }
            var target = -1;
            var budget = OverlapBudget;
            for (var b = batchCount - 1; b >= 0 && b >= batchCount - LookBack; b--)
            {
                ref var batch = ref batches[b];
                if (batch.Texture == i.Texture && batch.Clip == i.Clip)
                {
                    target = b;
                    break;
                }
                if (batch.X1 <= i.X0 || batch.X0 >= i.X1 || batch.Y1 <= i.Y0 || batch.Y0 >= i.Y1) continue;
                if (batch.Count > budget || Touches(batch.First, in i)) break;
                budget -= batch.Count;
            }
            if (target < 0)
            {
                if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
                target = batchCount++;
                batches[target] = new Batch { Texture = i.Texture, Clip = i.Clip, First = q, Last = q, Count = 1, X0 = i.X0, Y0 = i.Y0, X1 = i.X1, Y1 = i.Y1 };
                continue;
            }
            ref var joined = ref batches[target];
            info[joined.Last].Next = q;
            joined.Last = q;
            joined.Count++;
            joined.X0 = Math.Min(joined.X0, i.X0);
            joined.Y0 = Math.Min(joined.Y0, i.Y0);
            joined.X1 = Math.Max(joined.X1, i.X1);
            joined.Y1 = Math.Max(joined.Y1, i.Y1);
        }
    }

    private bool Touches(int first, in QuadInfo quad)
    {
        for (var k = first; k >= 0; k = info[k].Next)
        {
            ref var o = ref info[k];
            if (o.X1 > quad.X0 && o.X0 < quad.X1 && o.Y1 > quad.Y0 && o.Y0 < quad.Y1) return true;
        }
        return false;
    }

    private void Emit()
    {
        for (var b = 0; b < batchCount; b++)
        {
            ref var batch = ref batches[b];
            var needed = (submittedQuads + batch.Count) * 4;
            if (needed > submitted.Length) Array.Resize(ref submitted, Math.Max(needed, submitted.Length * 2));
            var quads = 0;
            var start = submittedQuads;
            for (var q = batch.First; q >= 0; q = info[q].Next)
            {
                Array.Copy(recorded, q * 4, submitted, submittedQuads * 4, 4);
                submittedQuads++;
                if (++quads < MaxQuadsPerCall) continue;
                AddCall(new Call { Texture = batch.Texture, Clip = batch.Clip, FirstVertex = start * 4, Quads = quads });
                start = submittedQuads;
                quads = 0;
            }
            if (quads > 0) AddCall(new Call { Texture = batch.Texture, Clip = batch.Clip, FirstVertex = start * 4, Quads = quads });
        }
    }

    private void AddCall(Call call)
    {
        if (callCount == calls.Length) Array.Resize(ref calls, calls.Length * 2);
        calls[callCount++] = call;
    }

    private void Execute(int from, int to, bool count)
    {
        if (from >= to) return;
        var full = new XnaRectangle(0, 0, targetWidth, targetHeight);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clipped;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        var scissor = XnaRectangle.Empty;
        var lastTexture = from > 0 ? PreviousDrawTexture(from) : -2;
        var lastClip = -2;
        for (var c = from; c < to; c++)
        {
            ref var call = ref calls[c];
            if (call.Texture < 0)
            {
                device.ScissorRectangle = scissor = full;
                device.Clear(call.Color);
                continue;
            }
            var tex = textures[call.Texture];
            if (tex.IsDisposed) continue;
            var rect = clips[call.Clip];
            if (rect != scissor) device.ScissorRectangle = scissor = rect;
            effect.Texture = tex;
            foreach (var pass in effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, submitted, call.FirstVertex, call.Quads * 4, indices, 0, call.Quads * 2);
            }
            if (count)
            {
                DrawCalls++;
                QuadsDrawn += call.Quads;
                if (lastTexture != -2 && call.Texture != lastTexture) TextureSwitches++;
                else if (lastClip != -2 && call.Clip != lastClip) ClipChanges++;
            }
            lastTexture = call.Texture;
            lastClip = call.Clip;
        }
    }

    private int PreviousDrawTexture(int before)
    {
        for (var c = before - 1; c >= 0; c--)
        {
            if (calls[c].Texture >= 0) return calls[c].Texture;
        }
        return -2;
    }

    private int InternTexture(Texture2D tex)
    {
        for (var i = textures.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(textures[i], tex)) return i;
        }
        textures.Add(tex);
        return textures.Count - 1;
    }

    private int InternClip(XnaRectangle rect)
    {
        for (var i = clips.Count - 1; i >= 0; i--)
        {
            if (clips[i] == rect) return i;
        }
        clips.Add(rect);
        return clips.Count - 1;
    }

    public void Dispose()
    {
        effect.Dispose();
        clipped.Dispose();
    }
}
