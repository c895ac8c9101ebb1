using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// A font face ready for the text renderer: the file it is in and its face there, its measures, where it came from
/// and whether it covers Chinese. Its outlines stay in the file, which the glyph rasteriser reads (see <see cref="FontFace"/>).
/// </summary>
public sealed class LoadedFont(string file, int faceIndex, SfntFont info, string source, bool hasChinese)
{
    public string File { get; } = file;
    public int FaceIndex { get; } = faceIndex;
    public SfntFont Info { get; } = info;
    public string Source { get; } = source;
    public bool HasChinese { get; } = hasChinese;

    /// <summary>The fontconfig pattern that found it, to ask for the same family in bold; null for a named file.</summary>
    public string? Pattern { get; set; }
}
