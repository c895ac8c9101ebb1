namespace Tessaly.Engine;

/// <summary>
/// The engine's log sink. Implementations must be safe to call from any thread:
/// platform stand-ins report from their own threads.
/// </summary>
public interface ILog
{
    void Write(LogLevel level, string text);
}
