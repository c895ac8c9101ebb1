namespace Tessaly.Engine;

/// <summary>What a path names on disk.</summary>
public enum FileKind
{
    None = 0,
    RegularFile = 1,
    Directory = 2,
    SymbolicLink = 3,

    /// <summary>A device, a FIFO or a socket: reading one may never end, writing one may reach hardware.</summary>
    Special = 4,
}
