using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.Platform.Local;

namespace Tessaly.WordGame.Tests;

/// <summary>
/// A small content folder (catalogue and board files), a data folder and a headless host, from which the game's real
/// scene is built, and built again on the same data folder to play a restart.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const string Tutorial = "Tutorial";
    public const string Harbour = "Harbour Songs";

    /// <summary>The decoration the Harbour category awards (its reward hints are 0).</summary>
    public const string HarbourDecoration = "decoVinyl";

    /// <summary>Words of each level, by category; the board files lay them out in this order.</summary>
    public static readonly (string Name, int RewardHints, string[][] Levels)[] DefaultCategories =
    [
        (Tutorial, 2, [["早晨", "你好"], ["一齊", "唱歌", "呀"]]),
        (Harbour, 0, [["渡輪", "泊岸"], ["海風", "吹散", "離愁"], ["燈塔", "照住"]]),
    ];

    public static readonly string[][] DefaultDailyPuzzles = [["茶香", "撲面"], ["晨運", "公園"], ["街市", "好熱鬧"]];

    public static readonly string[] DefaultTrivia = ["廣東話有九個聲調。", "七十年代電台好流行點唱。", "卡拉OK係八十年代興起。"];

    private readonly List<string> ownedFolders = new();

    public GameWorld(
        int startingHints = 5,
        int adLevelCompleteAmount = 3,
        string[]? trivia = null,
        (string Name, int RewardHints, string[][] Levels)[]? categories = null,
        string[][]? dailyPuzzles = null,
        FakeClock? clock = null,
        IRandomSource? random = null)
    {
        Categories = categories ?? DefaultCategories;
        DailyPuzzles = dailyPuzzles ?? DefaultDailyPuzzles;
        ContentFolder = NewFolder("content");
        DataFolder = NewFolder("data");
        WriteContent(startingHints, adLevelCompleteAmount, trivia ?? DefaultTrivia);
        Host = new HeadlessHost(ContentFolder, DataFolder, seed: 4242, clock: clock);
        Random = random ?? Host.Random;
    }

    public (string Name, int RewardHints, string[][] Levels)[] Categories { get; }
    public string[][] DailyPuzzles { get; }
    public string ContentFolder { get; }
    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public IRandomSource Random { get; }
    public MemoryLog Log => Host.Log;
    public FakeClock Clock => Host.Clock;
    public string SavePath => Path.Combine(DataFolder, "save.dat");

    public Tessaly.Engine.Scene? Scene { get; private set; }

    public GameManager Manager => Scene?.FindObjectOfType<GameManager>(includeInactive: true)
                                  ?? throw new InvalidOperationException("The scene has not been built.");

    /// <summary>
    /// Builds the game's scene on this world's folders, makes it the host's and runs its first frame;
    /// <paramref name="before"/> may change the scene before it becomes the host's.
    /// </summary>
    public GameManager Start(bool disableAds = true, bool tune = false, IAudioDevice? audio = null, string? soundFontFile = null,
        Action<Tessaly.Engine.Scene>? before = null, IPlatform? platform = null)
    {
        Scene = GameScene.Build(new GameSceneOptions
        {
            ContentFolder = ContentFolder,
            DataFolder = DataFolder,
            Clock = Host.Clock,
            Random = Random,
            Log = Host.Log,
            DisableAds = disableAds,
            Tune = tune,
            Audio = audio ?? new NullAudioDevice(),
            SoundFontFile = soundFontFile,
            Platform = platform ?? new LocalPlatform(),
        });
        before?.Invoke(Scene);
        Host.Use(Scene);
        Host.Step();
        return Manager;
    }

    public string SaveText() => Encoding.UTF8.GetString(File.ReadAllBytes(SavePath));

    public void WriteSave(string text) => File.WriteAllBytes(SavePath, Encoding.UTF8.GetBytes(text));

    public string[] WordsOf(string category, int level) =>
        category == GameManager.dailyPuzzleId ? DailyPuzzles[level] : Array.Find(Categories, c => c.Name == category).Levels[level];

    /// <summary>
    /// Finds one word of the board in play, as the letter board reports it: through the letter board when the scene
    /// has one, else with letter tiles standing for the board's squares. Then runs frames until its letters have landed.
    /// </summary>
    public void FindWord(string word)
    {
        var manager = Manager;
        var state = manager.GameBoard.ActiveBoardState ?? throw new InvalidOperationException("No board is active.");
        var indexes = TileIndexesOf(state, word);
        var board = manager.letterBoard;
        var tiles = new List<LetterTile>();
        if (board is not null)
        {
            foreach (var k in indexes) tiles.Add(board.letterTiles[k] ?? throw new InvalidOperationException($"No tile at {k}."));
            board.FoundWord(word, tiles);
        }
        else
        {
            var holder = Scene!.CreateObject("test tiles");
            foreach (var k in indexes)
            {
                var tile = holder.AddComponent<LetterTile>();
                tile.TileIndex = k;
                tile.Letter = state.tileLetters[k];
                tiles.Add(tile);
            }
            var found = 0;
            for (var i = 0; i < state.words.Length; i++) found += state.foundWords[i] || state.words[i] == word ? 1 : 0;
            manager.OnWordFound(word, tiles, found == state.words.Length);
        }
        SettleFrames();
    }

    /// <summary>Finds every word of the board in play that is still missing, then lets the completion run its course.</summary>
    public void FinishBoard()
    {
        var state = Manager.GameBoard.ActiveBoardState ?? throw new InvalidOperationException("No board is active.");
        for (var i = 0; i < state.words.Length; i++)
        {
            if (!state.foundWords[i]) FindWord(state.words[i]);
        }
        SettleFrames();
    }

    /// <summary>Runs frames until flights and slides are over (tweens run on the wall clock).</summary>
    public void SettleFrames() => Host.RunFor(3000);

    /// <summary>The squares of a word on a fixture board: the words' letters lie one after another along the snake.</summary>
    public static int[] TileIndexesOf(GameBoard.BoardState state, string word)
    {
        var n = state.wordBoardSize;
        var start = 0;
        foreach (var w in state.words)
        {
            if (w == word) break;
            start += w.Length;
        }
        var result = new int[word.Length];
        for (var i = 0; i < word.Length; i++) result[i] = SnakeIndex(start + i, n);
        return result;
    }

    // Along the snake, rows run left to right and right to left in turn, so consecutive letters are always neighbours.
    private static int SnakeIndex(int position, int n)
    {
        var row = position / n;
        var column = position % n;
        return row * n + (row % 2 == 0 ? column : n - 1 - column);
    }

    /// <summary>A board file whose letters follow the snake; the squares after the last letter hold none.</summary>
    public static string BoardRecord(string id, string[] words, string song)
    {
        var letters = string.Concat(words);
        var n = (int)Math.Ceiling(Math.Sqrt(letters.Length));
        if (n * n == letters.Length) n++;
        var tiles = new char[n * n];
        Array.Fill(tiles, '\0');
        for (var p = 0; p < letters.Length; p++) tiles[SnakeIndex(p, n)] = letters[p];
        var field = new StringBuilder();
        foreach (var c in tiles) field.Append(c == '\0' ? "00." : "11" + c);
        return string.Join(',', id, n.ToString(), string.Join('_', words), field.ToString(), song, "Amberly", "Corriston", "Sennet", "1979", "");
    }

    private void WriteContent(int startingHints, int adAmount, string[] trivia)
    {
        var boards = Path.Combine(ContentFolder, Utilities.BoardFilesDirectory);
        Directory.CreateDirectory(boards);
        var categories = new JsonArray();
        foreach (var (name, rewardHints, levels) in Categories)
        {
            var levelArray = new JsonArray();
            for (var i = 0; i < levels.Length; i++)
            {
                var song = name + " 第" + (i + 1) + "首";
                levelArray.Add(Level(song, levels[i]));
                var id = Utilities.FormatBoardId(name, i);
                File.WriteAllText(Path.Combine(boards, id + ".txt"), BoardRecord(id, levels[i], song));
            }
            categories.Add(new JsonObject
            {
                ["name"] = name,
                ["kind"] = name == Tutorial ? "tutorial" : "oldies",
                ["displayName"] = name + " 歌",
                ["rewardHints"] = rewardHints,
                ["decoration"] = name == Harbour ? HarbourDecoration : "",
                ["levels"] = levelArray,
            });
        }
        var daily = new JsonArray();
        for (var i = 0; i < DailyPuzzles.Length; i++)
        {
            var song = "每日 " + (i + 1);
            daily.Add(Level(song, DailyPuzzles[i]));
            var id = Utilities.FormatBoardId(GameManager.dailyPuzzleId, i);
            File.WriteAllText(Path.Combine(boards, id + ".txt"), BoardRecord(id, DailyPuzzles[i], song));
        }
        var triviaArray = new JsonArray();
        foreach (var t in trivia) triviaArray.Add(t);
        var catalogue = new JsonObject
        {
            ["settings"] = new JsonObject { ["startingHints"] = startingHints, ["adLevelCompleteAmount"] = adAmount },
            ["categories"] = categories,
            ["dailyPuzzles"] = new JsonObject { ["displayName"] = "每日挑戰", ["iconPath"] = "Icons/Daily", ["levels"] = daily },
            ["trivia"] = triviaArray,
            ["decorations"] = new JsonArray
            {
                new JsonObject
                {
                    ["name"] = HarbourDecoration,
                    ["shelf"] = "decoShortShelf1",
                    ["shapes"] = new JsonArray { new JsonObject { ["shape"] = "Circle", ["color"] = "#101010", ["width"] = 180, ["height"] = 180 } },
                },
            },
        };
        File.Copy(Content.CatalogueFixture.RealStringsPath(), Path.Combine(ContentFolder, StringTable.FileName));
        File.WriteAllText(Path.Combine(ContentFolder, ContentCatalogue.FileName), catalogue.ToJsonString(new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }));
    }

    private static JsonObject Level(string song, string[] words)
    {
        var array = new JsonArray();
        foreach (var w in words) array.Add(w);
        return new JsonObject { ["song"] = song, ["singer"] = "Amberly", ["year"] = "1979", ["words"] = array };
    }

    private string NewFolder(string what)
    {
        var path = Path.Combine(Path.GetTempPath(), "quillvane-spine-" + what + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        ownedFolders.Add(path);
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        foreach (var folder in ownedFolders)
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
