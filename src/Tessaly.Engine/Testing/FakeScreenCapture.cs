namespace Tessaly.Engine.Testing;

/// <summary>Writes a stand-in file with a PNG signature where a capture was asked for, and keeps the rectangle asked for.</summary>
public sealed class FakeScreenCapture : IScreenCapture
{
    public (float X, float Y, float W, float H)? Last { get; private set; }

    public string? CaptureToPng(float x, float y, float width, float height, string path)
    {
        Last = (x, y, width, height);
        File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G']);
        return path;
    }
}
