namespace Tessaly.Engine;

/// <summary>The outcome of <see cref="JsonNode.Parse(string)"/>. On failure the root is the missing node.</summary>
public sealed class JsonParseResult
{
    private static readonly JsonDuplicateKey[] NoDuplicates = [];

    private JsonParseResult(JsonNode root, string error, int errorLine, int errorColumn, IReadOnlyList<JsonDuplicateKey> duplicateKeys)
    {
        Root = root;
        Error = error;
        ErrorLine = errorLine;
        ErrorColumn = errorColumn;
        DuplicateKeys = duplicateKeys;
    }

    public JsonNode Root { get; }

    public bool Success => Error.Length == 0;

    /// <summary>"" on success, else e.g. "line 1, column 57: expected ',' or '}' but found end of text".</summary>
    public string Error { get; }

    /// <summary>1-based position of the fault; 0 on success.</summary>
    public int ErrorLine { get; }

    public int ErrorColumn { get; }

    /// <summary>Keys that appeared more than once in one object, in file order. Empty when there were none.</summary>
    public IReadOnlyList<JsonDuplicateKey> DuplicateKeys { get; }

    internal static JsonParseResult Succeeded(JsonNode root, List<JsonDuplicateKey>? duplicates) =>
        new(root, "", 0, 0, duplicates is null ? NoDuplicates : duplicates.AsReadOnly());

    internal static JsonParseResult Failed(int line, int column, string fault) =>
        new(JsonNode.Missing, $"line {line}, column {column}: {fault}", line, column, NoDuplicates);
}
