using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>A standalone font ready for the text renderer, where it came from and whether it covers Chinese.</summary>
public sealed class LoadedFont(byte[] data, SfntFont info, string source, bool hasChinese)
{
    private byte[]? data = data;

    public SfntFont Info { get; } = info;
    public string Source { get; } = source;
    public bool HasChinese { get; } = hasChinese;

    /// <summary>The fontconfig pattern that found it, to ask for the same family in bold; null for a named file.</summary>
    public string? Pattern { get; set; }

    /// <summary>
    /// The font's bytes, handed over once: the glyph renderer keeps a copy of its own (16 MB for a CJK face), so this
    /// one lets them go rather than hold them for the whole run.
    /// </summary>
    public byte[] TakeData() => Interlocked.Exchange(ref data, null) ?? throw new InvalidOperationException($"the bytes of the font {Source} were handed over already.");
}
