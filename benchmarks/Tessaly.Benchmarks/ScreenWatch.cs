using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;

namespace Tessaly.Benchmarks;

/// <summary>
/// Reads the screen of an Xvfb started with -fbdir straight from its frame-buffer file (XWD: a big-endian header,
/// a colour map, then rows of 32-bit pixels), to see when a window's frame has reached the screen whole: a window
/// not yet drawn, or drawn only in part, leaves black rows, and no frame of the programs measured has a black row
/// down the middle of the window.
/// </summary>
internal sealed class ScreenWatch : IDisposable
{
    private readonly MemoryMappedFile file;
    private readonly MemoryMappedViewAccessor view;
    private readonly long pixels;
    private readonly int stride;

    public ScreenWatch(string frameBufferFile)
    {
        file = MemoryMappedFile.CreateFromFile(new FileStream(frameBufferFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite),
            null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        var header = new byte[100];
        view.ReadArray(0, header, 0, header.Length);
        uint Field(int n) => BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(n * 4));
        if (Field(11) != 32) throw new InvalidOperationException($"the frame buffer {frameBufferFile} has {Field(11)} bits per pixel; 32 are expected.");
        Width = (int)Field(4);
        Height = (int)Field(5);
        stride = (int)Field(12);
        // The pixels follow the header and a colour map of 12-byte entries.
        pixels = Field(0) + 12L * Field(19);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The longest run of rows, down the screen's middle column, whose pixel there is not black.</summary>
    public int PaintedRows()
    {
        var x = Width / 2;
        int best = 0, run = 0;
        for (var y = 0; y < Height; y++)
        {
            var painted = (view.ReadUInt32(pixels + (long)y * stride + x * 4L) & 0xFFFFFF) != 0;
            run = painted ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    public void Dispose()
    {
        view.Dispose();
        file.Dispose();
    }
}
