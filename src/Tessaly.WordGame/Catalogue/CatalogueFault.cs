namespace Tessaly.WordGame;

/// <summary>One thing wrong in the catalogue: where (JSON path, 1-based line and column when known) and what.</summary>
public sealed record CatalogueFault(string JsonPath, string Fault, int Line = 0, int Column = 0)
{
    public override string ToString()
    {
        if (JsonPath.Length == 0 && Line == 0) return Fault;
        var where = JsonPath.Length == 0 ? "" : JsonPath;
        if (Line > 0) where += (where.Length == 0 ? "" : " ") + $"(line {Line}, column {Column})";
        return where + ": " + Fault;
    }
}
