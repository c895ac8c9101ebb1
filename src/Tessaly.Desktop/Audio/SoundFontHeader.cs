using System.Buffers.Binary;
using System.Text;

namespace Tessaly.Desktop;

/// <summary>
/// Reads a SoundFont's preset headers (the pdta list's phdr chunk) without its samples, to tell a General MIDI set
/// (all 128 instruments in bank 0 and a drum kit in bank 128) from a partial one.
/// </summary>
public static class SoundFontHeader
{
    private const int PresetRecord = 38;

    /// <summary>Whether the file is a SoundFont whose presets cover General MIDI; false for anything else, damaged or unreadable.</summary>
    public static bool IsGeneralMidi(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
            var presets = ReadPresets(stream);
            if (presets is null) return false;
            var programs = new HashSet<int>();
            var drums = false;
            foreach (var (program, bank) in presets)
            {
                if (bank == 0 && program < 128) programs.Add(program);
                if (bank == 128) drums = true;
            }
            return programs.Count == 128 && drums;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>(program, bank) of every preset, or null when the stream is no SoundFont.</summary>
    private static List<(int Program, int Bank)>? ReadPresets(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        if (!Read(stream, head) || Tag(head) != "RIFF" || Tag(head[8..]) != "sfbk") return null;
        var end = Math.Min(stream.Length, 8 + (long)BinaryPrimitives.ReadUInt32LittleEndian(head[4..]));
        while (stream.Position + 12 <= end)
        {
            if (!Read(stream, head)) return null;
            var size = (long)BinaryPrimitives.ReadUInt32LittleEndian(head[4..]);
            var next = stream.Position - 4 + size + (size & 1);
            if (Tag(head) == "LIST" && Tag(head[8..]) == "pdta") return ReadPhdr(stream, stream.Position - 4 + size);
            stream.Position = next;
        }
        return null;
    }

    private static List<(int, int)>? ReadPhdr(Stream stream, long end)
    {
        Span<byte> head = stackalloc byte[8];
        while (stream.Position + 8 <= end)
        {
            if (!Read(stream, head)) return null;
            var size = (long)BinaryPrimitives.ReadUInt32LittleEndian(head[4..]);
            if (Tag(head) != "phdr")
            {
                stream.Position += size + (size & 1);
                continue;
            }
            if (size % PresetRecord != 0 || size > 1 << 24 || stream.Position + size > stream.Length) return null;
            var records = new byte[size];
            if (!Read(stream, records)) return null;
            var presets = new List<(int, int)>();
            // The last record ends the list ("EOP").
            for (var r = 0; r + PresetRecord < size; r += PresetRecord)
            {
                presets.Add((BinaryPrimitives.ReadUInt16LittleEndian(records.AsSpan(r + 20)), BinaryPrimitives.ReadUInt16LittleEndian(records.AsSpan(r + 22))));
            }
            return presets;
        }
        return null;
    }

    private static string Tag(ReadOnlySpan<byte> bytes) => Encoding.ASCII.GetString(bytes[..4]);

    private static bool Read(Stream stream, Span<byte> into)
    {
        while (!into.IsEmpty)
        {
            var n = stream.Read(into);
            if (n <= 0) return false;
            into = into[n..];
        }
        return true;
    }
}
