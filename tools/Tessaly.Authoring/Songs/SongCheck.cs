/*
 * Composes and renders each requested song again, and compares the result byte for byte with the
 * MIDI file in the content folder. The songs that could be composed are kept, and their fresh
 * bytes, not the files', are then played through a SoundFont to measure how far the lead stands
 * above its backing. Findings go to the caller's callback as they arise, so one bad song does not
 * stop the rest. Without a SoundFont the comparison still runs, but margins and closing figures
 * are left out. A small MIDI reader recovers the sung text, so that a stale file can be reported
 * by what it sings.
 */
using System.Text;
using MeltySynth;

namespace Tessaly.Authoring;

/// <summary>
/// What check finds wrong with the songs: a song that cannot be made, a file that is not what songs would write now
/// (its words, readings or genre changed since), and a lead less than <see cref="MinMarginDb"/> above its backing
/// with the default SoundFont. It also gives the songs' closing figures.
/// </summary>
internal static class SongCheck
{
    /// <summary>
    /// The test is strictly less than, so a margin of exactly 3.0 passes.
    /// </summary>
    public const double MinMarginDb = 3.0;
    public const string DefaultSoundFont = "/usr/share/sounds/sf2/TimGM6mb.sf2";

    public static void Run(IReadOnlyList<LevelSongs.Entry> songs, string contentFolder, string? soundFontPath, Action<string> problem, TextWriter output)
    {
        var path = soundFontPath ?? DefaultSoundFont;
        SoundFont? soundFont = null;
        // With no song to make there is nothing to measure, so a missing SoundFont is no problem.
        if (!songs.Any(s => s.Request is not null)) { }
        else if (!File.Exists(path)) problem($"the songs' lead cannot be measured: there is no SoundFont {path} (Debian: timgm6mb-soundfont, or check --soundfont FILE)");
        else
        {
            try
            {
                soundFont = new SoundFont(path);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
            {
                problem($"the songs' lead cannot be measured: the SoundFont {path} cannot be read: {e.Message}");
            }
        }

        var made = new List<(ContentLevel Level, SongPlan Plan, byte[] Bytes)>();
        foreach (var (level, request, why) in songs)
        {
            if (request is null)
            {
                problem($"{level.Label}: {why}");
                continue;
            }
            SongPlan plan;
            // Compose throws this for a lyric without syllables, or a written melody that is
            // unreadable or has fewer notes than syllables.
            try
            {
                plan = SongComposer.Compose(request);
            }
            catch (FormatException e)
            {
                problem($"{level.Label}: its song cannot be made: {e.Message}");
                continue;
            }
            var bytes = SongRenderer.Render(plan);
            var relative = $"{SongsCommand.MidiFolder}/{request.Name}.mid";
            var file = Path.Combine(contentFolder, SongsCommand.MidiFolder, request.Name + ".mid");
            // Only a file that exists is compared.
            if (File.Exists(file) && !File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
            {
                var sung = Lyrics(File.ReadAllBytes(file));
                var words = string.Concat(request.Words);
                // The verse sings all the words before the chorus repeats some, so only the start
                // of the sung text is compared. A file with no lyric text gets the general
                // message.
                problem(sung.Length > 0 && !sung.StartsWith(words, StringComparison.Ordinal)
                    ? $"{level.Label}: {relative} sings \"{Shorten(sung)}\", not the level's words \"{words}\"; run songs"
                    : $"{level.Label}: {relative} is not what songs writes now for the level's words, readings and genre; run songs");
            }
            made.Add((level, plan, bytes));
        }
        if (soundFont is null) return;

        var margins = new double[made.Count];
        // Each index writes its own slot, so no lock is needed; reporting waits for the loop
        // below, which keeps problems in song order.
        Parallel.For(0, made.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => margins[i] = LeadBalance.Measure(made[i].Bytes, soundFont, SongRenderer.LeadChannel).MarginDb);
        for (var i = 0; i < made.Count; i++)
        {
            if (margins[i] < MinMarginDb)
                problem($"{made[i].Level.Label}: the lead of {made[i].Plan.Name}.mid stands only {margins[i]:0.0} dB above its backing ({MinMarginDb:0} dB needed)");
        }
        SongFigures.Write(made.Select((m, i) => (m.Plan, margins[i])).ToList(), output);
    }

    private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "…";

    /// <summary>The text of a MIDI file's lyric events, in the order they are sung.</summary>
    public static string Lyrics(byte[] midi)
    {
        var found = new List<(long Tick, string Text)>();
        // An index past the array's end stops the reading, and the lyrics found so far are still
        // returned.
        try
        {
            // Skips the header chunk: eight bytes of type and length, then six of body.
            var p = 14;
            while (p + 8 <= midi.Length)
            {
                var length = (midi[p + 4] << 24) | (midi[p + 5] << 16) | (midi[p + 6] << 8) | midi[p + 7];
                var end = p + 8 + length;
                if (midi[p] != 'M' || midi[p + 1] != 'T' || end > midi.Length) break;
                var q = p + 8;
                long tick = 0;
                byte status = 0;
                while (q < end)
                {
                    tick += VarLen(midi, ref q);
                    // Running status: a byte below 0x80 is already data, so the previous status
                    // stays in force.
                    if (midi[q] >= 0x80) status = midi[q++];
                    if (status == 0xFF)
                    {
                        var type = midi[q++];
                        var n = (int)VarLen(midi, ref q);
                        if (type == 0x05) found.Add((tick, Encoding.UTF8.GetString(midi, q, n)));
                        q += n;
                    }
                    else if (status is 0xF0 or 0xF7) q += (int)VarLen(midi, ref q);
                    else q += (status & 0xF0) is 0xC0 or 0xD0 ? 1 : 2;
                }
                p = end;
            }
        }
        catch (IndexOutOfRangeException)
        {
        }
        // Merges the tracks by tick; the sort is stable, so lyrics on one tick keep their file
        // order.
        return string.Concat(found.OrderBy(f => f.Tick).Select(f => f.Text));
    }

    private static long VarLen(byte[] b, ref int p)
    {
        long v = 0;
        byte c;
        do
        {
            c = b[p++];
            // Seven bits a byte, high bits first: 0x83 0x60 gives 3 * 128 + 96 = 480.
            v = (v << 7) | (uint)(c & 0x7F);
        } while ((c & 0x80) != 0);
        return v;
    }
}
