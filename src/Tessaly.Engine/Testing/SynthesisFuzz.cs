using System.Buffers.Binary;
using System.Diagnostics;
using MeltySynth;

namespace Tessaly.Engine.Testing;

/// <summary>
/// Plays damaged SoundFonts and damaged MIDI files through the engine's own synthesis source, each step behind the
/// guard the MIDI player puts around it: a file that cannot be read is refused, a synthesiser that fails while it
/// plays ends its song. What escapes those guards is a crash; one that escaped the synthesis thread would end the
/// process. For the tests (a few inputs) and the fuzz benchmark (many).
/// </summary>
public static class SynthesisFuzz
{
    public const int SampleRate = 22050;
    public const int BlockFrames = 512;

    /// <summary>
    /// Plays <paramref name="count"/> copies of <paramref name="soundFont"/>, each with a few bytes of its preset data
    /// (the pdta list) changed, with <paramref name="midi"/>, for at most <paramref name="seconds"/> of sound each;
    /// the inputs are numbered from <paramref name="first"/>.
    /// </summary>
    public static FuzzReport SoundFonts(byte[] soundFont, byte[] midi, int seed, int count, double seconds = 4, int first = 0)
    {
        var report = new FuzzReport("SoundFonts");
        for (var i = first; i < first + count; i++)
        {
            var damaged = DamagedSoundFont(soundFont, seed, i);
            Try(report, i, () => (Play(damaged, midi, seconds, out var detail), detail));
        }
        return report;
    }

    /// <summary>Plays <paramref name="count"/> damaged copies of <paramref name="midi"/> (bytes changed anywhere, or cut short) with <paramref name="soundFont"/>.</summary>
    public static FuzzReport MidiFiles(byte[] soundFont, byte[] midi, int seed, int count, double seconds = 4)
    {
        var font = new SoundFont(new MemoryStream(soundFont, writable: false));
        var report = new FuzzReport("MIDI files");
        for (var i = 0; i < count; i++)
        {
            var damaged = FileMutator.For(seed, i).Damage(midi);
            Try(report, i, () => (Play(font, damaged, seconds, out var detail), detail));
        }
        return report;
    }

    private static void Try(FuzzReport report, int input, Func<(FuzzOutcome, string)> play)
    {
        try
        {
            var (outcome, detail) = play();
            report.Add(input, outcome, detail);
        }
        catch (Exception e) // nothing the game guards threw: that is the crash the run looks for
        {
            report.Add(input, FuzzOutcome.Crashed, e.ToString());
        }
    }

    /// <summary>Input <paramref name="input"/> of the SoundFont run <paramref name="seed"/>: a few bytes of its preset data changed.</summary>
    public static byte[] DamagedSoundFont(byte[] soundFont, int seed, int input)
    {
        var (start, length) = PresetData(soundFont);
        return FileMutator.For(seed, input).ChangeBytes(soundFont, start, length);
    }

    /// <summary>Where the preset data (the tables inside the LIST chunk of type pdta) lies in a SoundFont file.</summary>
    public static (int Start, int Length) PresetData(ReadOnlySpan<byte> soundFont)
    {
        // RIFF "sfbk", then chunks: LIST INFO, LIST sdta, LIST pdta; each is an id, a little-endian size and the data.
        for (var at = 12; at + 12 <= soundFont.Length;)
        {
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(soundFont.Slice(at + 4, 4));
            if (soundFont.Slice(at, 4).SequenceEqual("LIST"u8) && soundFont.Slice(at + 8, 4).SequenceEqual("pdta"u8))
            {
                return (at + 12, Math.Min(size - 4, soundFont.Length - at - 12));
            }
            at += 8 + size + (size & 1);
        }
        throw new ArgumentException("the file has no preset data (no LIST pdta chunk)", nameof(soundFont));
    }

    /// <summary>
    /// A short song that sounds every melodic program of General MIDI and a run of drums, a note each, overlapping,
    /// so that a damaged SoundFont is played through all its presets within a few seconds.
    /// </summary>
    public static byte[] ProgramTour()
    {
        var track = new List<byte> { 0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20 }; // 120 beats a minute
        for (var program = 0; program < 128; program++)
        {
            var channel = program % 15 >= 9 ? program % 15 + 1 : program % 15; // channel 9 is the drums'
            track.AddRange([0x00, (byte)(0xC0 | channel), (byte)program]);
            track.AddRange([0x00, (byte)(0x90 | channel), (byte)(48 + program % 36), 0x64]);
            track.AddRange([0x00, 0x99, (byte)(35 + program % 46), 0x64]);
            track.AddRange([0x0F, (byte)(0x80 | channel), (byte)(48 + program % 36), 0x40]); // 15 ticks: a 32nd
        }
        track.AddRange([0x00, 0xFF, 0x2F, 0x00]);
        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        file.AddRange([0, 0, 0, 6, 0, 0, 0, 1, 0x00, 0x78]); // format 0, one track, 120 ticks a beat
        file.AddRange("MTrk"u8.ToArray());
        var size = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(size, track.Count);
        file.AddRange(size);
        file.AddRange(track);
        return file.ToArray();
    }

    private static FuzzOutcome Play(byte[] soundFont, byte[] midi, double seconds, out string detail)
    {
        SoundFont font;
        try
        {
            font = new SoundFont(new MemoryStream(soundFont, writable: false));
        }
        catch (Exception e) // as the SoundFont loader's thread does
        {
            detail = e.GetType().Name;
            return FuzzOutcome.Refused;
        }
        return Play(font, midi, seconds, out detail);
    }

    private static FuzzOutcome Play(SoundFont font, byte[] midi, double seconds, out string detail)
    {
        MidiFile file;
        try
        {
            file = new MidiFile(new MemoryStream(midi, writable: false));
        }
        catch (Exception e) when (e is not OutOfMemoryException) // as the MIDI player does
        {
            detail = e.GetType().Name;
            return FuzzOutcome.Refused;
        }

        MidiSynthSource source;
        int generation;
        try
        {
            source = new MidiSynthSource(font, SampleRate, BlockFrames);
        }
        catch (Exception e) when (e is not OutOfMemoryException) // as the MIDI player does
        {
            detail = e.GetType().Name;
            return FuzzOutcome.Refused;
        }
        using (source)
        {
            try
            {
                generation = source.Start(file);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                detail = e.GetType().Name;
                return FuzzOutcome.Refused;
            }
            var buffer = new float[2 * BlockFrames];
            var limit = Stopwatch.StartNew();
            var frames = 0L;
            var wanted = (long)(seconds * SampleRate);
            while (frames < wanted && limit.Elapsed.TotalSeconds < seconds * 4 + 5)
            {
                if (source.Failed)
                {
                    detail = source.Fault?.GetType().Name + ": " + source.Fault?.Message;
                    return FuzzOutcome.Failed;
                }
                if (source.FinishedGeneration == generation)
                {
                    detail = "";
                    return FuzzOutcome.Played;
                }
                // Pull only what the synthesis thread has rendered, so that every frame of the song is synthesised.
                if (source.Buffered < buffer.Length)
                {
                    Thread.Yield();
                    continue;
                }
                source.Render(buffer);
                frames += BlockFrames;
            }
            detail = "";
            return source.Failed ? FuzzOutcome.Failed : FuzzOutcome.Played;
        }
    }
}
