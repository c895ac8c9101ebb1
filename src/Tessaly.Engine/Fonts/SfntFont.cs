using System.Buffers.Binary;

namespace Tessaly.Engine;

/// <summary>
/// Reads what the host needs from a standalone TrueType/OpenType font: whether it maps a character to a glyph
/// (cmap formats 4 and 12) and its vertical metrics. Throws <see cref="InvalidDataException"/> on damaged data.
/// Keeps a copy of only the two tables it reads later (a few hundred KB of a CJK font's 16 MB), so the font's
/// bytes can go once the glyph renderer has its own.
/// </summary>
public sealed class SfntFont
{
    private byte[] data;
    private int cmapSubtable = -1;
    private readonly int cmapFormat;
    private int hmtx;
    private readonly int horizontalMetrics;

    public SfntFont(byte[] data)
    {
        this.data = data;
        if (data.Length < 12) throw new InvalidDataException("the file is too short to be a font.");
        var version = U32(0);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) // 1.0, "OTTO", "true"
        {
            throw new InvalidDataException("the file is not a TrueType or OpenType font.");
        }

        var head = FindTable("head") ?? throw new InvalidDataException("the font has no head table.");
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm == 0) throw new InvalidDataException("the font's units per em are 0.");
        var hhea = FindTable("hhea") ?? throw new InvalidDataException("the font has no hhea table.");
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        horizontalMetrics = U16(hhea + 34);
        hmtx = FindTable("hmtx") ?? -1;
        if (hmtx >= 0 && horizontalMetrics > 0) Check(hmtx, 4 * horizontalMetrics);

        if (FindTable("cmap") is { } cmap)
        {
            var count = U16(cmap + 2);
            var best = -1;
            var bestRank = 0;
            for (var i = 0; i < count; i++)
            {
                var record = cmap + 4 + 8 * i;
                var platform = U16(record);
                var encoding = U16(record + 2);
                var sub = cmap + (int)U32(record + 4);
                var format = U16(sub);
                // Full Unicode tables first, then the Basic Multilingual Plane ones.
                var rank = (format, platform, encoding) switch
                {
                    (12, 3, 10) or (12, 0, _) => 3,
                    (4, 3, 1) or (4, 0, _) => 2,
                    _ => 0,
                };
                if (rank > bestRank)
                {
                    bestRank = rank;
                    best = sub;
                    cmapFormat = format;
                }
            }
            cmapSubtable = best;
        }
        Keep();
    }

    /// <summary>Copies the metrics and the chosen character map into an array of their own, and reads from it from now on.</summary>
    private void Keep()
    {
        var metricsLength = hmtx >= 0 && horizontalMetrics > 0 ? 4 * horizontalMetrics : 0;
        var mapLength = 0;
        if (cmapSubtable >= 0)
        {
            mapLength = cmapFormat == 12 ? checked((int)U32(cmapSubtable + 4)) : U16(cmapSubtable + 2);
            Check(cmapSubtable, mapLength);
        }
        var kept = new byte[metricsLength + mapLength];
        if (metricsLength > 0) data.AsSpan(hmtx, metricsLength).CopyTo(kept);
        if (mapLength > 0) data.AsSpan(cmapSubtable, mapLength).CopyTo(kept.AsSpan(metricsLength));
        if (metricsLength > 0) hmtx = 0;
        if (mapLength > 0) cmapSubtable = metricsLength;
        data = kept;
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>Below the baseline, so usually negative.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>The glyph index the font maps <paramref name="codepoint"/> to; 0 when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (cmapSubtable < 0) return 0;
        return cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint);
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The advance width of a glyph as a fraction of the em.</summary>
    public float GlyphAdvance(int glyph)
    {
        if (hmtx < 0 || horizontalMetrics == 0) return 0.5f;
        var entry = Math.Min(glyph, horizontalMetrics - 1);
        return U16(hmtx + 4 * entry) / (float)UnitsPerEm;
    }

    /// <summary>The advance width of a character as a fraction of the em (that of the missing-glyph box when the font lacks it).</summary>
    public float Advance(int codepoint) => GlyphAdvance(GlyphIndex(codepoint));

    private int Format4(int c)
    {
        if (c > 0xFFFF) return 0;
        var t = cmapSubtable;
        var segCountX2 = U16(t + 6);
        var ends = t + 14;
        var starts = ends + segCountX2 + 2;
        var deltas = starts + segCountX2;
        var rangeOffsets = deltas + segCountX2;
        for (var s = 0; s < segCountX2; s += 2)
        {
            if (c > U16(ends + s)) continue;
            var start = U16(starts + s);
            if (c < start) return 0;
            var delta = I16(deltas + s);
            var rangeOffset = U16(rangeOffsets + s);
            if (rangeOffset == 0) return (c + delta) & 0xFFFF;
            var glyphAt = rangeOffsets + s + rangeOffset + 2 * (c - start);
            var glyph = U16(glyphAt);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Format12(int c)
    {
        var t = cmapSubtable;
        var groups = U32(t + 12);
        int lo = 0, hi = (int)Math.Min(groups, int.MaxValue) - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var g = t + 16 + 12 * mid;
            var start = U32(g);
            var end = U32(g + 4);
            if (c < start) hi = mid - 1;
            else if (c > end) lo = mid + 1;
            else return (int)(U32(g + 8) + (uint)c - start);
        }
        return 0;
    }

    private int? FindTable(string tag)
    {
        var want = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
        var numTables = U16(4);
        for (var i = 0; i < numTables; i++)
        {
            var record = 12 + 16 * i;
            if (U32(record) != want) continue;
            var offset = U32(record + 8);
            var length = U32(record + 12);
            if (offset + (long)length > data.Length) throw new InvalidDataException($"the font's {tag} table lies outside the file.");
            return (int)offset;
        }
        return null;
    }

    private void Check(int offset, int size)
    {
        if (offset < 0 || offset + size > data.Length) throw new InvalidDataException("the font's tables are damaged.");
    }

    private uint U32(int offset) { Check(offset, 4); return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset)); }
    private ushort U16(int offset) { Check(offset, 2); return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset)); }
    private short I16(int offset) { Check(offset, 2); return BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset)); }
}
