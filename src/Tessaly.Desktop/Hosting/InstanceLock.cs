using System.Globalization;
using System.Text;

namespace Tessaly.Desktop;

/// <summary>
/// Held for as long as the game runs on a data folder: a second instance on the same folder would overwrite the
/// first one's progress with its own. The lock is the system's lock on an open file, so it goes with the process,
/// however that ends; the file holds the process id, for a person to read.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "quillvane.lock";

    // EWOULDBLOCK: .NET reports a lock held by another open of the file so.
    private const int LockHeld = 11;

    private readonly FileStream stream;

    private InstanceLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// The lock on <paramref name="dataFolder"/>, or null: with <paramref name="fault"/> null when another instance
    /// holds it, else with the reason the lock file could not be opened.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataFolder, out string? fault)
    {
        fault = null;
        var path = Path.Combine(dataFolder, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult == LockHeld || e.HResult == unchecked((int)0x80070020))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = $"cannot open the lock file {path}: {e.Message}";
            return null;
        }
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk: the id is only a courtesy, the lock is held all the same.
        }
        return new InstanceLock(stream);
    }

    public void Dispose() => stream.Dispose();
}
