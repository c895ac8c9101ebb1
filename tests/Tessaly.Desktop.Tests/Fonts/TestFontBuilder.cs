/*
 * Builds sfnt fonts byte by byte so that tests can choose the exact characters, advances and
 * metrics. Tables turns a Face into five encoded tables, with the character map made by Cmap4 or
 * Cmap12 and put behind a header by Wrap. Font and Collection then lay those tables out behind a
 * directory written by WriteOffsetTable and WriteRecord. Numbers are big-endian, as the format
 * demands, and fields that are not written stay zero. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Tessaly.Desktop.Tests;

/// <summary>Builds tiny fonts and font collections in memory: just the tables the host reads.</summary>
public static class TestFontBuilder
{
    /// <summary>
    /// Glyphs maps a code point to a glyph number, with glyph 0 left for characters the font lacks.
    /// A CmapFormat of 12 picks the 32-bit map and any other value picks format 4. Advances is
    /// indexed by glyph number, in font units.
    /// </summary>
    public sealed record Face(IReadOnlyDictionary<int, int> Glyphs, int CmapFormat = 4, int UnitsPerEm = 1000, short Ascender = 880, short Descender = -120, ushort[]? Advances = null);

    /// <summary>The tables of a face, tag to content, in tag order.</summary>
    public static SortedDictionary<string, byte[]> Tables(Face face)
    {
        // The count comes from the highest glyph number, not from the number of characters, since
        // glyph 0 exists too: characters mapped to 1 and 2 give 3 glyphs. An empty map still gives
        // one glyph, and Max is not called on an empty sequence.
        var glyphCount = face.Glyphs.Count == 0 ? 1 : face.Glyphs.Values.Max() + 1;
        var advances = face.Advances ?? Enumerable.Range(0, glyphCount).Select(g => (ushort)(g == 0 ? 500 : 1000)).ToArray();

        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), (ushort)face.UnitsPerEm);

        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), face.Ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), face.Descender);
        // This is the number of entries in hmtx, taken from the advances themselves because a
        // reader needs it to know how far that table goes.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)advances.Length);

        // An entry is four bytes, the advance and then a left side bearing that stays zero.
        var hmtx = new byte[advances.Length * 4];
        for (var i = 0; i < advances.Length; i++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(i * 4), advances[i]);

        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)glyphCount);

        // Ordinal comparison sorts the tags by character code, the order a table directory must
        // have, whatever the culture of the machine.
        return new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = face.CmapFormat == 12 ? Cmap12(face.Glyphs) : Cmap4(face.Glyphs),
            ["head"] = head,
            ["hhea"] = hhea,
            ["hmtx"] = hmtx,
            ["maxp"] = maxp,
        };
    }

    /// <summary>
    /// Lays out a single font: directory first, then the tables, each padded to a multiple of four
    /// bytes. With five tables the directory takes 12 + 16 * 5 = 92 bytes, so the first table
    /// starts at 92.
    /// </summary>
    public static byte[] Font(Face face)
    {
        var tables = Tables(face);
        var header = 12 + 16 * tables.Count;
        var output = new List<byte>(new byte[header]);
        var directory = new byte[header];
        WriteOffsetTable(directory, tables.Count);
        var t = 0;
        foreach (var (tag, data) in tables)
        {
            // The record must be written before the data is appended, while output.Count is still
            // the offset at which this table will start. It holds the unpadded length: head counts
            // as 54 bytes though it takes up 56.
            WriteRecord(directory, 12 + 16 * t, tag, data, output.Count);
            output.AddRange(data);
            while (output.Count % 4 != 0) output.Add(0);
            t++;
        }
        var bytes = output.ToArray();
        // The list began with zeros in place of the directory, because the offsets were not known
        // until the tables had been laid out.
        directory.CopyTo(bytes, 0);
        return bytes;
    }

    /// <summary>A collection of the faces; tables with equal content are stored once and shared, as real collections do.</summary>
    public static byte[] Collection(params Face[] faces)
    {
        var faceTables = faces.Select(Tables).ToList();
        // The header holds 12 fixed bytes and a four-byte offset per face. Two faces give 20
        // bytes, then two directories of 92, so table data starts at 204.
        var headerSize = 12 + 4 * faces.Length;
        var directoriesSize = faceTables.Sum(f => 12 + 16 * f.Count);
        var output = new List<byte>(new byte[headerSize + directoriesSize]);
        var stored = new List<(byte[] Data, int Offset)>();
        var file = new byte[0];
        var directories = new List<byte[]>();
        foreach (var tables in faceTables)
        {
            var directory = new byte[12 + 16 * tables.Count];
            WriteOffsetTable(directory, tables.Count);
            var t = 0;
            foreach (var (tag, data) in tables)
            {
                // Tables are matched by content, not by tag or face. When nothing matches,
                // FirstOrDefault gives a default tuple whose Data is null, and that marks the
                // table as new.
                var existing = stored.FirstOrDefault(s => s.Data.AsSpan().SequenceEqual(data));
                int offset;
                if (existing.Data is not null) offset = existing.Offset;
                else
                {
                    offset = output.Count;
                    output.AddRange(data);
                    while (output.Count % 4 != 0) output.Add(0);
                    stored.Add((data, offset));
                }
                // Offsets count from the start of the whole file, not from the face's directory,
                // which is what lets two faces point at the same bytes.
                WriteRecord(directory, 12 + 16 * t, tag, data, offset);
                t++;
            }
            directories.Add(directory);
        }
        file = output.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), (uint)faces.Length);
        // Directories follow the header in the order of the faces, and the header lists where each
        // begins: for two faces, at 20 and 112.
        var position = headerSize;
        for (var f = 0; f < faces.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + 4 * f), (uint)position);
            directories[f].CopyTo(file, position);
            position += directories[f].Length;
        }
        return file;
    }

    private static void WriteOffsetTable(byte[] target, int numTables)
    {
        BinaryPrimitives.WriteUInt32BigEndian(target, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(target.AsSpan(4), (ushort)numTables);
    }

    /// <summary>
    /// Writes one 16-byte directory record: tag, checksum, offset, length. The tag needs at least
    /// four characters, which are cut to single bytes. The checksum comes from the engine's own
    /// FontCollection.
    /// </summary>
    private static void WriteRecord(byte[] target, int at, string tag, byte[] data, int offset)
    {
        for (var i = 0; i < 4; i++) target[at + i] = (byte)tag[i];
        BinaryPrimitives.WriteUInt32BigEndian(target.AsSpan(at + 4), Tessaly.Engine.FontCollection.Checksum(data));
        BinaryPrimitives.WriteUInt32BigEndian(target.AsSpan(at + 8), (uint)offset);
        BinaryPrimitives.WriteUInt32BigEndian(target.AsSpan(at + 12), (uint)data.Length);
    }

    /// <summary>
    /// Encodes a format 4 map with one segment per character. Its fields are 16 bits wide, so
    /// characters above 0xFFFF are left out of the map. Segments must be in ascending order, hence
    /// the sort.
    /// </summary>
    private static byte[] Cmap4(IReadOnlyDictionary<int, int> glyphs)
    {
        var chars = glyphs.Keys.Where(c => c <= 0xFFFF).OrderBy(c => c).ToList();
        // The format requires a closing segment for 0xFFFF, so an empty map still has one segment.
        var segCount = chars.Count + 1;
        var sub = new byte[16 + 8 * segCount];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 4);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(2), (ushort)sub.Length);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(6), (ushort)(segCount * 2));
        var ends = 14;
        // The two extra bytes are a reserved field between the end codes and the start codes. For
        // two characters there are three segments: ends at 14, starts at 22, deltas at 28, and the
        // range offsets, left zero, from 34 to the end at 40.
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        for (var s = 0; s < segCount; s++)
        {
            var c = s < chars.Count ? chars[s] : 0xFFFF;
            // A reader adds the delta to the character modulo 65536 to get the glyph. For 'a' (97)
            // as glyph 2 the delta is -95. The closing segment uses 1, so that 0xFFFF wraps round
            // to glyph 0. The unchecked cast below keeps the low 16 bits, which is all this
            // arithmetic needs.
            var delta = s < chars.Count ? glyphs[c] - c : 1;
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(ends + 2 * s), (ushort)c);
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(starts + 2 * s), (ushort)c);
            BinaryPrimitives.WriteInt16BigEndian(sub.AsSpan(deltas + 2 * s), unchecked((short)delta));
        }
        return Wrap(sub, platform: 3, encoding: 1);
    }

    /// <summary>
    /// Encodes a format 12 map, whose 32-bit fields also hold characters beyond 0xFFFF. A group
    /// covers a single character, so its first and last code are equal, and groups are sorted as
    /// the format requires.
    /// </summary>
    private static byte[] Cmap12(IReadOnlyDictionary<int, int> glyphs)
    {
        var chars = glyphs.Keys.OrderBy(c => c).ToList();
        var sub = new byte[16 + 12 * chars.Count];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(4), (uint)sub.Length);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(12), (uint)chars.Count);
        for (var i = 0; i < chars.Count; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(16 + 12 * i), (uint)chars[i]);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(20 + 12 * i), (uint)chars[i]);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(24 + 12 * i), (uint)glyphs[chars[i]]);
        }
        return Wrap(sub, platform: 3, encoding: 10);
    }

    /// <summary>
    /// Puts a four-byte cmap header and one eight-byte encoding record before the subtable, which
    /// therefore starts at 12. The platform and encoding must suit the format: 3 and 1 for 16-bit
    /// characters, 3 and 10 for the full range.
    /// </summary>
    private static byte[] Wrap(byte[] subtable, ushort platform, ushort encoding)
    {
        var cmap = new byte[12 + subtable.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), platform);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), encoding);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        subtable.CopyTo(cmap, 12);
        return cmap;
    }
}
