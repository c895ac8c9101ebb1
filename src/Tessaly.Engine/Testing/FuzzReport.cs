using System.Globalization;
using System.Text;

namespace Tessaly.Engine.Testing;

/// <summary>The tally of a fuzz run: how many inputs ended which way, and the first few that crashed or failed.</summary>
public sealed class FuzzReport(string what)
{
    private readonly int[] counts = new int[4];
    private readonly List<string> samples = new();

    public string What { get; } = what;
    public int Tried { get; private set; }
    public int Refused => counts[(int)FuzzOutcome.Refused];
    public int Played => counts[(int)FuzzOutcome.Played];
    public int Failed => counts[(int)FuzzOutcome.Failed];
    public int Crashes => counts[(int)FuzzOutcome.Crashed];

    /// <summary>Input number and detail of the first crashes and failures.</summary>
    public IReadOnlyList<string> Samples => samples;

    public void Add(int input, FuzzOutcome outcome, string detail)
    {
        Tried++;
        counts[(int)outcome]++;
        if (outcome is FuzzOutcome.Crashed or FuzzOutcome.Failed && samples.Count < 10)
        {
            samples.Add(string.Create(CultureInfo.InvariantCulture, $"#{input} {outcome}: {detail}"));
        }
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{What}: {Tried} tried, {Refused} refused, {Played} played, {Failed} failed and degraded, {Crashes} crashes");
        foreach (var s in samples) sb.Append("\n  ").Append(s);
        return sb.ToString();
    }
}
