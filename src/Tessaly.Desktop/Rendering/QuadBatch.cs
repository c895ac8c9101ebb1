using System.Numerics;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tessaly.Desktop;

/// <summary>
/// Collects textured, coloured quads in target pixels (y down) and draws them in as few calls as the textures and
/// clip rectangles allow. Quads may be any parallelogram, so rotation, mirroring and skew cost nothing extra.
/// Glyph quads from the text renderer pass through <see cref="GlyphTransform"/> first. Colours are premultiplied.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[4 * 2048];
    private short[] indices = [];
    private int quadCount;
    private Texture2D? texture;
    private XnaRectangle clip;
    private int targetWidth;
    private int targetHeight;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        BuildIndices(vertices.Length / 4);
    }

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Maps the text renderer's glyph positions (font pixels, y down) into target pixels.</summary>
    public Matrix3x2 GlyphTransform { get; set; } = Matrix3x2.Identity;

    /// <summary>Multiplies the colours of glyph quads (group opacity, dimming, shadows).</summary>
    public XnaColor GlyphTint { get; set; } = XnaColor.White;

    /// <summary>Quads drawn since <see cref="Begin"/>; draw calls issued since then; how many of those calls were
    /// forced by a change of texture and by a change of clip rectangle.</summary>
    public int QuadsDrawn { get; private set; }
    public int DrawCalls { get; private set; }
    public int TextureSwitches { get; private set; }
    public int ClipChanges { get; private set; }

    public void Begin(int width, int height)
    {
        targetWidth = width;
        targetHeight = height;
        clip = new XnaRectangle(0, 0, width, height);
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        quadCount = 0;
        texture = null;
        QuadsDrawn = 0;
        DrawCalls = 0;
        TextureSwitches = 0;
        ClipChanges = 0;
    }

    /// <summary>The clip rectangle in target pixels; quads drawn after it are cut to it.</summary>
    public XnaRectangle Clip
    {
        get => clip;
        set
        {
            var bounded = XnaRectangle.Intersect(value, new XnaRectangle(0, 0, targetWidth, targetHeight));
            if (bounded == clip) return;
            if (quadCount > 0) ClipChanges++;
            Flush();
            clip = bounded;
        }
    }

    /// <summary>Adds a quad with corners p0 (texture top-left), p1 (top-right), p2 (bottom-left), p3 (bottom-right).</summary>
    public void Add(Texture2D tex, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1, XnaColor color)
    {
        if (clip.Width <= 0 || clip.Height <= 0 || color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0) return;
        Prepare(tex);
        var i = quadCount * 4;
        vertices[i] = new VertexPositionColorTexture(new XnaVector3(p0.X, p0.Y, 0), color, new XnaVector2(u0, v0));
        vertices[i + 1] = new VertexPositionColorTexture(new XnaVector3(p1.X, p1.Y, 0), color, new XnaVector2(u1, v0));
        vertices[i + 2] = new VertexPositionColorTexture(new XnaVector3(p2.X, p2.Y, 0), color, new XnaVector2(u0, v1));
        vertices[i + 3] = new VertexPositionColorTexture(new XnaVector3(p3.X, p3.Y, 0), color, new XnaVector2(u1, v1));
        quadCount++;
    }

    public void DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (clip.Width <= 0 || clip.Height <= 0) return;
        Prepare(tex);
        var i = quadCount * 4;
        vertices[i] = Glyph(topLeft);
        vertices[i + 1] = Glyph(topRight);
        vertices[i + 2] = Glyph(bottomLeft);
        vertices[i + 3] = Glyph(bottomRight);
        quadCount++;
    }

    private VertexPositionColorTexture Glyph(in VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), GlyphTransform);
        var tint = GlyphTint;
        var c = v.Color;
        var color = new XnaColor(c.R * tint.R / 255, c.G * tint.G / 255, c.B * tint.B / 255, c.A * tint.A / 255);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), color, v.TextureCoordinate);
    }

    private void Prepare(Texture2D tex)
    {
        if (!ReferenceEquals(tex, texture))
        {
            if (quadCount > 0) TextureSwitches++;
            Flush();
            texture = tex;
        }
        if (quadCount * 4 >= vertices.Length)
        {
            if (vertices.Length < 4 * 16384)
            {
                Array.Resize(ref vertices, vertices.Length * 2);
                BuildIndices(vertices.Length / 4);
            }
            else Flush();
        }
    }

    public void Flush()
    {
        if (quadCount == 0 || texture is null) { quadCount = 0; return; }
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clipped;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.ScissorRectangle = clip;
        effect.Texture = texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quadCount * 4, indices, 0, quadCount * 2);
        }
        QuadsDrawn += quadCount;
        DrawCalls++;
        quadCount = 0;
    }

    private void BuildIndices(int quads)
    {
        indices = new short[quads * 6];
        for (var q = 0; q < quads; q++)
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

    public void Dispose()
    {
        effect.Dispose();
        clipped.Dispose();
    }
}
