using System.Text;

namespace Tessaly.Authoring;

/// <summary>One track of a MIDI file: events placed at absolute ticks, encoded with delta times in tick order.</summary>
public sealed class MidiTrack
{
    private readonly record struct Event(long Tick, int Order, int Priority, byte[] Bytes);

    private readonly List<Event> events = new();

    /// <summary>The tick of the last event; the end-of-track event goes there.</summary>
    public long EndTick { get; private set; }

    public void Name(long tick, string name) => Meta(tick, 0x03, Encoding.UTF8.GetBytes(name));

    /// <summary>A lyric event: the syllable sung from this tick, in UTF-8.</summary>
    public void Lyric(long tick, string text) => Meta(tick, 0x05, Encoding.UTF8.GetBytes(text));

    /// <summary>Tempo in quarter notes per minute, stored as microseconds per quarter note.</summary>
    public void Tempo(long tick, double bpm)
    {
        if (!(bpm > 0)) throw new ArgumentOutOfRangeException(nameof(bpm));
        var micros = (int)Math.Round(60_000_000 / bpm);
        Meta(tick, 0x51, [(byte)(micros >> 16), (byte)(micros >> 8), (byte)micros]);
    }

    /// <summary>Time signature: beats per bar and the beat's note value as a power of two (4/4 is 4, 2).</summary>
    public void TimeSignature(long tick, int beats, int beatPowerOfTwo) =>
        Meta(tick, 0x58, [(byte)beats, (byte)beatPowerOfTwo, 24, 8]);

    public void ProgramChange(long tick, int channel, int program) => Add(tick, 0, [(byte)(0xC0 | Channel(channel)), Data(program)]);

    public void ControlChange(long tick, int channel, int controller, int value) =>
        Add(tick, 0, [(byte)(0xB0 | Channel(channel)), Data(controller), Data(value)]);

    public void NoteOn(long tick, int channel, int key, int velocity) =>
        Add(tick, 2, [(byte)(0x90 | Channel(channel)), Data(key), Data(velocity)]);

    // A note-off sorts before a note-on at the same tick, so a repeated key is released before it sounds again.
    public void NoteOff(long tick, int channel, int key) =>
        Add(tick, 1, [(byte)(0x80 | Channel(channel)), Data(key), 0x40]);

    public void Note(long tick, long duration, int channel, int key, int velocity)
    {
        if (duration <= 0) throw new ArgumentOutOfRangeException(nameof(duration));
        NoteOn(tick, channel, key, velocity);
        NoteOff(tick + duration, channel, key);
    }

    internal byte[] Encode()
    {
        var ordered = events.OrderBy(e => e.Tick).ThenBy(e => e.Priority).ThenBy(e => e.Order).ToList();
        var bytes = new List<byte>();
        long last = 0;
        foreach (var e in ordered)
        {
            MidiFileWriter.WriteVariableLength(bytes, checked((int)(e.Tick - last)));
            bytes.AddRange(e.Bytes);
            last = e.Tick;
        }
        MidiFileWriter.WriteVariableLength(bytes, checked((int)(EndTick - last)));
        bytes.AddRange([0xFF, 0x2F, 0x00]);
        return bytes.ToArray();
    }

    private void Meta(long tick, byte type, byte[] data)
    {
        var body = new List<byte> { 0xFF, type };
        MidiFileWriter.WriteVariableLength(body, data.Length);
        body.AddRange(data);
        Add(tick, 0, body.ToArray());
    }

    private void Add(long tick, int priority, byte[] bytes)
    {
        if (tick < 0) throw new ArgumentOutOfRangeException(nameof(tick));
        events.Add(new Event(tick, events.Count, priority, bytes));
        EndTick = Math.Max(EndTick, tick);
    }

    private static int Channel(int channel) =>
        channel is >= 0 and <= 15 ? channel : throw new ArgumentOutOfRangeException(nameof(channel));

    private static byte Data(int value) =>
        value is >= 0 and <= 127 ? (byte)value : throw new ArgumentOutOfRangeException(nameof(value), "MIDI data bytes run from 0 to 127.");
}
