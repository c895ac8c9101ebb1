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

    private static byte[] Extract(ReadAt read, long length, int faceIndex)
    {
        byte[] Bytes(long offset, int count)
        {
            if (offset < 0 || count < 0 || offset + count > length) throw new InvalidDataException("the collection header is damaged.");
            var b = new byte[count];
            read(offset, b);
            return b;
        }
        var faces = BinaryPrimitives.ReadUInt32BigEndian(Bytes(8, 4));
        if (faceIndex < 0 || faceIndex >= faces) throw new InvalidDataException($"the collection has {faces} faces; there is no face {faceIndex}.");
        var faceOffset = BinaryPrimitives.ReadUInt32BigEndian(Bytes(12 + 4L * faceIndex, 4));
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(Bytes(faceOffset + 4, 2));
        if (numTables == 0 || faceOffset + 12 + 16L * numTables > length) throw new InvalidDataException($"the table directory of face {faceIndex} is damaged.");
        var headerSize = 12 + 16 * numTables;
        var directory = Bytes(faceOffset, headerSize);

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
