namespace Tessaly.Engine;

/// <summary>Writes log lines to the console and appends them to a log file; safe from any thread.</summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter? file;
    private readonly bool echo;

    public ConsoleFileLog(string? filePath, bool echoToConsole = true)
    {
        echo = echoToConsole;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] Cannot open the log file {filePath}: {e.Message}");
        }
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
            if (echo)
            {
                if (level == LogLevel.Message) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            file?.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture) + line);
        }
    }

    public void Dispose()
    {
        lock (gate) file?.Dispose();
    }
}
