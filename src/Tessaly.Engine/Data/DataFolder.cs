namespace Tessaly.Engine;

/// <summary>The persistent data folder on disk, with atomic whole-file writes.</summary>
public sealed class DataFolder : IDataFolder
{
    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The full path of a file inside the folder; an <see cref="IOException"/> for any name that is not one.</summary>
    public string FullPath(string name)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, name));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"\"{name}\" is no file name inside the data folder {Path}: {e.Message}", e);
        }
        var root = Path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Path : Path + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal)) throw new IOException($"\"{name}\" lies outside the data folder {Path}.");
        return full;
    }

    public bool Exists(string name) => File.Exists(FullPath(name));

    /// <summary>The largest file <see cref="ReadAllBytes"/> reads: far above any file of the game, far below a disk.</summary>
    public const long MaxReadBytes = 16 << 20;

    /// <summary>The whole file; null when there is none (or a folder has its name). A device, a FIFO or a file over <see cref="MaxReadBytes"/> is refused with an <see cref="IOException"/>.</summary>
    public byte[]? ReadAllBytes(string name)
    {
        var full = FullPath(name);
        switch (FileKinds.Of(full, out var size))
        {
            // A folder of the name holds no file; writes of it fail and say so.
            case FileKind.None or FileKind.Directory:
                return null;
            case FileKind.RegularFile when size > MaxReadBytes:
                throw new IOException($"{full} holds {size} bytes, more than the {MaxReadBytes} a file of the data folder may; it is not read.");
            case FileKind.RegularFile:
                return File.ReadAllBytes(full);
            default:
                throw new IOException($"{full} is a device, a FIFO or a socket, not a regular file; it is not read.");
        }
    }

    /// <summary>See <see cref="AtomicFile.WriteAllBytes"/>: a link is written through to its target. Folders of the name inside the data folder are made.</summary>
    public void WriteAllBytesAtomic(string name, ReadOnlySpan<byte> data)
    {
        var full = FullPath(name);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Could not write {full}: {e.Message}", e) { HResult = e.HResult };
        }
        AtomicFile.WriteAllBytes(full, data);
    }

    public void Move(string fromName, string toName)
    {
        try
        {
            File.Move(FullPath(fromName), FullPath(toName), overwrite: false);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }
}
