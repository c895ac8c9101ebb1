namespace Tessaly.Authoring;

/// <summary>
/// Writes Standard MIDI Files: a header chunk ("MThd": format, track count, ticks per quarter note) and one "MTrk"
/// chunk per track, each a list of events with variable-length delta times, ended by the end-of-track meta event.
/// Format 0 holds one track with every channel; format 1 holds several tracks played together, the first one
/// conventionally carrying the tempo.
/// </summary>
public sealed class MidiFileWriter
{
    private readonly List<MidiTrack> tracks = new();

    public MidiFileWriter(int format = 1, int ticksPerQuarter = 480)
    {
        if (format is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(format), "Only formats 0 and 1 are written.");
        if (ticksPerQuarter is <= 0 or > 0x7FFF) throw new ArgumentOutOfRangeException(nameof(ticksPerQuarter));
        Format = format;
        TicksPerQuarter = ticksPerQuarter;
    }

    public int Format { get; }
    public int TicksPerQuarter { get; }
    public IReadOnlyList<MidiTrack> Tracks => tracks;

    public MidiTrack AddTrack(string? name = null)
    {
        if (Format == 0 && tracks.Count == 1) throw new InvalidOperationException("A format 0 file has exactly one track.");
        var track = new MidiTrack();
        if (name is not null) track.Name(0, name);
        tracks.Add(track);
        return track;
    }

    public byte[] ToBytes()
    {
        if (tracks.Count == 0) throw new InvalidOperationException("A MIDI file needs at least one track.");
        using var output = new MemoryStream();
        WriteChunk(output, "MThd", [
            0, (byte)Format,
            (byte)(tracks.Count >> 8), (byte)tracks.Count,
            (byte)(TicksPerQuarter >> 8), (byte)TicksPerQuarter,
        ]);
        foreach (var t in tracks) WriteChunk(output, "MTrk", t.Encode());
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] body)
    {
        foreach (var c in type) output.WriteByte((byte)c);
        var n = body.Length;
        output.Write([(byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n]);
        output.Write(body);
    }

    /// <summary>A variable-length quantity: seven bits a byte, most significant first, every byte but the last with its top bit set.</summary>
    public static void WriteVariableLength(List<byte> to, int value)
    {
        if (value is < 0 or > 0x0FFFFFFF) throw new ArgumentOutOfRangeException(nameof(value));
        var start = to.Count;
        to.Add((byte)(value & 0x7F));
        while ((value >>= 7) > 0) to.Insert(start, (byte)((value & 0x7F) | 0x80));
    }
}
