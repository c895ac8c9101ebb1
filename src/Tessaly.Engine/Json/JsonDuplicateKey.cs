namespace Tessaly.Engine;

/// <summary>A key met again in the same object; the parser kept its first value.</summary>
/// <param name="Path">The object holding the key, as "/" for the top level or "/list/2/inner".</param>
public sealed record JsonDuplicateKey(string Key, string Path, int Line, int Column)
{
    public override string ToString() =>
        $"line {Line}, column {Column}: duplicate key \"{Key}\" in {Path}; the first value is kept";
}
