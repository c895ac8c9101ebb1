using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Tessaly.Engine;

/// <summary>
/// Font collections (.ttc) hold several faces that share tables. The text renderer reads single fonts only, so
/// one face is copied out into a standalone font: its table directory and tables, with new offsets.
/// </summary>
public static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint HeadTag = 0x68656164;       // "head"

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data)) return 1;
        return checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]));
    }

    /// <summary>Copies <c>into.Length</c> bytes from <paramref name="offset"/> of the font data into <paramref name="into"/>.</summary>
    private delegate void ReadAt(long offset, Span<byte> into);

    /// <summary>
    /// The face at <paramref name="faceIndex"/> as a standalone font. A single font is returned as it is (index 0 only).
    /// Throws <see cref="InvalidDataException"/> when the data is no font or the index is out of range.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex)
    {
        if (!IsCollection(data))
        {
            if (faceIndex != 0) throw new InvalidDataException($"the file is a single font, but face {faceIndex} was asked for.");
            if (data.Length < 12) throw new InvalidDataException("the file is too short to be a font.");
            return data;
        }
        return Extract((offset, into) => data.AsSpan((int)offset, into.Length).CopyTo(into), data.Length, faceIndex);
    }

    /// <summary>
    /// The face at <paramref name="faceIndex"/> of a font file as a standalone font, read straight from the file: of a
    /// collection only that face's tables are read, and no copy of the whole file is made.
    /// Throws <see cref="InvalidDataException"/> as <see cref="ExtractFace"/> does, and <see cref="IOException"/>.
    /// </summary>
    public static byte[] ReadFace(string file, int faceIndex, out bool collection)
    {
        using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.RandomAccess);
        var length = RandomAccess.GetLength(handle);
        void Read(long offset, Span<byte> into)
        {
            while (!into.IsEmpty)
            {
                var n = RandomAccess.Read(handle, into, offset);
                if (n <= 0) throw new InvalidDataException("the file ended early.");
                into = into[n..];
                offset += n;
            }
        }
        var start = new byte[(int)Math.Min(12, length)];
        Read(0, start);
        collection = IsCollection(start);
        if (collection) return Extract(Read, length, faceIndex);
        if (faceIndex != 0) throw new InvalidDataException($"the file is a single font, but face {faceIndex} was asked for.");
        if (length < 12) throw new InvalidDataException("the file is too short to be a font.");
        if (length > int.MaxValue) throw new InvalidDataException("the file is too large to be a font.");
        var whole = new byte[length];
        Read(0, whole);
        return whole;
    }

    /// <summary>
    /// The face at <paramref name="faceIndex"/> of a font file (a collection or a single font) as a standalone font of
    /// only the tables that measure text (see <see cref="SfntFont"/>): a few hundred kilobytes of a CJK face whose
    /// outlines are 16 MB, which the glyph rasteriser reads from the file itself. Throws as <see cref="ReadFace"/> does.
    /// </summary>
    public static byte[] ReadMeasures(string file, int faceIndex, out bool collection)
    {
        using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.RandomAccess);
        var length = RandomAccess.GetLength(handle);
        var start = new byte[(int)Math.Min(12, length)];
        ReadAll(handle, 0, start);
        collection = IsCollection(start);
        if (!collection && faceIndex != 0) throw new InvalidDataException($"the file is a single font, but face {faceIndex} was asked for.");
        if (length < 12) throw new InvalidDataException("the file is too short to be a font.");
        if (!collection && BinaryPrimitives.ReadUInt32BigEndian(start) is not (0x00010000 or 0x4F54544F or 0x74727565)) // 1.0, "OTTO", "true"
        {
            throw new InvalidDataException("the file is not a TrueType or OpenType font.");
        }
        return Extract((offset, into) => ReadAll(handle, offset, into), length, faceIndex, MeasureTables, single: !collection);
    }

    private static readonly uint[] MeasureTables =
    [
        0x636D6170, // cmap
        HeadTag,
        0x68686561, // hhea
        0x686D7478, // hmtx
        0x6D617870, // maxp
        0x4F532F32, // OS/2
    ];

    private static void ReadAll(Microsoft.Win32.SafeHandles.SafeFileHandle handle, long offset, Span<byte> into)
    {
        while (!into.IsEmpty)
        {
            var n = RandomAccess.Read(handle, into, offset);
            if (n <= 0) throw new InvalidDataException("the file ended early.");
            into = into[n..];
            offset += n;
        }
    }

    /// <param name="only">The tables to keep; null for all of them.</param>
    /// <param name="single">The data is a single font, whose table directory is at its start.</param>
    private static byte[] Extract(ReadAt read, long length, int faceIndex, uint[]? only = null, bool single = false)
    {
        byte[] Bytes(long offset, int count)
        {
            if (offset < 0 || count < 0 || offset + count > length) throw new InvalidDataException("the collection header is damaged.");
            var b = new byte[count];
            read(offset, b);
            return b;
        }
        long faceOffset = 0;
        if (!single)
        {
            var faces = BinaryPrimitives.ReadUInt32BigEndian(Bytes(8, 4));
            if (faceIndex < 0 || faceIndex >= faces) throw new InvalidDataException($"the collection has {faces} faces; there is no face {faceIndex}.");
            faceOffset = BinaryPrimitives.ReadUInt32BigEndian(Bytes(12 + 4L * faceIndex, 4));
        }
        var allTables = BinaryPrimitives.ReadUInt16BigEndian(Bytes(faceOffset + 4, 2));
        if (allTables == 0 || faceOffset + 12 + 16L * allTables > length) throw new InvalidDataException($"the table directory of face {faceIndex} is damaged.");
        var fullDirectory = Bytes(faceOffset, 12 + 16 * allTables);
        var directory = fullDirectory;
        if (only is not null)
        {
            // The offset table, then only the records of the tables kept, in their order.
            var kept = new List<int>();
            for (var t = 0; t < allTables; t++)
            {
                if (Array.IndexOf(only, BinaryPrimitives.ReadUInt32BigEndian(fullDirectory.AsSpan(12 + 16 * t))) >= 0) kept.Add(t);
            }
            directory = new byte[12 + 16 * kept.Count];
            fullDirectory.AsSpan(0, 12).CopyTo(directory);
            BinaryPrimitives.WriteUInt16BigEndian(directory.AsSpan(4), (ushort)kept.Count);
            var log2 = kept.Count == 0 ? 0 : 31 - System.Numerics.BitOperations.LeadingZeroCount((uint)kept.Count);
            BinaryPrimitives.WriteUInt16BigEndian(directory.AsSpan(6), (ushort)((1 << log2) * 16));
            BinaryPrimitives.WriteUInt16BigEndian(directory.AsSpan(8), (ushort)log2);
            BinaryPrimitives.WriteUInt16BigEndian(directory.AsSpan(10), (ushort)(kept.Count * 16 - (1 << log2) * 16));
            for (var k = 0; k < kept.Count; k++) fullDirectory.AsSpan(12 + 16 * kept[k], 16).CopyTo(directory.AsSpan(12 + 16 * k));
        }
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(directory.AsSpan(4));
        var headerSize = 12 + 16 * numTables;

        var total = headerSize;
        for (var t = 0; t < numTables; t++)
        {
            var offset = BinaryPrimitives.ReadUInt32BigEndian(directory.AsSpan(12 + 16 * t + 8));
            var size = BinaryPrimitives.ReadUInt32BigEndian(directory.AsSpan(12 + 16 * t + 12));
            if (offset + (long)size > length) throw new InvalidDataException($"a table of face {faceIndex} lies outside the file.");
            total = checked(total + Pad4(checked((int)size)));
        }

        var font = new byte[total];
        // The face's own offset table (version, table count, search fields) stays as it is.
        directory.AsSpan(0, 12).CopyTo(font);
        var position = headerSize;
        var headOffset = -1;
        for (var t = 0; t < numTables; t++)
        {
            var record = directory.AsSpan(12 + 16 * t, 16);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var size = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            var outRecord = font.AsSpan(12 + 16 * t, 16);
            record[..8].CopyTo(outRecord); // tag and checksum
            BinaryPrimitives.WriteUInt32BigEndian(outRecord[8..], (uint)position);
            BinaryPrimitives.WriteUInt32BigEndian(outRecord[12..], (uint)size);
            read(offset, font.AsSpan(position, size));
            if (tag == HeadTag && size >= 12) headOffset = position;
            position += Pad4(size);
        }

        if (headOffset >= 0)
        {
            // The whole-font checksum changes with the new layout.
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(headOffset + 8), 0);
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(headOffset + 8), 0xB1B0AFBA - Checksum(font));
        }
        return font;
    }

    /// <summary>The sum of the data as big-endian 32-bit words, the last one padded with zeros.</summary>
    public static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint sum = 0;
        var whole = data.Length & ~3;
        foreach (var word in MemoryMarshal.Cast<byte, uint>(data[..whole]))
        {
            sum += BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(word) : word;
        }
        var i = whole;
        if (i < data.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            data[i..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    private static int Pad4(int length) => (length + 3) & ~3;
}
