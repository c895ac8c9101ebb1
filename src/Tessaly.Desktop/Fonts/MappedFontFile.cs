using System.IO.MemoryMappedFiles;

namespace Tessaly.Desktop;

/// <summary>
/// A font file mapped read-only into memory. The glyph rasteriser reads a face's outlines straight from it, so only
/// the pages of the glyphs drawn are ever read in, and they are the file's own: a CJK face (16 MB of outlines) costs
/// what its drawn glyphs take instead of a private copy of all of it.
/// </summary>
public sealed unsafe class MappedFontFile : IDisposable
{
    private readonly MemoryMappedFile file;
    private readonly MemoryMappedViewAccessor view;
    private byte* start;

    private MappedFontFile(MemoryMappedFile file, MemoryMappedViewAccessor view, long length)
    {
        this.file = file;
        this.view = view;
        Length = length;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        start += view.PointerOffset;
    }

    public byte* Start => start;
    public long Length { get; }

    /// <summary>The file mapped, or null (with the reason) when it cannot be: gone, unreadable, empty or too large.</summary>
    public static MappedFontFile? TryOpen(string path, out string? fault)
    {
        fault = null;
        try
        {
            var length = new FileInfo(path).Length;
            if (length < 12 || length > int.MaxValue)
            {
                fault = $"{path} is {length} bytes long, which no font is.";
                return null;
            }
            var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            try
            {
                return new MappedFontFile(file, file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read), length);
            }
            catch
            {
                file.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            fault = $"{path} cannot be mapped: {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        if (start != null)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            start = null;
        }
        view.Dispose();
        file.Dispose();
    }
}
