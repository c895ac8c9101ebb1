/*
 * Gives the screen tests a complete running game with small, known content. The constructor makes
 * two temporary folders, writes the catalogue, boards, readings and strings into one of them and
 * creates the headless host. Start must follow, since it builds the scene and runs the first
 * frame, and the shortcuts to the manager, controller and screens work only after it. Tests then
 * change state with MarkCompleted or Play, send input through the Host and let time pass with
 * Settle. Dispose ends the host and removes the folders.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.Platform.Local;

namespace Tessaly.WordGame.Tests;

/// <summary>One category of a fixture catalogue: its levels' words, its award and the MIDI name of its first level.</summary>
internal sealed record ScreensCategory(string Name, string DisplayName, int RewardHints, string Decoration, string[][] Levels, string FirstMidi = "");

/// <summary>
/// The game's real scene, built by <see cref="GameScene.Build"/> on a small content folder of its own (a catalogue with
/// decorations and board files whose letters follow a snake) and a temporary data folder, under a headless host.
/// </summary>
internal sealed class ScreensWorld : IDisposable
{
    public const string Tutorial = "Tutorial";
    public const string Harbour = "Harbour";
    public const string Night = "Night";
    public const string Gig = "Gig";

    /// <summary>
    /// Other tests count on these numbers: eight levels in all, four of them in Harbour, and hint
    /// rewards for Tutorial and Night only. Gig's display name equals Tutorial's name, so a lookup
    /// that mixes up the two fields finds the wrong category. Every word needs an entry in
    /// WordReadings, or it gets the fallback reading.
    /// </summary>
    public static readonly ScreensCategory[] DefaultCategories =
    [
        new(Tutorial, "新手教學", 2, "", [["早晨", "你好"]]),
        new(Harbour, "海港夜曲", 0, "decoRecord", [["渡輪", "泊岸"], ["海風", "吹散"], ["燈塔", "照住"], ["夜色", "溫柔"]], "harbour_0"),
        new(Night, "night songs", 3, "decoTape", [["星光", "燦爛"], ["晚風", "輕送"]]),
        new(Gig, "Tutorial", 0, "decoMic", [["舞台", "燈光"]]),
    ];

    /// <summary>Name and shelf of every decoration, in catalogue order.</summary>
    public static readonly (string Name, string Shelf)[] Decorations =
    [
        ("decoRecord", CatalogueDecoration.LongShelf),
        ("decoTape", CatalogueDecoration.ShortShelf1),
        ("decoMic", CatalogueDecoration.ShortShelf1),
        ("decoLamp", CatalogueDecoration.ShortShelf2),
    ];

    /// <summary>
    /// Two puzzles, each a list of words; the position in this array becomes the index in the board
    /// id.
    /// </summary>
    public static readonly string[][] DailyPuzzles = [["茶香", "撲面"], ["晨運", "公園"]];

    /// <summary>The readings of the fixture's words, written into its readings.json for each level.</summary>
    public static readonly Dictionary<string, string> WordReadings = new()
    {
        ["早晨"] = "zou2 san4", ["你好"] = "nei5 hou2", ["渡輪"] = "dou6 leon4", ["泊岸"] = "paak3 ngon6",
        ["海風"] = "hoi2 fung1", ["吹散"] = "ceoi1 saan3", ["燈塔"] = "dang1 taap3", ["照住"] = "ziu3 zyu6",
        ["夜色"] = "je6 sik1", ["溫柔"] = "wan1 jau4", ["星光"] = "sing1 gwong1", ["燦爛"] = "caan3 laan6",
        ["晚風"] = "maan5 fung1", ["輕送"] = "heng1 sung3", ["舞台"] = "mou5 toi4", ["燈光"] = "dang1 gwong1",
        ["茶香"] = "caa4 hoeng1", ["撲面"] = "pok3 min6", ["晨運"] = "san4 wan6", ["公園"] = "gung1 jyun4",
    };

    /// <summary>
    /// Every folder made by NewFolder, kept so that Dispose can remove it.
    /// </summary>
    private readonly List<string> folders = new();

    /// <summary>
    /// The order matters: WriteContent reads Categories and ContentFolder, and the content is
    /// complete before the host is given the folders. The fixed seed makes runs repeatable.
    /// </summary>
    public ScreensWorld(ScreensCategory[]? categories = null)
    {
        Categories = categories ?? DefaultCategories;
        ContentFolder = NewFolder("content");
        DataFolder = NewFolder("data");
        WriteContent();
        Host = new HeadlessHost(ContentFolder, DataFolder, seed: 99);
    }

    public ScreensCategory[] Categories { get; }
    public string ContentFolder { get; }
    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public MemoryLog Log => Host.Log;
    /// <summary>
    /// Null until Start has run, so the shortcuts below cannot be used in a test before that.
    /// </summary>
    public Tessaly.Engine.Scene Scene { get; private set; } = null!;

    /// <summary>
    /// This and the following shortcuts search the scene at each access instead of caching. They
    /// include inactive objects because a screen that is not showing must be found too.
    /// </summary>
    public GameManager Manager => Scene.FindObjectOfType<GameManager>(includeInactive: true)!;
    public UIScreenController Controller => Scene.FindObjectOfType<UIScreenController>(includeInactive: true)!;
    public UIScreenMain Main => Scene.FindObjectOfType<UIScreenMain>(includeInactive: true)!;
    public UIScreenCategories CategoryList => Scene.FindObjectOfType<UIScreenCategories>(includeInactive: true)!;
    public UIScreenCategoryLevels Levels => Scene.FindObjectOfType<UIScreenCategoryLevels>(includeInactive: true)!;
    public UIScreenGame Game => Scene.FindObjectOfType<UIScreenGame>(includeInactive: true)!;
    public UIScreenCompleteOverlay Complete => Scene.FindObjectOfType<UIScreenCompleteOverlay>(includeInactive: true)!;
    public ReceiveHintsPopup Popup => Scene.FindObjectOfType<ReceiveHintsPopup>(includeInactive: true)!;

    /// <summary>Builds the scene (with the ads controller when <paramref name="ads"/>); <paramref name="beforeFirstFrame"/> may change it before the screens are placed.</summary>
    public ScreensWorld Start(Action<ScreensWorld>? beforeFirstFrame = null, bool ads = false, float dpi = 160)
    {
        // The scene takes its clock, random source, log and app from the host, so a test that
        // steps the host moves the game's time and finds the game's messages in Log.
        Scene = GameScene.Build(new GameSceneOptions
        {
            ContentFolder = ContentFolder,
            DataFolder = DataFolder,
            Clock = Host.Clock,
            Random = Host.Random,
            Log = Host.Log,
            App = Host.App,
            DisableAds = !ads,
            DisableAnalytics = true,
            ScreenWidth = 1080,
            ScreenHeight = 1920,
            Platform = new LocalPlatform(),
            ScreenDpi = dpi,
        });
        Host.Use(Scene);
        // Runs after the scene is attached but before its first frame, the last moment to swap
        // services or change settings that the first frame may already use.
        beforeFirstFrame?.Invoke(this);
        Host.Step();
        return this;
    }

    /// <summary>Starts with ads, their network loading within 10 to 20 ms; returns the network.</summary>
    public Tessaly.Platform.Local.LocalAdNetwork StartWithQuickAds()
    {
        // Filled by the callback, which Start runs before it returns, so the null never reaches
        // the caller.
        Tessaly.Platform.Local.LocalAdNetwork network = null!;
        Start(w =>
        {
            network = w.Scene.FindObjectOfType<Tessaly.Platform.Local.LocalAdNetwork>(includeInactive: true)!;
            // Both bounds are set before the first frame, so loads that begin then already use the
            // short delay.
            network.LoadDelayMinMilliseconds = 10;
            network.LoadDelayMaxMilliseconds = 20;
        }, ads: true);
        return network;
    }

    /// <summary>Runs frames until every slide and popup animation is over.</summary>
    public void Settle() => Host.RunFor(1000);

    public static float X(UIScreen screen) => screen.RectT.AnchoredPosition.X;

    public static float W(UIScreen screen) => screen.RectT.Width;

    /// <summary>Shows a screen at once, as navigation would after its slide.</summary>
    public void ShowNow(string id, object? data = null) => Controller.Show(id, false, false, false, Tween.TweenStyle.EaseOut, null, data);

    /// <summary>Starts a level and shows the game screen at once.</summary>
    public void Play(string category, int index)
    {
        // The level must be active before the game screen is shown, since the screen displays the
        // board in play.
        Manager.StartLevel(category, index);
        ShowNow(UIScreenController.GameScreenId);
    }

    /// <summary>
    /// Writes straight into the manager's dictionary without playing anything. A screen already
    /// showing does not react by itself; show it again or call its OnShowing. Marking a board twice
    /// is harmless.
    /// </summary>
    public void MarkCompleted(params string[] boardIds)
    {
        foreach (var id in boardIds) Manager.CompletedLevels[id] = true;
    }

    /// <summary>
    /// Takes the number of levels from the fixture, so Harbour marks Harbour_0 to Harbour_3 and a
    /// category without levels marks nothing. The name must be one of this world's categories; an
    /// unknown one throws.
    /// </summary>
    public void CompleteCategory(string category)
    {
        var levels = Array.Find(Categories, c => c.Name == category)!.Levels.Length;
        for (var i = 0; i < levels; i++) MarkCompleted(Utilities.FormatBoardId(category, i));
    }

    /// <summary>The active children of a container that carry <typeparamref name="T"/>, in child order.</summary>
    public static List<T> Items<T>(SceneObject container) where T : class
    {
        var result = new List<T>();
        for (var i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i);
            // Inactive children are skipped even when they carry the component, so the list holds
            // only what the container currently shows.
            if (child.ActiveSelf && child.GetComponent<T>() is { } item) result.Add(item);
        }
        return result;
    }

    /// <summary>The screen position of a letter-board tile of the board in play.</summary>
    public Vector2 TileAt(int index) => HeadlessHost.ScreenPositionOf(Manager.letterBoard!.letterTiles[index]!.SceneObject);

    /// <summary>Drags a real pointer across the tiles of a word of the board in play, a frame per move.</summary>
    public void DragWord(string word)
    {
        // The tile indexes come from the active board state, so a level must have been started and
        // the word must be on its board.
        var tiles = GameWorld.TileIndexesOf(Manager.GameBoard.ActiveBoardState!, word);
        Host.PointerDown(TileAt(tiles[0]));
        // A short sideways move follows the press, then the walk visits every tile, the first one
        // again included. The release falls on the last tile, where the word ends.
        Host.PointerMove(TileAt(tiles[0]) + new Vector2(30, 0));
        foreach (var t in tiles) Host.PointerMove(TileAt(t));
        Host.PointerUp(TileAt(tiles[^1]));
    }

    /// <summary>
    /// Writes everything the scene loads, once per world. The same song, words and board id go into
    /// the catalogue, the board files and the readings, so the three agree for every level; keep
    /// them in step when adding a field.
    /// </summary>
    private void WriteContent()
    {
        var boards = Path.Combine(ContentFolder, Utilities.BoardFilesDirectory);
        Directory.CreateDirectory(boards);
        var categories = new JsonArray();
        foreach (var c in Categories)
        {
            var levels = new JsonArray();
            for (var i = 0; i < c.Levels.Length; i++)
            {
                // The song title is numbered from 1 but the board id from 0: Harbour's first level
                // is "海港夜曲 第1首" in the file Harbour_0.txt.
                var song = c.DisplayName + " 第" + (i + 1) + "首";
                // Only a category's first level gets the MIDI name; the others have an empty one.
                levels.Add(Level(song, c.Levels[i], i == 0 ? c.FirstMidi : ""));
                var id = Utilities.FormatBoardId(c.Name, i);
                File.WriteAllText(Path.Combine(boards, id + ".txt"), GameWorld.BoardRecord(id, c.Levels[i], song));
            }
            categories.Add(new JsonObject
            {
                ["name"] = c.Name,
                ["kind"] = c.Name == Tutorial ? "tutorial" : "oldies",
                ["displayName"] = c.DisplayName,
                ["description"] = c.DisplayName + "：一句簡介",
                ["rewardHints"] = c.RewardHints,
                ["decoration"] = c.Decoration,
                ["levels"] = levels,
            });
        }
        var readings = new JsonArray();
        // Adds one board's entry to the readings. Words and readings are parallel arrays, so the
        // reading at an index belongs to the word at the same index.
        void Read(string boardId, string[] words)
        {
            readings.Add(new JsonObject
            {
                ["board"] = boardId,
                ["words"] = new JsonArray(words.Select(w => (System.Text.Json.Nodes.JsonNode)w).ToArray()),
                ["readings"] = new JsonArray(words.Select(w => (System.Text.Json.Nodes.JsonNode)ReadingOf(w)).ToArray()),
            });
        }
        foreach (var c in Categories)
        {
            for (var i = 0; i < c.Levels.Length; i++) Read(Utilities.FormatBoardId(c.Name, i), c.Levels[i]);
        }
        // The daily puzzles need readings too, under ids built from the daily puzzle's own id.
        for (var i = 0; i < DailyPuzzles.Length; i++) Read(Utilities.FormatBoardId(GameManager.dailyPuzzleId, i), DailyPuzzles[i]);
        File.WriteAllText(Path.Combine(ContentFolder, LyricReadings.FileName), new JsonObject { ["source"] = "fixture", ["levels"] = readings }.ToJsonString());

        var daily = new JsonArray();
        for (var i = 0; i < DailyPuzzles.Length; i++)
        {
            var song = "每日 " + (i + 1);
            // Daily levels have the same shape as category levels but stand in their own section
            // of the catalogue, without a MIDI name.
            daily.Add(Level(song, DailyPuzzles[i], ""));
            var id = Utilities.FormatBoardId(GameManager.dailyPuzzleId, i);
            File.WriteAllText(Path.Combine(boards, id + ".txt"), GameWorld.BoardRecord(id, DailyPuzzles[i], song));
        }
        var decorations = new JsonArray();
        // Keeps the order of Decorations, which the desk test compares child by child. All share
        // one plain circle, since only name and shelf tell them apart.
        foreach (var (name, shelf) in Decorations)
        {
            decorations.Add(new JsonObject
            {
                ["name"] = name,
                ["shelf"] = shelf,
                ["displayName"] = name,
                ["shapes"] = new JsonArray(new JsonObject { ["shape"] = "Circle", ["color"] = "#FFC857", ["width"] = 120, ["height"] = 120 }),
            });
        }
        // The starting hints of 5 are part of what the save test expects: 5 plus 2 added gives 7.
        var catalogue = new JsonObject
        {
            ["settings"] = new JsonObject
            {
                ["startingHints"] = 5,
                ["adLevelCompleteAmount"] = 3,
                ["ads"] = new JsonObject { ["enableBanner"] = true, ["bannerAdUnitId"] = "house-banner" },
            },
            ["categories"] = categories,
            ["dailyPuzzles"] = new JsonObject { ["displayName"] = "每日挑戰", ["levels"] = daily },
            ["trivia"] = new JsonArray("廣東話有九個聲調。", "卡式帶有A面同B面。"),
            ["decorations"] = decorations,
        };
        // The real string table is used, so captions in the tests are compared with the game's
        // actual texts. The copy does not overwrite, which works because the folder is new.
        File.Copy(Content.CatalogueFixture.RealStringsPath(), Path.Combine(ContentFolder, StringTable.FileName));
        // The relaxed encoder leaves Chinese characters readable in the file instead of writing
        // them as escape codes; both forms parse to the same text.
        File.WriteAllText(Path.Combine(ContentFolder, ContentCatalogue.FileName), catalogue.ToJsonString(new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }));
    }

    /// <summary>
    /// Builds a level's catalogue entry. The credits and the year are the same for each level, so a
    /// test can tell levels apart only by song, words and MIDI name.
    /// </summary>
    private static JsonObject Level(string song, string[] words, string midi)
    {
        var array = new JsonArray();
        foreach (var w in words) array.Add(w);
        return new JsonObject
        {
            ["song"] = song,
            ["singer"] = "Amberly",
            ["composer"] = "Corriston",
            ["lyricist"] = "Sennet",
            ["year"] = "1979",
            ["midi"] = midi,
            ["words"] = array,
        };
    }

    /// <summary>The fixture's reading of a word; a word it does not know is read "sing1" for each character.</summary>
    public static string ReadingOf(string word)
        => WordReadings.TryGetValue(word, out var reading) ? reading : string.Join(' ', Enumerable.Repeat("sing1", word.Length));

    private string NewFolder(string what)
    {
        // The random part keeps worlds that exist at the same time, or remains of earlier runs,
        // from sharing a folder.
        var path = Path.Combine(Path.GetTempPath(), "quillvane-screens-" + what + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        folders.Add(path);
        return path;
    }

    public void Dispose()
    {
        // The host goes first, so that nothing it holds is still in use when the folders are
        // deleted.
        Host.Dispose();
        foreach (var folder in folders)
        {
            // A folder that cannot be deleted is left behind without failing the test, and the
            // loop still goes on to the next one.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
