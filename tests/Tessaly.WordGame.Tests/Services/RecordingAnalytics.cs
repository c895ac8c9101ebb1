using Tessaly.Engine;

namespace Tessaly.WordGame.Tests.Services;

/// <summary>Keeps the events it is given, with the values in the order they were added.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public List<(string Name, KeyValuePair<string, object>[] Values)> Events { get; } = new();

    public void LogEvent(string name, IReadOnlyDictionary<string, object> values) => Events.Add((name, values.ToArray()));
}
