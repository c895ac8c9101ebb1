using Microsoft.Xna.Framework.Graphics;
using Tessaly.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tessaly.Desktop;

/// <summary>Saves the last drawn frame, or a rectangle of it in scene screen pixels, as PNG.</summary>
public sealed class FrameCapture : IScreenCapture
{
    private readonly ILog log;
    private readonly Func<RenderTarget2D?> frame;
    private readonly Func<Viewport> viewport;

    public FrameCapture(ILog log, Func<RenderTarget2D?> frame, Func<Viewport> viewport)
    {
        this.log = log;
        this.frame = frame;
        this.viewport = viewport;
    }

    public string? CaptureToPng(float x, float y, float width, float height, string path)
    {
        var target = frame();
        if (target is null)
        {
            log.Error("Screenshot {0} not saved: no frame has been drawn yet.", path);
            return null;
        }
        var area = FrameArea(viewport(), x, y, width, height, target.Width, target.Height);
        if (area.Width <= 0 || area.Height <= 0)
        {
            log.Error("Screenshot {0} not saved: the rectangle ({1}, {2}, {3} x {4}) lies outside the screen.", path, x, y, width, height);
            return null;
        }
        return Save(target, area, path);
    }

    /// <summary>
    /// The frame pixels (y down from the window's top) of a rectangle in screen pixels (y up from the viewport's
    /// lower edge), cut to the frame; empty when they do not meet.
    /// </summary>
    public static XnaRectangle FrameArea(Viewport v, float x, float y, float width, float height, int frameWidth, int frameHeight)
    {
        var left = (int)MathF.Floor(v.X + x);
        var top = (int)MathF.Floor(v.Y + v.Height - (y + height));
        var right = (int)MathF.Ceiling(v.X + x + width);
        var bottom = (int)MathF.Ceiling(v.Y + v.Height - y);
        var area = XnaRectangle.Intersect(new XnaRectangle(left, top, right - left, bottom - top), new XnaRectangle(0, 0, frameWidth, frameHeight));
        return area.Width > 0 && area.Height > 0 ? area : XnaRectangle.Empty;
    }

    /// <summary>The whole frame, bars included.</summary>
    public string? CaptureWindow(string path)
    {
        var target = frame();
        if (target is null)
        {
            log.Error("Screenshot {0} not saved: no frame has been drawn yet.", path);
            return null;
        }
        return Save(target, new XnaRectangle(0, 0, target.Width, target.Height), path);
    }

    private string? Save(RenderTarget2D target, XnaRectangle area, string path)
    {
        try
        {
            // Only a regular file, or a new one in a folder that exists: never a device, a folder, or folders made anew.
            var full = Path.GetFullPath(path);
            if (AtomicFile.ResolveTarget(full, out var fault) is null)
            {
                log.Error("Screenshot {0} not saved: {1}", path, fault);
                return null;
            }
            var pixels = new XnaColor[area.Width * area.Height];
            target.GetData(0, area, pixels, 0, pixels.Length);
            for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;
            using var copy = new Texture2D(target.GraphicsDevice, area.Width, area.Height, false, SurfaceFormat.Color);
            copy.SetData(pixels);
            using var png = new MemoryStream();
            copy.SaveAsPng(png, area.Width, area.Height);
            AtomicFile.WriteAllBytes(full, png.GetBuffer().AsSpan(0, (int)png.Length));
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            log.Error("Screenshot {0} not saved: {1}", path, e.Message);
            return null;
        }
    }
}
