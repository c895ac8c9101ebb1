namespace Tessaly.Engine;

/// <summary>An analytics service: takes an event name and a map of values. Callable from the main thread; never blocks it.</summary>
public interface IAnalytics
{
    /// <summary>Records the event. The values are copied before the call returns.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object> values);
}
