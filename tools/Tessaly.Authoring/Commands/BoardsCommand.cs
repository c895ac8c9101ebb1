/*
 * Picks levels, refuses those that break the level rules, and hands the rest to a BoardGenerator
 * whose outcomes a callback writes to disk. Run picks the levels named by board id, or all levels
 * under Force, or, with neither, those whose existing file ExistingBoard.Classify finds in need of
 * a layout. Only that last way refreshes song details in place, through RewriteSong. Refusals,
 * failed rewrites, failed layouts and failed writes share one problem count, which decides the
 * exit code.
 */
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// Writes the board files of the levels that lack a good one (missing, unreadable, stale or unsound), of the levels
/// named, or of all levels. A board whose song details alone are stale keeps its layout and gets the new details.
/// </summary>
internal static class BoardsCommand
{
    public static int Run(ToolOptions options, string contentFolder, TextWriter output, TextWriter error)
    {
        var catalogue = CatalogueFile.Load(contentFolder, error);
        if (catalogue is null) return ExitCodes.ProblemsFound;
        var levels = ContentLevel.All(catalogue);
        var refreshed = 0;
        var problems = 0;

        List<ContentLevel> selected;
        if (options.Targets.Count > 0)
        {
            var byId = levels.ToDictionary(l => l.BoardId, StringComparer.Ordinal);
            selected = new List<ContentLevel>();
            foreach (var id in options.Targets)
            {
                // An unknown id ends the run before any file is touched, so a slip in one of
                // several targets changes nothing.
                if (!byId.TryGetValue(id, out var level))
                {
                    error.WriteLine($"boards: no level of {ContentCatalogue.FileName} has the board id \"{id}\".");
                    return ExitCodes.BadArguments;
                }
                if (!selected.Contains(level)) selected.Add(level);
            }
        }
        else if (options.Force)
        {
            selected = levels;
        }
        else
        {
            selected = new List<ContentLevel>();
            using var reader = new HeadlessHost(contentFolder);
            foreach (var level in levels)
            {
                var state = ExistingBoard.Classify(level, contentFolder, reader, out var existing, out var reason);
                if (state == BoardFileState.NeedsLayout)
                {
                    // A level without a file is selected silently; any other reason is printed,
                    // because an existing file is about to be laid out anew.
                    if (reason != ExistingBoard.NoFile) output.WriteLine($"boards: {level.Label}: {reason}; laying it out anew.");
                    selected.Add(level);
                }
                else if (state == BoardFileState.SongChanged && existing is not null)
                {
                    // A board with only stale song details is not added to the selection, so it
                    // passes neither the rule check nor the generator below.
                    if (!RewriteSong(level, existing, contentFolder, error))
                    {
                        problems++;
                        continue;
                    }
                    refreshed++;
                    output.WriteLine($"boards: {level.Label}: {reason}; rewrote them and kept the layout.");
                }
            }
        }

        var toLay = new List<ContentLevel>();
        foreach (var level in selected)
        {
            // Each refusal gets its own line, but the level counts once: three refusals for one
            // level add 1 to the problems, not 3.
            var refusals = LevelRules.Problems(level);
            foreach (var refusal in refusals) error.WriteLine($"refused: {level.Label}: {refusal}");
            if (refusals.Count > 0) problems++;
            else toLay.Add(level);
        }
        if (toLay.Count == 0)
        {
            output.WriteLine(problems > 0 ? $"boards: nothing to lay out; {problems} problem(s)." : $"boards: every level has its board file; {refreshed} refreshed.");
            return problems > 0 ? ExitCodes.ProblemsFound : ExitCodes.Ok;
        }

        output.WriteLine($"boards: laying out {toLay.Count} level(s), {options.Jobs} at a time, restarting attempts after {options.RestartMilliseconds} ms.");
        var written = 0;
        var generator = new BoardGenerator(options.Jobs, options.RestartMilliseconds, options.MaxRerolls, options.ChoiceTries, options.Seed, output, error);
        // A failed layout or write is counted and the other levels go on. The counters are plain
        // locals changed without a lock and read as soon as Run returns, so the counts rely on
        // callbacks that do not overlap and have all finished by then.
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

    /// <summary>
    /// Replaces the song details on the board already read and writes the whole board back, which
    /// is how the layout survives. File, access and argument errors become an error line and false;
    /// other exceptions reach the caller.
    /// </summary>
    private static bool RewriteSong(ContentLevel level, WordBoard board, string contentFolder, TextWriter error)
    {
        board.songInfo = level.SongInfo();
        try
        {
            BoardFileWriter.Write(contentFolder, board);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"failed: {level.Label}: cannot rewrite {Utilities.BoardFilesDirectory}/{level.BoardId}.txt: {e.Message}");
            return false;
        }
    }
}
