/*
 * Collects log lines from several threads under one lock and answers queries from a copy, so a
 * test can read while writers go on.
 */
namespace Tessaly.Engine.Testing;

/// <summary>Keeps every log line, for tests to assert on.</summary>
public sealed class MemoryLog : ILog
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Text)> entries = new();

    public ILog? Forward { get; set; }

    public void Write(LogLevel level, string text)
    {
        lock (gate) entries.Add((level, text));
        // Runs after the lock is released, so a slow forward target doesn't hold up other writers
        // or readers.
        Forward?.Write(level, text);
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public IEnumerable<string> Lines(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Text);

    public bool Contains(string text) => Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (gate) entries.Clear();
    }
}
