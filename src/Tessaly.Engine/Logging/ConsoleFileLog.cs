using System.Globalization;
using System.Text;

namespace Tessaly.Engine;

/// <summary>
/// Writes log lines to the console and appends them to a log file; safe from any thread, and never throws: a file
/// that cannot be written (a full disk, a folder gone) is left alone, the fault is said once on the console, and the
/// file is tried again a few seconds later, with a line saying how many lines it missed. The file is rotated at a
/// size: the full one becomes "name.1" (replacing the previous one), so at most twice the size is kept.
/// </summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    /// <summary>The size at which the log file is rotated.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    private static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(5);

    private readonly object gate = new();
    private readonly string? filePath;
    private readonly bool echo;
    private readonly long maxBytes;
    private readonly TimeProvider time;
    private FileStream? file;
    private DateTimeOffset retryAt;
    private long missedLines;
    private bool failing;
    private bool disposed;

    public ConsoleFileLog(string? filePath, bool echoToConsole = true, long maxBytes = DefaultMaxBytes, TimeProvider? time = null)
    {
        echo = echoToConsole;
        this.maxBytes = Math.Max(1024, maxBytes);
        this.time = time ?? TimeProvider.System;
        if (filePath is null) return;
        this.filePath = System.IO.Path.GetFullPath(filePath);
        lock (gate) Open();
    }

    /// <summary>True while the log file cannot be written; lines then reach the console only.</summary>
    public bool FileFailing
    {
        get { lock (gate) return failing; }
    }

    public void Write(LogLevel level, string text)
    {
        var line = level switch
        {
            LogLevel.Warning => "[warning] " + text,
            LogLevel.Error => "[error] " + text,
            _ => text,
        };
        lock (gate)
        {
            if (echo) Echo(level == LogLevel.Message ? Console.Out : Console.Error, line);
            if (filePath is null || disposed) return;
            if (file is null && (time.GetUtcNow() < retryAt || !Open()))
            {
                missedLines++;
                return;
            }
            if (missedLines > 0 && !Append(string.Format(CultureInfo.InvariantCulture, "[warning] {0} log lines could not be written to this file.", missedLines))) return;
            missedLines = 0;
            Append(line);
        }
    }

    // Called with the gate held. False, with the file closed and a retry planned, when the line could not be written.
    private bool Append(string line)
    {
        try
        {
            var stamped = time.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line + "\n";
            file!.Write(Encoding.UTF8.GetBytes(stamped));
            if (failing)
            {
                failing = false;
                if (echo) Echo(Console.Error, "[warning] The log file " + filePath + " can be written again.");
            }
            if (file.CanSeek && file.Length >= maxBytes) Rotate();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Fail(e);
            missedLines++;
            return false;
        }
    }

    private bool Open()
    {
        try
        {
            var path = filePath!;
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var info = new FileInfo(path);
            if (info.Exists && info.Length >= maxBytes && (info.Attributes & FileAttributes.ReparsePoint) == 0) File.Move(path, path + ".1", overwrite: true);
            // Unbuffered: each line reaches the file at once, and a failed write leaves nothing pending to fail again.
            file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(e);
            return false;
        }
    }

    private void Rotate()
    {
        file!.Dispose();
        file = null;
        Open();
    }

    private void Fail(Exception e)
    {
        try { file?.Dispose(); } catch (IOException) { }
        file = null;
        retryAt = time.GetUtcNow() + RetryInterval;
        if (failing) return;
        failing = true;
        if (echo) Echo(Console.Error, "[warning] The log file " + filePath + " cannot be written (" + e.Message + "); log lines reach the console only until it can.");
    }

    private static void Echo(TextWriter console, string line)
    {
        try
        {
            console.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed console must not end the game either.
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            try { file?.Dispose(); } catch (IOException) { }
            file = null;
        }
    }
}
