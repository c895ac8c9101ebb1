/*
 * Checks the MIDI writer at three levels: the variable-length numbers, the exact bytes of a small
 * file, and a multi-track file read back through SmfReader, whose own assertions also test the
 * chunk structure. A last test covers the arguments and states that must throw.
 */
namespace Tessaly.Authoring.Tests.Songs;

public class MidiFileWriterTests
{
    /// <summary>
    /// The values sit on both sides of each change in length. 0x80 is 1 followed by seven zero
    /// bits, so it becomes 0x81 (1 with the continuation bit) and 0x00; 0x0FFFFFFF fills four
    /// bytes.
    /// </summary>
    public static TheoryData<int, byte[]> Quantities => new()
    {
        { 0, [0x00] },
        { 0x40, [0x40] },
        { 0x7F, [0x7F] },
        { 0x80, [0x81, 0x00] },
        { 0x2000, [0xC0, 0x00] },
        { 0x3FFF, [0xFF, 0x7F] },
        { 0x4000, [0x81, 0x80, 0x00] },
        { 0x0FFFFFFF, [0xFF, 0xFF, 0xFF, 0x7F] },
    };

    [Theory]
    [MemberData(nameof(Quantities))]
    public void Delta_times_are_seven_bit_groups_most_significant_first(int value, byte[] expected)
    {
        var bytes = new List<byte>();
        MidiFileWriter.WriteVariableLength(bytes, value);
        Assert.Equal(expected, bytes);
    }

    [Fact]
    public void A_small_format_0_file_has_the_exact_bytes_of_the_standard()
    {
        var file = new MidiFileWriter(format: 0, ticksPerQuarter: 96);
        var track = file.AddTrack();
        track.Tempo(0, 120);
        track.ProgramChange(0, 0, 5);
        track.Note(0, 96, 0, 60, 100);
        // The same key again right where the first ends: its release must come first.
        track.Note(96, 200, 0, 60, 90);

        // The track's 31 bytes are its events with their delta times. 120 beats a minute is 500000
        // microseconds a beat, or 07 A1 20; the second note's length of 200 is 128 + 72, written
        // 0x81 0x48.
        byte[] expected =
        [
            .. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 0, 96,
            .. "MTrk"u8, 0, 0, 0, 31,
            0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20,
            0x00, 0xC0, 0x05,
            0x00, 0x90, 60, 100,
            0x60, 0x80, 60, 0x40,
            0x00, 0x90, 60, 90,
            0x81, 0x48, 0x80, 60, 0x40,
            0x00, 0xFF, 0x2F, 0x00,
        ];
        Assert.Equal(expected, file.ToBytes());
    }

    [Fact]
    public void Format_1_keeps_its_tracks_in_order()
    {
        var file = new MidiFileWriter(format: 1, ticksPerQuarter: 480);
        file.AddTrack("Tempo").Tempo(0, 90);
        file.AddTrack("Lead").Note(480, 240, 0, 67, 80);
        file.AddTrack("Bass").Note(0, 960, 2, 43, 90);

        var read = SmfReader.Read(file.ToBytes());

        Assert.Equal(1, read.Format);
        Assert.Equal(480, read.Division);
        // 60000000 / 90 is 666666.67 microseconds a beat, rounded to the nearest whole number.
        Assert.Equal([666667], read.Tempos);
        Assert.Equal(3, read.NoteOns.Count);
        // The tempo track comes first and has no notes; the empty list keeps the track numbers in
        // step.
        Assert.Empty(read.NoteOns[0]);
        Assert.Equal([(480L, 0, 67, 80)], read.NoteOns[1]);
        Assert.Equal([(0L, 2, 43, 90)], read.NoteOns[2]);
    }

    [Fact]
    public void What_the_format_cannot_hold_is_refused()
    {
        var zero = new MidiFileWriter(format: 0);
        var track = zero.AddTrack();
        // Format 0 holds a single track.
        Assert.Throws<InvalidOperationException>(() => zero.AddTrack());
        Assert.Throws<ArgumentOutOfRangeException>(() => track.NoteOn(0, 16, 60, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => track.NoteOn(0, 0, 128, 100));
        // A note of length 0 is refused; the two calls above go one past the highest channel, 15,
        // and the highest key, 127.
        Assert.Throws<ArgumentOutOfRangeException>(() => track.Note(0, 0, 0, 60, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MidiFileWriter(format: 2));
        // A file to which no track was added cannot be written.
        Assert.Throws<InvalidOperationException>(() => new MidiFileWriter().ToBytes());
    }
}
