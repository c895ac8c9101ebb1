using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>A standalone font ready for the text renderer, where it came from and whether it covers Chinese.</summary>
public sealed record LoadedFont(byte[] Data, SfntFont Info, string Source, bool HasChinese)
{
    /// <summary>The fontconfig pattern that found it, to ask for the same family in bold; null for a named file.</summary>
    public string? Pattern { get; init; }
}
