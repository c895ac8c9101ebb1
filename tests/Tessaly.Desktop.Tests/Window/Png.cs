/*
 * Decodes an image file to three bytes per pixel and answers questions about its size, single
 * pixels and rectangles. Colours and Count read each pixel through At, which does no range check
 * of its own, so callers keep their rectangles inside the image.
 */
using StbImageSharp;

namespace Tessaly.Desktop.Tests;

/// <summary>A decoded screenshot and a few questions a tester asks of it.</summary>
public sealed class Png
{
    private readonly ImageResult image;

    public Png(string path)
    {
        image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    public int Width => image.Width;
    public int Height => image.Height;

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Rows are stored one after another from the top: in a 540-wide image (10, 2) starts at (2
        // * 540 + 10) * 3 = 3270.
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>Distinct colours in the rectangle.</summary>
    public int Colours(int x, int y, int width, int height)
    {
        var seen = new HashSet<int>();
        for (var yy = y; yy < y + height; yy++)
        for (var xx = x; xx < x + width; xx++)
        {
            var (r, g, b) = At(xx, yy);
            seen.Add(r << 16 | g << 8 | b);
        }
        return seen.Count;
    }

    /// <summary>Pixels in the rectangle close to the colour.</summary>
    public int Count(int x, int y, int width, int height, (byte R, byte G, byte B) colour, int tolerance = 24)
    {
        var n = 0;
        for (var yy = y; yy < y + height; yy++)
        for (var xx = x; xx < x + width; xx++)
        {
            var (r, g, b) = At(xx, yy);
            // The tolerance is inclusive and applies to each channel separately.
            if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance) n++;
        }
        return n;
    }
}
