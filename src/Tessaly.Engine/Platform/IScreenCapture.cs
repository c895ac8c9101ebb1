namespace Tessaly.Engine;

/// <summary>Saves part of the frame on screen as a PNG file. The host provides it; headless runs have none.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Saves the rectangle (screen pixels, y up, lower-left corner at x, y) of the last drawn frame to
    /// <paramref name="path"/> as PNG. Returns the full path written, or null when nothing could be saved (logged).
    /// </summary>
    string? CaptureToPng(float x, float y, float width, float height, string path);
}
