namespace Tessaly.Engine;

/// <summary>Tells apart the I/O faults the game answers differently.</summary>
public static class IOFaults
{
    // ENOSPC and EDQUOT on Linux; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    private const int NoSpace = 28;
    private const int QuotaExceeded = 122;
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsDiskFull = unchecked((int)0x80070070);

    /// <summary>True when <paramref name="e"/>, or an exception it wraps, says the disk (or the user's quota) is full.</summary>
    public static bool IsDiskFull(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
        {
            if (e is IOException && e.HResult is NoSpace or QuotaExceeded or WindowsHandleDiskFull or WindowsDiskFull) return true;
        }
        return false;
    }
}
