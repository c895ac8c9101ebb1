using FontStashSharp.Interfaces;

namespace Tessaly.Desktop;

/// <summary>
/// Gives the glyph renderer a face already opened (see <see cref="GlyphSource"/>): the renderer asks its loader for a
/// source of the bytes it was handed, and here the face is read from its mapped file instead.
/// </summary>
public sealed class FaceLoader(IFontSource source) : IFontLoader
{
    public IFontSource Load(byte[] data) => source;
}
