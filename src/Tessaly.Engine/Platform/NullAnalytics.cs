namespace Tessaly.Engine;

/// <summary>Analytics turned off: events go nowhere.</summary>
public sealed class NullAnalytics : IAnalytics
{
    public void LogEvent(string name, IReadOnlyDictionary<string, object> values) { }
}
