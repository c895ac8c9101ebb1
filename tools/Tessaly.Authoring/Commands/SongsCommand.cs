namespace Tessaly.Authoring;

/// <summary>Writes content/Midi/&lt;name&gt;.mid for every level that names a song, missing ones only unless forced.</summary>
internal static class SongsCommand
{
    public const string MidiFolder = "Midi";

    public static int Run(ToolOptions options, string contentFolder, TextWriter output, TextWriter error)
    {
        var catalogue = CatalogueFile.Load(contentFolder, error);
        if (catalogue is null) return ExitCodes.ProblemsFound;

        var folder = Path.Combine(contentFolder, MidiFolder);
        var problems = 0;
        var written = 0;
        var firstUse = new Dictionary<string, ContentLevel>(StringComparer.Ordinal);
        foreach (var entry in ContentLevel.All(catalogue))
        {
            var name = entry.Level.Midi;
            if (name.Length == 0) continue;
            if (firstUse.TryGetValue(name, out var first))
            {
                // One file serves both levels; a different melody for the second would be silently lost.
                if (entry.Level.Melody != first.Level.Melody)
                {
                    problems++;
                    error.WriteLine($"problem: {entry.Label}: the MIDI name \"{name}\" is also used by {first.Label} with another melody");
                }
                continue;
            }
            firstUse[name] = entry;

            var path = Path.Combine(folder, name + ".mid");
            if (!options.Force && File.Exists(path)) continue;
            try
            {
                var bytes = SongWriter.Compose(name, options.Seed, entry.Level.Melody);
                Directory.CreateDirectory(folder);
                var temp = path + ".tmp";
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, path, overwrite: true);
                written++;
                output.WriteLine($"songs: wrote {MidiFolder}/{name}.mid for {entry.Label}");
            }
            catch (FormatException e)
            {
                problems++;
                error.WriteLine($"problem: {entry.Label}: its melody cannot be read: {e.Message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems++;
                error.WriteLine($"problem: {entry.Label}: cannot write {MidiFolder}/{name}.mid: {e.Message}");
            }
        }
        output.WriteLine($"songs: wrote {written} MIDI file(s); {problems} problem(s).");
        return problems > 0 ? ExitCodes.ProblemsFound : ExitCodes.Ok;
    }
}
