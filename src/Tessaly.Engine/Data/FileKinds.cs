using System.Runtime.InteropServices;

namespace Tessaly.Engine;

/// <summary>
/// Tells regular files from folders, links and special files (devices, FIFOs, sockets), which .NET's file
/// attributes do not: on Linux with statx(2), whose buffer has one layout on every architecture.
/// </summary>
public static class FileKinds
{
    private const int AtCurrentDirectory = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int LinkType = 0xA000;
    private const int NoEntry = 2;
    private const int NotADirectory = 20;

    private static bool statxMissing = !OperatingSystem.IsLinux();

    /// <summary>The kind of <paramref name="path"/>; a symbolic link is followed unless <paramref name="followLinks"/> is false.</summary>
    public static FileKind Of(string path, bool followLinks = true) => Stat(path, followLinks, out _);

    /// <summary>The kind and, for a regular file, the size in bytes of <paramref name="path"/> (links followed).</summary>
    public static FileKind Of(string path, out long size) => Stat(path, followLinks: true, out size);

    private static FileKind Stat(string path, bool followLinks, out long size)
    {
        size = 0;
        if (!statxMissing)
        {
            var buffer = new byte[256];
            try
            {
                if (statx(AtCurrentDirectory, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, buffer) == 0)
                {
                    var mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
                    size = BitConverter.ToInt64(buffer, SizeOffset);
                    return mode switch
                    {
                        RegularType => FileKind.RegularFile,
                        DirectoryType => FileKind.Directory,
                        LinkType => FileKind.SymbolicLink,
                        _ => FileKind.Special,
                    };
                }
                var errno = Marshal.GetLastPInvokeError();
                if (errno is NoEntry or NotADirectory) return FileKind.None;
                throw new IOException($"Cannot examine {path}: error {errno}.");
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                statxMissing = true;
            }
        }
        // Elsewhere only what the file attributes tell.
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return FileKind.SymbolicLink;
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!info.Exists) return FileKind.None;
        size = info.Length;
        return FileKind.RegularFile;
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int statx(int dirfd, string pathname, int flags, uint mask, [Out] byte[] statxbuf);
}
