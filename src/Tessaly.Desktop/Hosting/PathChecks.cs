using System.Globalization;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>The command line's paths checked against the disk; each refusal names the path and what is wrong with it.</summary>
public static class PathChecks
{
    /// <summary>A folder given with --data-dir or --content must be a folder if it exists.</summary>
    public static string? Folder(string option, string? path)
    {
        if (path is null) return null;
        return FileKinds.Of(Path.GetFullPath(path)) switch
        {
            FileKind.None or FileKind.Directory => null,
            FileKind.RegularFile => $"option '{option}': {Path.GetFullPath(path)} is a file, not a folder.",
            _ => $"option '{option}': {Path.GetFullPath(path)} is a device, a FIFO or a socket, not a folder.",
        };
    }

    /// <summary>The folder given with --content must exist.</summary>
    public static string? ContentFolder(string? path)
    {
        if (path is null) return null;
        if (Folder("--content", path) is { } fault) return fault;
        return Directory.Exists(path) ? null : $"option '--content': the content folder {Path.GetFullPath(path)} does not exist.";
    }

    /// <summary>The font of --font: a file that exists; a bad face index after the colon is told apart from a missing file.</summary>
    public static string? Font(string? file)
    {
        if (file is null) return null;
        var full = Path.GetFullPath(file);
        switch (FileKinds.Of(full))
        {
            case FileKind.RegularFile:
                return null;
            case FileKind.Directory:
                return $"option '--font': {full} is a folder, not a font file.";
            case FileKind.Special:
                return $"option '--font': {full} is a device, a FIFO or a socket, not a font file.";
        }
        var colon = file.LastIndexOf(':');
        if (colon > 0 && FileKinds.Of(Path.GetFullPath(file[..colon])) == FileKind.RegularFile)
        {
            return string.Format(CultureInfo.InvariantCulture, "option '--font': '{0}' after the colon is not a face index; FILE:INDEX takes a whole number of 0 or more.", file[(colon + 1)..]);
        }
        return $"option '--font': the font file {full} does not exist.";
    }

    /// <summary>The PNG of --screenshot: a regular file to replace, or a new file in a folder that exists.</summary>
    public static string? Screenshot(string? path)
    {
        if (path is null) return null;
        return AtomicFile.ResolveTarget(path, out var fault) is null ? "option '--screenshot': " + fault : null;
    }
}
