namespace Tessaly.WordGame;

/// <summary>
/// The catalogue cannot be used. The message names the file and, for each fault, where it is
/// (JSON path, line and column) and what is wrong, so that the author can fix it without a debugger.
/// </summary>
public sealed class CatalogueException : Exception
{
    private const int MaxFaultsInMessage = 12;

    public CatalogueException(string filePath, IReadOnlyList<CatalogueFault> faults, Exception? inner = null)
        : base(Compose(filePath, faults), inner)
    {
        FilePath = filePath;
        Faults = faults;
    }

    public CatalogueException(string filePath, string fault, Exception? inner = null)
        : this(filePath, [new CatalogueFault("", fault)], inner)
    {
    }

    public string FilePath { get; }

    public IReadOnlyList<CatalogueFault> Faults { get; }

    private static string Compose(string filePath, IReadOnlyList<CatalogueFault> faults)
    {
        if (faults.Count == 1) return filePath + ": " + faults[0];
        var lines = new List<string> { $"{filePath}: {faults.Count} faults in the catalogue:" };
        for (var i = 0; i < faults.Count && i < MaxFaultsInMessage; i++) lines.Add("  " + faults[i]);
        if (faults.Count > MaxFaultsInMessage) lines.Add($"  ... and {faults.Count - MaxFaultsInMessage} more");
        return string.Join('\n', lines);
    }
}
