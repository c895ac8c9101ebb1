/*
 * Runs the content checks in one pass and gathers their findings in a shared CheckReport instead
 * of stopping at the first. Run checks each level and its board through CheckLevel, then makes the
 * checks that span the catalogue: leftovers, songs, curve, credits, strings and texts. Earlier
 * results feed later steps: readings go to the song check, board ids to the orphan check, the
 * string table to the text check, and figures to the closing summary. Problems make the exit code
 * fail, warnings do not, and a catalogue that cannot be loaded ends the run at once.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// Checks that the content holds together: every level has a board file the game can read, whose id, size and
/// words match the level, on which every word can be traced and no order of finds strands the player, and
/// whose MIDI name has a file; every text is Traditional Chinese that the default font can draw. It reports
/// what each board asks of the player (words with two paths, decoys, traps) and the difficulty curve, with a
/// warning for every level that leaves it. The string table holds every text the game shows and no other.
/// </summary>
internal static class CheckCommand
{
    public static int Run(ToolOptions options, string contentFolder, TextWriter output, TextWriter error)
    {
        var catalogue = CatalogueFile.Load(contentFolder, error);
        if (catalogue is null) return ExitCodes.ProblemsFound;

        var report = new CheckReport(output);
        var levels = ContentLevel.All(catalogue);
        // The host is given the content folder and holds the log, while Utilities.LoadWordBoard
        // takes only a board id. Keep the host alive through the level loop, since CheckLevel
        // reads that log after each load.
        using var host = new HeadlessHost(contentFolder);
        var boardIds = new HashSet<string>(StringComparer.Ordinal);
        var figures = new List<LevelFigures>();
        // Null here has already been reported as a problem; the checks that need readings are then
        // skipped or run without them, and the rest go on.
        var readings = LoadReadings(contentFolder, report);
        foreach (var entry in levels)
        {
            boardIds.Add(entry.BoardId);
            if (readings is not null)
            {
                foreach (var problem in ReadingsCheck.Problems(entry.BoardId, entry.Level, readings)) report.Problem($"{entry.Label}: {problem}");
            }
            if (CheckLevel(entry, contentFolder, host, report) is { } f) figures.Add(f);
        }
        if (readings is not null)
        {
            // Sorting by ordinal value gives the warnings the same order on each run, whatever
            // order the keys come in.
            foreach (var board in readings.Levels.Keys.Where(b => !boardIds.Contains(b)).Order(StringComparer.Ordinal))
                report.Warning($"{LyricReadings.FileName}: the readings of \"{board}\" belong to no level of the catalogue; run readings");
        }
        CheckOrphans(contentFolder, boardIds, report);
        SongCheck.Run(LevelSongs.All(catalogue, readings), contentFolder, options.SoundFont, report.Problem, output);
        CheckCurve(catalogue, report);
        CreditCheck.Run(catalogue, report);
        // This has to come before CheckTexts, which also examines the table's texts. If the table
        // has faults the result is null, and only the catalogue's own texts are examined.
        var strings = CheckStrings(contentFolder, report);
        CheckTexts(catalogue, strings, options.Font, report);
        ContentFigures.Write(catalogue, figures, output);

        output.WriteLine($"check: {levels.Count} levels, {report.Problems} problem(s), {report.Warnings} warning(s).");
        return report.Problems > 0 ? ExitCodes.ProblemsFound : ExitCodes.Ok;
    }

    /// <summary>
    /// Goes from the cheap checks to the dependent ones: rules, MIDI file, board file, words, then
    /// the analysis of play. It returns null where the next step would have nothing to work on; a
    /// wrong id, size or tile count is reported without stopping, so one run shows as many faults
    /// as possible.
    /// </summary>
    private static LevelFigures? CheckLevel(ContentLevel entry, string contentFolder, HeadlessHost host, CheckReport report)
    {
        var level = entry.Level;
        var relative = Utilities.BoardFilesDirectory + "/" + entry.BoardId + ".txt";
        var where = $"{entry.Label}: {relative}";
        foreach (var problem in LevelRules.Problems(entry)) report.Problem($"{entry.Label}: {problem}");
        // An empty MIDI name means that the level asks for no file, so nothing is reported for it.
        if (level.Midi.Length > 0 && !File.Exists(Path.Combine(contentFolder, "Midi", level.Midi + ".mid")))
        {
            report.Problem($"{entry.Label}: the MIDI name \"{level.Midi}\" has no file Midi/{level.Midi}.mid");
        }

        if (!File.Exists(Path.Combine(contentFolder, relative)))
        {
            report.Problem($"{entry.Label}: there is no board file {relative}");
            return null;
        }
        // The log keeps the errors of earlier levels, so the count taken before loading marks
        // where this board's own begin. With 3 errors already logged, Skip(3) leaves only new ones
        // and the first of them is reported; if the load logged none, the general message stands
        // in.
        var errorsBefore = host.Log.Lines(LogLevel.Error).Count();
        var board = Utilities.LoadWordBoard(entry.BoardId);
        if (board is null)
        {
            // The reader's message names the file and the fault.
            var fault = host.Log.Lines(LogLevel.Error).Skip(errorsBefore).FirstOrDefault() ?? relative + ": the game cannot read it";
            report.Problem($"{entry.Label}: {fault}");
            return null;
        }

        if (board.id != entry.BoardId) report.Problem($"{where}: the file's id is \"{board.id}\", not \"{entry.BoardId}\"");
        var expectedSize = level.BoardSize;
        if (board.size != expectedSize) report.Problem($"{where}: the board is {board.size} x {board.size}, but {level.LetterCount} letters need {expectedSize} x {expectedSize}");
        // Order counts: the same words in another order are a mismatch. The analysis below plays
        // the file's words, so going on after a mismatch would give figures that do not describe
        // this level.
        if (!board.words.SequenceEqual(level.Words, StringComparer.Ordinal))
        {
            report.Problem($"{where}: the file's words \"{string.Join('_', board.words)}\" differ from the level's \"{string.Join('_', level.Words)}\"");
            return null;
        }
        var letterTiles = board.wordTiles.Count(t => t.hasLetter);
        if (letterTiles != level.LetterCount) report.Problem($"{where}: {letterTiles} tiles hold a letter, but the words have {level.LetterCount} letters");
        CheckSongFields(entry, board, where, report);

        var analysis = BoardAnalysis.Run(board, board.words);
        foreach (var word in analysis.UntraceableWords) report.Problem($"{where}: the word \"{word}\" cannot be traced as a path of neighbouring tiles");
        // Only the first matching case is reported, so the order matters. The two limits come
        // first because past them the board could not be checked for traps. Untraceable words
        // already have their own lines and need no second message. A dead end is looked at last,
        // on a board that can be completed: some order of finds works, but another strands the
        // player.
        if (analysis.TooLarge) report.Problem($"{where}: the board is too large to be checked for traps");
        else if (analysis.LimitReached) report.Problem($"{where}: the board has more than {BoardAnalysis.DefaultStateLimit} ways to play and could not be checked for traps");
        else if (analysis.UntraceableWords.Count > 0) return null;
        else if (!analysis.Completable) report.Problem($"{where}: the words cannot all be found: no order of finds uses up every letter tile");
        else if (analysis.DeadEnd is { } deadEnd) report.Problem($"{where}: trap: {DescribeDeadEnd(deadEnd, analysis.StrandedWords, board.size)}");
        // A board with a trap still yields figures, with the trap marked in them, although it was
        // reported as a problem above.
        if (analysis.TooLarge || analysis.LimitReached || !analysis.Completable) return null;
        var figures = new LevelFigures(entry, board.size, level.LetterCount, level.Words.Length, analysis.TwoPathWords, analysis.DecoyTiles, analysis.IsTrap);
        report.Line($"level {entry.Label}: {figures}");
        return figures;
    }

    /// <summary>
    /// A missing file and one that cannot be loaded each add one problem and return null, so the
    /// caller need not report either again.
    /// </summary>
    private static LyricReadings? LoadReadings(string contentFolder, CheckReport report)
    {
        var path = Path.Combine(contentFolder, LyricReadings.FileName);
        if (!File.Exists(path))
        {
            report.Problem($"there is no {LyricReadings.FileName}: run readings");
            return null;
        }
        var readings = LyricReadings.Load(path, out var error);
        if (readings is null) report.Problem(error + "; run readings");
        return readings;
    }

    /// <summary>
    /// The position passed to the curve is the category's index in the catalogue, so index 0 gets
    /// the tutorial range and reordering the categories changes what is wanted of their levels.
    /// </summary>
    private static void CheckCurve(ContentCatalogue catalogue, CheckReport report)
    {
        for (var p = 0; p < catalogue.Categories.Count; p++)
        {
            var levels = catalogue.Categories[p].Levels;
            for (var i = 0; i < levels.Count; i++)
            {
                var entry = new ContentLevel(catalogue.Categories[p].Name, i, levels[i]);
                var letters = levels[i].LetterCount;
                // For example, For(12, 1, 5) takes its minimum from First(12), 10-13, and its
                // maximum from Last(12), 21-25, which gives 10-25: a level of 25 letters passes
                // and one of 26 is warned about.
                var wanted = DifficultyCurve.For(p, i, levels.Count);
                // Growth is tested only for a level inside its range, so a level gets at most one
                // of the two warnings. Equal counts pass; 18 letters followed by 15 do not, even
                // where both fit the range.
                if (!wanted.Contains(letters))
                    report.Warning($"{entry.Label}: {letters} letters leave the curve, which wants {wanted} for level {i + 1} of {levels.Count} at position {p}");
                else if (i > 0 && letters < levels[i - 1].LetterCount)
                    report.Warning($"{entry.Label}: {letters} letters, fewer than the {levels[i - 1].LetterCount} of the level before it; the curve only grows within a category");
            }
        }
        // Daily puzzles share one range and have no growth rule, so 30 letters followed by 20
        // pass.
        var daily = catalogue.DailyPuzzles.Levels;
        for (var i = 0; i < daily.Count; i++)
        {
            var letters = daily[i].LetterCount;
            if (!DifficultyCurve.Daily.Contains(letters))
                report.Warning($"{new ContentLevel(GameManager.dailyPuzzleId, i, daily[i]).Label}: {letters} letters leave the curve, which wants {DifficultyCurve.Daily} for a daily puzzle");
        }
    }

    private static void CheckTexts(ContentCatalogue catalogue, StringTable? strings, string? fontChoice, CheckReport report)
    {
        var texts = CatalogueTexts.All(catalogue);
        if (strings is not null)
        {
            // Joining the table's texts to the catalogue's lets both loops below cover them, with
            // the key in the message showing where to look.
            foreach (var key in strings.Keys) texts.Add(new CatalogueTexts.Entry($"{StringTable.FileName} \"{key}\"", strings[key]));
        }
        foreach (var (where, text) in texts)
        {
            var simplified = SimplifiedForms.In(text);
            if (simplified.Count > 0)
                report.Problem($"{where}: \"{text}\" holds Simplified forms: {string.Join(", ", simplified.Select(s => $"{s.Character} (Traditional: {s.Traditional})"))}");
        }

        // The Simplified forms need no font and have been reported by now, so a font that is not
        // found costs one problem and only the glyph check.
        var font = DefaultFont.Locate(fontChoice, out var why);
        if (font is null)
        {
            report.Problem($"the texts cannot be checked against the default font: {why}");
            return;
        }
        foreach (var (where, text) in texts)
        {
            // Control characters such as line breaks need no glyph. Casting a rune above U+FFFF
            // straight to char would normally drop its high bits, so U+20009 would pass for a tab;
            // the cap turns it into U+FFFF, which is no control character, and the glyph is still
            // looked up by the full value. Distinct names a repeated character once per text.
            var missing = text.EnumerateRunes().Where(r => !char.IsControl((char)Math.Min(r.Value, 0xFFFF)) && !font.Face.HasGlyph(r.Value)).Distinct().ToList();
            if (missing.Count > 0)
                report.Problem($"{where}: \"{text}\" holds {string.Join(", ", missing.Select(r => $"{r} (U+{r.Value:X4})"))}, which the default font {font.Source} cannot draw");
        }
    }

    /// <summary>
    /// Words a dead end as the finds in order of play, each with its tile names, and then the words
    /// left over: finding "A" along its tiles, then "B" along its tiles leaves "C" with no path. An
    /// empty move list gets its own sentence, as there is no find to name.
    /// </summary>
    public static string DescribeDeadEnd(IReadOnlyList<BoardAnalysis.Move> moves, IReadOnlyList<string> stranded, int size)
    {
        var finds = string.Join(", then ", moves.Select(m => $"\"{m.Word}\" along {string.Concat(m.Tiles.Select(t => BoardAnalysis.TileName(t, size)))}"));
        var left = string.Join(", ", stranded.Select(w => $"\"{w}\""));
        return moves.Count == 0
            ? $"no word can be found at the start, though {left} remain"
            : $"finding {finds} leaves {left} with no path on the remaining tiles";
    }

    private static void CheckSongFields(ContentLevel entry, WordBoard board, string where, CheckReport report)
    {
        // The screens read the song details from the catalogue, so a stale copy in the file is only worth a warning.
        var expected = entry.SongInfo();
        var song = board.songInfo;
        // A null MIDI name in the board counts as empty, so it matches an expected empty name. The
        // expected values come from SongInfo, the same source the boards command writes from, so
        // running that command clears the warning.
        if (song.songname != expected.songname || song.singer != expected.singer || song.composer != expected.composer
            || song.lyricist != expected.lyricist || song.publishedyear != expected.publishedyear || (song.midifile ?? "") != expected.midifile)
        {
            report.Warning($"{where}: the song details differ from the catalogue's; run boards to refresh them");
        }
    }

    /// <summary>
    /// Needs the ids of all levels, so it runs after the level loop. A missing folder is no finding
    /// here, because CheckLevel has already reported each level's missing file.
    /// </summary>
    private static void CheckOrphans(string contentFolder, HashSet<string> boardIds, CheckReport report)
    {
        var folder = Path.Combine(contentFolder, Utilities.BoardFilesDirectory);
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            var id = Path.GetFileNameWithoutExtension(file);
            if (!boardIds.Contains(id)) report.Warning($"{Utilities.BoardFilesDirectory}/{Path.GetFileName(file)} belongs to no level of the catalogue");
        }
    }

    /// <summary>The string table as the game reads it (every key it uses, the placeholders it fills), and no key it does not use.</summary>
    private static StringTable? CheckStrings(string contentFolder, CheckReport report)
    {
        StringTable table;
        try
        {
            table = StringTable.Load(Path.Combine(contentFolder, StringTable.FileName));
        }
        catch (CatalogueException e)
        {
            foreach (var fault in e.Faults) report.Problem($"{StringTable.FileName}: {fault}");
            return null;
        }
        // This loop looks only for keys that TextKeys does not list; faults in loading the table
        // have already been reported above and ended the method with null.
        var used = new HashSet<string>(TextKeys.All, StringComparer.Ordinal);
        foreach (var key in table.Keys)
        {
            if (!used.Contains(key)) report.Problem($"{StringTable.FileName}: no part of the game shows the text \"{key}\"; remove it, or give it a key in TextKeys");
        }
        return table;
    }
}
