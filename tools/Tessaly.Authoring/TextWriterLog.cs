using Tessaly.Engine;

namespace Tessaly.Authoring;

/// <summary>Passes the engine's warnings and errors on to a console stream; workers may log from their own threads.</summary>
internal sealed class TextWriterLog(TextWriter writer) : ILog
{
    private readonly object gate = new();

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Message) return;
        lock (gate) writer.WriteLine((level == LogLevel.Error ? "error: " : "warning: ") + text);
    }
}
