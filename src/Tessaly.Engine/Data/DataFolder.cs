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

    public byte[]? ReadAllBytes(string name)
    {
        var full = FullPath(name);
        return File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    public void WriteAllBytesAtomic(string name, ReadOnlySpan<byte> data)
    {
        var full = FullPath(name);
        var dir = System.IO.Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(full) + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new IOException($"Could not write {full}: {e.Message}", e);
        }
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

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
