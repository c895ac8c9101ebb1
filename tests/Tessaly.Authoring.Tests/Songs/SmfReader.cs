/*
 * Walks the bytes once from front to back, with one position p handed by reference through the
 * helpers. It asserts as it reads, so a malformed chunk, a missing end-of-track event or stray
 * bytes fail the calling test directly. Read is the way in and returns the filled object.
 */
namespace Tessaly.Authoring.Tests.Songs;

/// <summary>Reads back what the tests need of a Standard MIDI File: its header and the note-ons of every track with their ticks.</summary>
internal sealed class SmfReader
{
    public int Format { get; private set; }
    public int Division { get; private set; }
    /// <summary>
    /// One list per track in file order, empty for a track without notes.
    /// </summary>
    public List<List<(long Tick, int Channel, int Key, int Velocity)>> NoteOns { get; } = new();
    public List<int> Tempos { get; } = new();
    /// <summary>
    /// The latest end of any track, counting the delta time of its end-of-track event.
    /// </summary>
    public long LastTick { get; private set; }

    public static SmfReader Read(byte[] bytes)
    {
        var r = new SmfReader();
        var p = 0;
        Expect(bytes, ref p, "MThd");
        var headerLength = Int(bytes, ref p, 4);
        Assert.Equal(6, headerLength);
        r.Format = Int(bytes, ref p, 2);
        var tracks = Int(bytes, ref p, 2);
        r.Division = Int(bytes, ref p, 2);
        for (var t = 0; t < tracks; t++)
        {
            Expect(bytes, ref p, "MTrk");
            // The order of the operands matters: Int first moves p past the length field, and only
            // then is p added, so end is counted from the first event.
            var end = Int(bytes, ref p, 4) + p;
            var notes = new List<(long, int, int, int)>();
            long tick = 0;
            var ended = false;
            while (p < end)
            {
                // Delta times count from the event before, so they are summed to an absolute tick,
                // starting again at 0 in each track.
                tick += VarLen(bytes, ref p);
                var status = bytes[p++];
                Assert.True(status >= 0x80, "running status is not written");
                if (status == 0xFF)
                {
                    var type = bytes[p++];
                    var length = VarLen(bytes, ref p);
                    if (type == 0x51) r.Tempos.Add((bytes[p] << 16) | (bytes[p + 1] << 8) | bytes[p + 2]);
                    if (type == 0x2F) ended = true;
                    // Skips the payload by its stated length, whatever the type, so meta events
                    // not read here do no harm.
                    p += length;
                    continue;
                }
                var kind = status & 0xF0;
                // Program change and channel pressure carry one data byte; the other channel
                // messages carry two.
                var dataBytes = kind is 0xC0 or 0xD0 ? 1 : 2;
                // A note-on with velocity 0 is a release by the MIDI convention and is not
                // counted.
                if (kind == 0x90 && bytes[p + 1] > 0) notes.Add((tick, status & 0x0F, bytes[p], bytes[p + 1]));
                p += dataBytes;
            }
            Assert.True(ended, $"track {t} has no end-of-track event");
            // An event that ran over the stated track length would leave p beyond end.
            Assert.Equal(end, p);
            r.LastTick = Math.Max(r.LastTick, tick);
            r.NoteOns.Add(notes);
        }
        Assert.Equal(bytes.Length, p);
        return r;
    }

    private static void Expect(byte[] b, ref int p, string tag)
    {
        foreach (var c in tag) Assert.Equal((byte)c, b[p++]);
    }

    private static int Int(byte[] b, ref int p, int n)
    {
        var v = 0;
        for (var i = 0; i < n; i++) v = (v << 8) | b[p++];
        return v;
    }

    /// <summary>
    /// Each byte adds seven bits, and a set top bit means another follows: 0x81 0x48 gives 1, then
    /// 128 + 72 = 200.
    /// </summary>
    private static int VarLen(byte[] b, ref int p)
    {
        var v = 0;
        byte x;
        do
        {
            x = b[p++];
            v = (v << 7) | (x & 0x7F);
        } while ((x & 0x80) != 0);
        return v;
    }
}
