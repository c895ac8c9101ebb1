using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>Writes the board files of the levels that lack one, of the levels named, or of all levels.</summary>
internal static class BoardsCommand
{
    public static int Run(ToolOptions options, string contentFolder, TextWriter output, TextWriter error)
    {
        var catalogue = CatalogueFile.Load(contentFolder, error);
        if (catalogue is null) return ExitCodes.ProblemsFound;
        var levels = ContentLevel.All(catalogue);

        List<ContentLevel> selected;
        if (options.Targets.Count > 0)
        {
            var byId = levels.ToDictionary(l => l.BoardId, StringComparer.Ordinal);
            selected = new List<ContentLevel>();
            foreach (var id in options.Targets)
            {
                if (!byId.TryGetValue(id, out var level))
                {
                    error.WriteLine($"boards: no level of {ContentCatalogue.FileName} has the board id \"{id}\".");
                    return ExitCodes.BadArguments;
                }
                if (!selected.Contains(level)) selected.Add(level);
            }
        }
        else
        {
            selected = options.Force
                ? levels
                : levels.Where(l => !File.Exists(Path.Combine(contentFolder, Utilities.BoardFilesDirectory, l.BoardId + ".txt"))).ToList();
        }

        var problems = 0;
        var toLay = new List<ContentLevel>();
        foreach (var level in selected)
        {
            var refusals = LevelRules.Problems(level);
            foreach (var refusal in refusals) error.WriteLine($"refused: {level.Label}: {refusal}");
            if (refusals.Count > 0) problems++;
            else toLay.Add(level);
        }
        if (toLay.Count == 0)
        {
            output.WriteLine(problems > 0 ? $"boards: nothing to lay out; {problems} level(s) refused." : "boards: every level has its board file.");
            return problems > 0 ? ExitCodes.ProblemsFound : ExitCodes.Ok;
        }

        output.WriteLine($"boards: laying out {toLay.Count} level(s), {options.Jobs} at a time, restarting attempts after {options.RestartMilliseconds} ms.");
        var written = 0;
        var generator = new BoardGenerator(options.Jobs, options.RestartMilliseconds, options.MaxRerolls, options.Seed, output, error);
        generator.Run(toLay, outcome =>
        {
            if (outcome.Board is null)
            {
                problems++;
                error.WriteLine($"failed: {outcome.Level.Label}: {outcome.Failure}");
                return;
            }
            try
            {
                BoardFileWriter.Write(contentFolder, outcome.Board);
                written++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                problems++;
                error.WriteLine($"failed: {outcome.Level.Label}: cannot write {Utilities.BoardFilesDirectory}/{outcome.Level.BoardId}.txt: {e.Message}");
            }
        });
        output.WriteLine($"boards: wrote {written} board file(s); {problems} level(s) without a board.");
        return problems > 0 ? ExitCodes.ProblemsFound : ExitCodes.Ok;
    }
}
