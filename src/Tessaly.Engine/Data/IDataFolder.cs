namespace Tessaly.Engine;

/// <summary>
/// The persistent data folder: whole-file reads, atomic whole-file writes, existence tests.
/// Names are single file names or relative paths inside the folder.
/// </summary>
public interface IDataFolder
{
    /// <summary>Full path of the folder.</summary>
    string Path { get; }

    string FullPath(string name);

    bool Exists(string name);

    /// <summary>The whole file, or null when it does not exist.</summary>
    byte[]? ReadAllBytes(string name);

    /// <summary>
    /// Writes the whole file atomically: a temporary file in the same folder, flushed, then renamed over
    /// the target. On failure the previous file is intact and an <see cref="IOException"/> is thrown.
    /// </summary>
    void WriteAllBytesAtomic(string name, ReadOnlySpan<byte> data);

    /// <summary>Renames a file inside the folder (used to set a damaged file aside). Throws <see cref="IOException"/> on failure.</summary>
    void Move(string fromName, string toName);
}
