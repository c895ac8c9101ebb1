namespace Tessaly.Authoring;

/// <summary>The content check's output: problems fail the check, warnings and lines only inform.</summary>
internal sealed class CheckReport(TextWriter output)
{
    public int Problems { get; private set; }
    public int Warnings { get; private set; }

    public void Problem(string text)
    {
        Problems++;
        output.WriteLine("problem: " + text);
    }

    public void Warning(string text)
    {
        Warnings++;
        output.WriteLine("warning: " + text);
    }

    public void Line(string text) => output.WriteLine(text);
}
