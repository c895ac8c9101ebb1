/*
 * Turns relative resource names into full paths under one folder and reads them whole, as text or
 * bytes. Both loaders go through ResolvePath first, which logs a refusal and returns null. The
 * loaders then return null without logging for a missing file, and log before returning null when
 * a read fails.
 */
namespace Tessaly.Engine;

/// <summary>Resources read from the content folder on disk. No path may leave the folder.</summary>
public sealed class ContentFolder : IResources
{
    private readonly string root;
    private readonly ILog log;

    public ContentFolder(string path, ILog log)
    {
        Path = System.IO.Path.GetFullPath(path);
        // The trailing separator keeps sibling folders out of the prefix test: with
        // "/game/content/", "../content2/a.txt" resolves to "/game/content2/a.txt" and fails,
        // though it starts with "/game/content".
        root = Path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Path : Path + System.IO.Path.DirectorySeparatorChar;
        this.log = log;
    }

    public string Path { get; }

    public string? LoadText(string resourcePath)
    {
        var full = ResolvePath(resourcePath + ".txt");
        if (full is null || !File.Exists(full)) return null;
        // The file can still vanish or be locked after the existence test.
        try
        {
            return File.ReadAllText(full, System.Text.Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Could not read resource {0}: {1}", full, e.Message);
            return null;
        }
    }

    public byte[]? LoadBytes(string relativeFile)
    {
        var full = ResolvePath(relativeFile);
        if (full is null || !File.Exists(full)) return null;
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Could not read resource {0}: {1}", full, e.Message);
            return null;
        }
    }

    public string? ResolvePath(string relativeFile)
    {
        // Path.Combine drops its first part when the second is rooted, so rooted paths are refused
        // before it.
        if (string.IsNullOrEmpty(relativeFile) || relativeFile.IndexOf('\0') >= 0 || System.IO.Path.IsPathRooted(relativeFile))
        {
            log.Error("Refused resource path \"{0}\": it is not a relative path inside the content folder.", relativeFile);
            return null;
        }
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, relativeFile));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.Error("Refused resource path \"{0}\": {1}", relativeFile, e.Message);
            return null;
        }
        // The test runs on the normalised path, so "a/../b.txt" passes; the comparison is
        // case-sensitive.
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            log.Error("Refused resource path \"{0}\": it leaves the content folder.", relativeFile);
            return null;
        }
        return full;
    }
}
