using System.Buffers.Binary;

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

        var faces = ReadU32(data, 8);
        if (faceIndex < 0 || faceIndex >= faces) throw new InvalidDataException($"the collection has {faces} faces; there is no face {faceIndex}.");
        var faceOffset = (int)ReadU32(data, 12 + 4 * faceIndex);
        var numTables = ReadU16(data, faceOffset + 4);
        var directoryEnd = faceOffset + 12 + 16 * numTables;
        if (numTables == 0 || directoryEnd > data.Length) throw new InvalidDataException($"the table directory of face {faceIndex} is damaged.");

        var headerSize = 12 + 16 * numTables;
        var total = headerSize;
        for (var t = 0; t < numTables; t++)
        {
            var record = faceOffset + 12 + 16 * t;
            var offset = ReadU32(data, record + 8);
            var length = ReadU32(data, record + 12);
            if (offset + (long)length > data.Length) throw new InvalidDataException($"a table of face {faceIndex} lies outside the file.");
            total = checked(total + Pad4((int)length));
        }

        var font = new byte[total];
        // The face's own offset table (version, table count, search fields) stays as it is.
        data.AsSpan(faceOffset, 12).CopyTo(font);
        var position = headerSize;
        var headOffset = -1;
        for (var t = 0; t < numTables; t++)
        {
            var record = faceOffset + 12 + 16 * t;
            var tag = ReadU32(data, record);
            var offset = (int)ReadU32(data, record + 8);
            var length = (int)ReadU32(data, record + 12);
            var outRecord = 12 + 16 * t;
            data.AsSpan(record, 8).CopyTo(font.AsSpan(outRecord)); // tag and checksum
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(outRecord + 8), (uint)position);
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(outRecord + 12), (uint)length);
            data.AsSpan(offset, length).CopyTo(font.AsSpan(position));
            if (tag == HeadTag && length >= 12) headOffset = position;
            position += Pad4(length);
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
        var i = 0;
        for (; i + 4 <= data.Length; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(data[i..]);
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

    private static uint ReadU32(byte[] data, int offset)
    {
        if (offset < 0 || offset + 4 > data.Length) throw new InvalidDataException("the collection header is damaged.");
        return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset));
    }

    private static ushort ReadU16(byte[] data, int offset)
    {
        if (offset < 0 || offset + 2 > data.Length) throw new InvalidDataException("the collection header is damaged.");
        return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
    }
}
