/*
 * Hand-assembles the bytes of a one-track MIDI file and lays such files out as a content folder on
 * disk. Melody first fills the track, since the track's chunk header must state its byte length,
 * and uses WriteVarLen for the time between note-on and note-off. ContentFolderWith writes songs
 * under a fresh temporary root, which stays on disk until the caller deletes it.
 */
namespace Tessaly.Engine.Tests.Audio;

/// <summary>Builds small format-0 MIDI files for the player's tests.</summary>
internal static class TestMidi
{
    /// <summary>A piano line of <paramref name="pitches"/>, each held <paramref name="ticks"/> of 480 per quarter, at 120 bpm.</summary>
    public static byte[] Melody(int ticks, params int[] pitches)
    {
        var track = new List<byte>();
        // tempo 500000 microseconds per quarter
        track.AddRange([0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20]);
        track.AddRange([0x00, 0xC0, 0x00]);
        foreach (var p in pitches)
        {
            track.AddRange([0x00, 0x90, (byte)p, 0x64]);
            WriteVarLen(track, ticks);
            track.AddRange([0x80, (byte)p, 0x40]);
        }
        track.AddRange([0x00, 0xFF, 0x2F, 0x00]);

        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        // Header length 6, format 0, one track, then 0x01E0 = 480 ticks per quarter, each
        // big-endian.
        file.AddRange([0, 0, 0, 6, 0, 0, 0, 1, 0x01, 0xE0]);
        file.AddRange("MTrk"u8.ToArray());
        var n = track.Count;
        file.AddRange([(byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n]);
        file.AddRange(track);
        return file.ToArray();
    }

    private static void WriteVarLen(List<byte> to, int value)
    {
        // The low seven bits come first but must be written last, so a stack reverses them: 480
        // pushes 0x60, then 0x83, and is written as 83 60.
        var stack = new Stack<byte>();
        stack.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0) stack.Push((byte)((value & 0x7F) | 0x80));
        to.AddRange(stack);
    }

    public static string ContentFolderWith(params (string Name, byte[] Bytes)[] songs)
    {
        var root = Path.Combine(Path.GetTempPath(), "tessaly-midi-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Midi"));
        foreach (var (name, bytes) in songs) File.WriteAllBytes(Path.Combine(root, "Midi", name + ".mid"), bytes);
        return root;
    }
}
