/*
 * Composes each song in memory and replaces its MIDI file when the file is missing or its bytes
 * differ, or in any case under Force. Readings are loaded first, and the run ends without them.
 * LevelSongs then supplies entries with either a request or a problem, and Run reports a problem
 * and moves on, so one bad song does not hold up the others.
 */
namespace Tessaly.Authoring;

/// <summary>
/// Writes content/Midi/&lt;name&gt;.mid for every level that names a song, from its words, readings and genre:
/// every song that is missing or differs from what the song writer makes now (all of them with --force).
/// </summary>
internal static class SongsCommand
{
    public const string MidiFolder = "Midi";

    public static int Run(ToolOptions options, string contentFolder, TextWriter output, TextWriter error)
    {
        var catalogue = CatalogueFile.Load(contentFolder, error);
        if (catalogue is null) return ExitCodes.ProblemsFound;
        var readings = LevelSongs.LoadReadings(contentFolder, out var readingsError);
        if (readings is null)
        {
            error.WriteLine("problem: " + readingsError);
            return ExitCodes.ProblemsFound;
        }

        var folder = Path.Combine(contentFolder, MidiFolder);
        var problems = 0;
        var written = 0;
        var songs = LevelSongs.All(catalogue, readings);
        foreach (var (entry, request, problem) in songs)
        {
            if (request is null)
            {
                problems++;
                error.WriteLine($"problem: {entry.Label}: {problem}");
                continue;
            }
            var path = Path.Combine(folder, request.Name + ".mid");
            try
            {
                var bytes = SongWriter.Compose(request);
                // Skipping relies on Compose giving the same bytes for the same request; if its
                // output varied, each run would rewrite the files.
                if (!options.Force && File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
                Directory.CreateDirectory(folder);
                // The bytes go to a temporary file in the same folder and are then moved over the
                // target, so a write that fails halfway does not leave a broken .mid under the
                // real name.
                var temp = path + ".tmp";
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, path, overwrite: true);
                written++;
                output.WriteLine($"songs: wrote {MidiFolder}/{request.Name}.mid for {entry.Label}");
            }
            catch (FormatException e)
            {
                problems++;
                error.WriteLine($"problem: {entry.Label}: its song cannot be made: {e.Message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems++;
                error.WriteLine($"problem: {entry.Label}: cannot write {MidiFolder}/{request.Name}.mid: {e.Message}");
            }
        }
        output.WriteLine($"songs: wrote {written} of {songs.Count(s => s.Request is not null)} MIDI file(s); {problems} problem(s).");
        return problems > 0 ? ExitCodes.ProblemsFound : ExitCodes.Ok;
    }
}
