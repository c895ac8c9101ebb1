using System.Globalization;
using System.Text.RegularExpressions;

namespace Tessaly.Engine;

/// <summary>
/// Whole-file writes that a crash cannot leave half done: a temporary file of a name no other writer uses, in the
/// target's folder, renamed over the target once written, then brought to the disk on a thread of its own
/// (<see cref="DiskFlusher"/>), so a write costs its caller no more than writing the bytes. Only a regular file, or a
/// new file in an existing folder, is ever written; a symbolic link is written through to its target, so the link
/// stays a link.
/// </summary>
public static partial class AtomicFile
{
    private static long writes;

    /// <summary>
    /// Where a write of <paramref name="path"/> lands: the path itself, or the final target of a symbolic link. Null,
    /// with the reason in <paramref name="fault"/>, for a folder, a device, a FIFO or a socket, or for a new file
    /// whose folder does not exist.
    /// </summary>
    public static string? ResolveTarget(string path, out string fault)
    {
        fault = "";
        var full = Path.GetFullPath(path);
        var target = full;
        if (FileKinds.Of(full, followLinks: false) == FileKind.SymbolicLink)
        {
            var final = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            if (final is null)
            {
                fault = full + " is a symbolic link that cannot be followed.";
                return null;
            }
            target = final.FullName;
        }
        switch (FileKinds.Of(target))
        {
            case FileKind.RegularFile:
                return target;
            case FileKind.None:
                var folder = Path.GetDirectoryName(target);
                if (folder is not null && FileKinds.Of(folder) == FileKind.Directory) return target;
                fault = "the folder " + folder + " does not exist.";
                return null;
            case FileKind.Directory:
                fault = target + " is a folder, not a file.";
                return null;
            default:
                fault = target + " is a device, a FIFO or a socket, not a regular file.";
                return null;
        }
    }

    /// <summary>Replaces the whole file at <paramref name="path"/> (see the class); an <see cref="IOException"/> naming the file on failure, with the old file intact.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var target = ResolveTarget(path, out var fault) ?? throw new IOException($"Could not write {path}: {fault}");
        var temp = TemporaryName(target);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(data);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new IOException($"Could not write {path}: {e.Message}", e) { HResult = e.HResult };
        }
        DiskFlusher.Enqueue(target);
    }

    /// <summary>
    /// Waits until every file written so far is on the disk, or <paramref name="timeout"/> has passed: true when all
    /// are. A program about to end calls it; an unflushed file is still written by the system, only later.
    /// </summary>
    public static bool WaitForDisk(TimeSpan timeout) => DiskFlusher.WaitUntilFlushed(timeout);

    /// <summary>Writes whose flush to the disk failed (an I/O fault of the device); the file holds its bytes all the same.</summary>
    public static int DiskFaults => DiskFlusher.Faults;

    /// <summary>".name.PID-N.tmp" beside the target: unique across processes and across the writes of one.</summary>
    internal static string TemporaryName(string target)
    {
        var n = Interlocked.Increment(ref writes);
        var name = string.Create(CultureInfo.InvariantCulture, $".{Path.GetFileName(target)}.{Environment.ProcessId}-{n}.tmp");
        return Path.Combine(Path.GetDirectoryName(target)!, name);
    }

    /// <summary>
    /// Deletes the temporary files that writers stopped by a crash left in <paramref name="folder"/> and its
    /// subfolders. Only safe while no other process writes there (the host holds the data folder's lock).
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string folder)
    {
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 2, AttributesToSkip = 0 }))
            {
                if (!TemporaryPattern().IsMatch(Path.GetFileName(file))) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be listed stays; it harms nothing but space.
        }
        return removed;
    }

    [GeneratedRegex(@"^\..+\.[0-9]+-[0-9]+\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryPattern();

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
