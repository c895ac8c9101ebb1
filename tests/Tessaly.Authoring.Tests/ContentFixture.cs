/*
 * Builds a real content folder under the temp directory so that a test can run the authoring tool
 * on it. The constructor writes the catalogue, a readings file that fits it and a copy of the
 * repository's string table. Board files are left to the test, which adds them with WriteBoard.
 * Run then calls the tool in-process on that folder and hands back its exit code and captured
 * text. Dispose deletes the folder, so a fixture belongs in a using.
 */
using System.Text;
using System.Text.Json;
using Tessaly.WordGame;

namespace Tessaly.Authoring.Tests;

/// <summary>A throw-away content folder: a catalogue of one category "Fixture" (board ids Fixture_0, ...) and the files a test puts beside it.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture(params CatalogueLevel[] levels)
        : this(_ => { }, levels)
    {
    }

    /// <param name="edit">Changes the catalogue before it is written.</param>
    public ContentFixture(Action<ContentCatalogue> edit, params CatalogueLevel[] levels)
    {
        // A new GUID for each fixture keeps tests that run side by side out of each other's
        // folders.
        Root = Path.Combine(Path.GetTempPath(), "quillvane-authoring-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        // Creating the innermost folder creates Root and Content as well; WriteBoard relies on it
        // being there.
        Directory.CreateDirectory(Path.Combine(Content, Utilities.BoardFilesDirectory));
        Directory.CreateDirectory(Path.Combine(Content, "Midi"));
        var catalogue = new ContentCatalogue
        {
            Settings = new CatalogueSettings { StartingHints = 3, AdLevelCompleteAmount = 3 },
            Categories = { new CatalogueCategory { Name = "Fixture", Kind = CatalogueCategory.KindOldies, DisplayName = "測試", Levels = levels.ToList() } },
            DailyPuzzles = new CatalogueDailyPuzzles { DisplayName = "每日一題" },
            Trivia = { "一句冷知識" },
        };
        // Runs once the levels are in place and before anything is written. The readings below
        // come from the levels argument, so a level added or removed by the edit is not followed
        // there.
        edit(catalogue);
        File.WriteAllText(Path.Combine(Content, ContentCatalogue.FileName), JsonSerializer.Serialize(catalogue, CatalogueJsonContext.Default.ContentCatalogue));
        // Readings as the readings command would write them, "aa1" for every letter, so only a test about readings meets their problems.
        WriteReadings(levels.Select((l, i) => ($"Fixture_{i}", l.Words, l.Words.Select(w => string.Join(' ', w.Select(_ => "aa1"))).ToArray())));
        File.Copy(ShippedStringsPath(), StringsPath);
    }

    public string StringsPath => Path.Combine(Content, StringTable.FileName);

    /// <summary>
    /// The compiler fills in the path of this source file, so the search climbs from the sources
    /// and not from the test binaries; it needs the sources to be where they were compiled.
    /// </summary>
    private static string ShippedStringsPath([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        var dir = new DirectoryInfo(Path.GetDirectoryName(here)!);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "content", StringTable.FileName))) dir = dir.Parent;
        // dir is null once the climb has passed the root of the drive without finding the file.
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no content/" + StringTable.FileName + " above " + here), "content", StringTable.FileName);
    }

    /// <summary>
    /// Replaces the whole file, so the readings written by the constructor are gone for boards not
    /// passed in.
    /// </summary>
    public void WriteReadings(IEnumerable<(string Board, string[] Words, string[] Readings)> levels) =>
        File.WriteAllText(Path.Combine(Content, LyricReadings.FileName),
            ReadingsFileWriter.ToJson("fixture", levels.Select(l => (l.Board, new LyricReadings.Level(l.Words, l.Readings)))));

    public string Root { get; }
    public string Content { get; }

    public static CatalogueLevel Level(params string[] words) => new() { Song = "夜航船", Singer = "林曉", Composer = "Halvane", Lyricist = "Liselle", Year = "1987", Words = words };

    public string BoardPath(string boardId) => Path.Combine(Content, Utilities.BoardFilesDirectory, boardId + ".txt");

    /// <summary>
    /// Written without a byte order mark, so the file starts directly with the board id.
    /// </summary>
    public void WriteBoard(string boardId, string record) => File.WriteAllText(BoardPath(boardId), record, new UTF8Encoding(false));

    /// <summary>A board record with the fixture level's song fields.</summary>
    public static string Record(string id, int size, string words, string tiles) => $"{id},{size},{words},{tiles},夜航船,林曉,Halvane,Liselle,1987";

    /// <summary>Tiles "11X" for every letter, "000" for each '.', row by row.</summary>
    public static string Tiles(string letters) => string.Concat(letters.Select(c => c == '.' ? "000" : "11" + c));

    public (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = AuthoringTool.Run(args.Concat(new[] { "--content", Content }).ToArray(), output, error, Root);
        return (code, output.ToString(), error.ToString());
    }

    public void Dispose()
    {
        // Best effort: a file still held open leaves the folder behind instead of failing the
        // test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
