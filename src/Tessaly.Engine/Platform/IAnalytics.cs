namespace Tessaly.Engine;

/// <summary>An analytics service: takes an event name and a map of values. Callable from the main thread; never blocks it.</summary>
public interface IAnalytics
{
    /// <summary>Records the event. The values are copied before the call returns.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object> values);

    /// <summary>Waits, at most <paramref name="timeout"/>, until the events recorded so far are delivered; false when some are not. Called as the app quits.</summary>
    bool Flush(TimeSpan timeout) => true;
}
