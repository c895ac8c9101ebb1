using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Benchmarks;

/// <summary>
/// Not a measurement: screenshots of every screen, overlay, popup, notice, panel and ad in the real window at
/// 540 x 960, each reached with real input from a data folder prepared for it, so that a change to the looks can be
/// compared shot by shot (ImageMagick's compare -metric AE) against another build. Where to press is read from the
/// game's scene built headless at the window's size; the save files are written by the game's own save code.
/// </summary>
public sealed class GalleryMode : IBenchmarkMode
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public string Name => "gallery";

    public string Description => "screenshots of every screen and popup in the window: gallery OUTDIR [--game quillvane.dll]";

    public int Run(IReadOnlyList<string> args)
    {
        if (args.Count == 0)
        {
            Console.Error.WriteLine("gallery: name the folder for the screenshots: gallery OUTDIR [--game quillvane.dll]");
            return 2;
        }
        var output = Path.GetFullPath(args[0]);
        var game = Path.Combine(AppContext.BaseDirectory, "quillvane.dll");
        for (var i = 1; i + 1 < args.Count; i++)
        {
            if (args[i] == "--game") game = Path.GetFullPath(args[i + 1]);
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"gallery: {game} is missing.");
            return 1;
        }
        // The build's own content, so that each build is shown with the content it ships.
        var content = Path.Combine(Path.GetDirectoryName(game)!, "content");
        using var display = new XDisplay();
        if (display.Name is null)
        {
            Console.Error.WriteLine("gallery: no X display (DISPLAY is not set) and no Xvfb to start one.");
            return 1;
        }
        Directory.CreateDirectory(output);
        using var scratch = new ScratchFolder("quillvane-gallery-");
        var gallery = new Gallery(display.Name, game, content, scratch.Path, output);
        try
        {
            gallery.TakeAll();
        }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine("gallery: " + e.Message);
            return 1;
        }
        Console.WriteLine($"gallery: {gallery.Taken} screenshots in {output}");
        return 0;
    }

    /// <summary>The sessions, each a game process on a data folder of its own.</summary>
    private sealed class Gallery(string display, string game, string content, string scratch, string output)
    {
        private const string Tutorial = "Tutorial";
        private int session;

        public int Taken { get; private set; }

        public void TakeAll()
        {
            var layout = new Layout(content, Path.Combine(scratch, "mirror"));
            var categories = layout.Catalogue.Categories;
            var hintsCategory = categories.First(c => c.Name != Tutorial && c.RewardHints > 0 && c.Decoration.Length == 0);
            var decoCategory = categories.First(c => c.Decoration.Length > 0);

            using (var w = Open(Fresh(), ads: false))
            {
                Shot(w, "01-main-first-start");
                w.Tap(layout.Named("CategoryButton"));
                Shot(w, "02-categories");
                w.Tap(layout.CategoryRow(0));
                Shot(w, "03-levels-tutorial");
                w.Tap(layout.FirstLevel);
                Shot(w, "04-game-tutorial", 1500);
            }

            using (var w = Open(Fresh(), ads: false))
            {
                w.Tap(layout.Named("LeaderboardButton"));
                Shot(w, "05-panel-leaderboard");
                w.Back();
                w.Tap(layout.Named("AchievementsButton"));
                Shot(w, "06-panel-achievements");
                w.Back();
                w.Tap(layout.Named("ShareButton"));
                Shot(w, "07-share-notice", 600);
                Thread.Sleep(2500);
                w.Tap(layout.Named("SettingsButton"));
                Shot(w, "21-panel-settings");
            }

            var progress = Prepared(m => Progress(m, layout, hintsCategory.Name, 2));
            using (var w = Open(progress, ads: false))
            {
                Shot(w, "08-main-progress");
                w.Tap(layout.Named("CategoryButton"));
                w.Tap(layout.CategoryRow(categories.IndexOf(hintsCategory)));
                Shot(w, "09-levels-progress");
                w.Tap(layout.Level(2));
                Shot(w, "10-game-level", 1500);
                w.Back();
                w.Back();
                Shot(w, "11-categories-progress");
                w.Back();
                w.Tap(layout.Named("DailyPuzzleButton"));
                Shot(w, "12-game-daily-puzzle", 1500);
            }

            using (var w = Open(Prepared(m => Finished(m, layout, hintsCategory.Name, hintsCategory.Levels.Count - 1)), ads: false))
            {
                w.Tap(layout.Named("ContinueButton"));
                Shot(w, "13-complete-hints", 2500);
                w.Tap(new Vector2(Width / 2f, Height / 2f));
                Shot(w, "14-popup-received-hints", 900);
            }

            using (var w = Open(Prepared(m => Finished(m, layout, decoCategory.Name, decoCategory.Levels.Count - 1)), ads: false))
            {
                w.Tap(layout.Named("ContinueButton"));
                Shot(w, "15-complete-decoration", 2500);
                w.Tap(new Vector2(Width / 2f, Height / 2f));
                Shot(w, "16-reward-panel", 900);
            }

            // The lyric under the song: the shortest and the longest of the catalogue, and a daily puzzle's.
            var lyrics = categories.Where(c => c.Name != Tutorial)
                .SelectMany(c => c.Levels.Select((l, i) => (Category: c.Name, Index: i, Characters: l.Words.Sum(w => w.Length), l.Words.Length)))
                .ToList();
            var shortest = lyrics.MinBy(x => (x.Characters, x.Length));
            var longest = lyrics.MaxBy(x => (x.Length, x.Characters));
            foreach (var (name, lyric) in new[] { ("24-complete-short-lyric", shortest), ("25-complete-long-lyric", longest) })
            {
                using var w = Open(Prepared(m => Finished(m, layout, lyric.Category, lyric.Index)), ads: false);
                w.Tap(layout.Named("ContinueButton"));
                Shot(w, name, 2500);
            }
            // The daily puzzle is drawn when it starts, so it is played to its end there.
            using (var w = Open(Prepared(m => Progress(m, layout, hintsCategory.Name, 1)), ads: false))
            {
                w.Tap(layout.Named("DailyPuzzleButton"));
                Thread.Sleep(1200);
                var board = layout.DailyPuzzle(w.SavedDailyPuzzle());
                foreach (var word in board.Words) w.Drag(Way(board, word).Select(t => board.Tiles[t]).ToList());
                Shot(w, "26-complete-daily-puzzle", 2500);
            }

            var damaged = Fresh();
            File.WriteAllText(Path.Combine(damaged, "save.dat"), "{\"currentHints\": 3,");
            using (var w = Open(damaged, ads: false)) Shot(w, "17-notice-damaged-save", 1200);

            // With the house ads: the banner, and a rewarded ad watched to its end, whose hint is then announced.
            using (var w = Open(Prepared(m => Progress(m, layout, hintsCategory.Name, 1)), ads: true))
            {
                Thread.Sleep(2500);
                Shot(w, "18-main-banner");
                w.Tap(layout.Named("RewardedAdButton"));
                Shot(w, "19-ad-rewarded", 1200);
                Thread.Sleep(5500);
                w.Back();
                Shot(w, "20-popup-hints-after-ad", 900);
            }

            // The twentieth completion with an interstitial due: the ad over the overlay, then the rating it asked
            // for under the ad.
            using (var w = Open(Prepared(m => Finished(m, layout, hintsCategory.Name, 1, 19)), ads: true))
            {
                Thread.Sleep(3000);
                // With ads the main screen keeps a band for the banner along its bottom, and what stands on the bottom
                // edge stands on the band.
                w.Tap(layout.Named("ContinueButton") + new Vector2(0, layout.BannerBand));
                Shot(w, "22-ad-interstitial", 3000);
                w.Back();
                Shot(w, "23-rating-prompt", 1200);
            }
        }

        private string Fresh()
        {
            var data = Path.Combine(scratch, "data-" + (++session).ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(data);
            return data;
        }

        /// <summary>A data folder with a save written by the game itself after <paramref name="prepare"/>.</summary>
        private string Prepared(Action<GameManager> prepare)
        {
            var data = Fresh();
            using var host = new HeadlessHost(content, data);
            Harness.UseGame(host, content, data, Width, Height, Height / 6f);
            host.Step(2);
            var manager = host.Scene.FindObjectOfType<GameManager>()!;
            prepare(manager);
            manager.Save();
            return data;
        }

        /// <summary>
        /// The tutorial done, the first category after it with a decoration complete (its award on the shelf) unless
        /// it is <paramref name="category"/>, and the levels before <paramref name="level"/> of <paramref name="category"/>.
        /// </summary>
        private static void Progress(GameManager m, Layout layout, string category, int level)
        {
            m.ShowTutorial = false;
            var cats = layout.Catalogue.Categories;
            var shelf = cats.First(c => c.Decoration.Length > 0);
            foreach (var done in new[] { cats[0], shelf })
            {
                if (done.Name == category) continue;
                for (var i = 0; i < done.Levels.Count; i++) m.CompletedLevels[Utilities.FormatBoardId(done.Name, i)] = true;
            }
            for (var i = 0; i < level; i++) m.CompletedLevels[Utilities.FormatBoardId(category, i)] = true;
            m.StartLevel(category, level);
        }

        /// <summary>
        /// <see cref="Progress"/> up to <paramref name="level"/>, and that level in play with every word found: it
        /// completes once shown. With <paramref name="completedBefore"/>, levels of the last categories are done until
        /// that many are, and an interstitial is due at the completion.
        /// </summary>
        private static void Finished(GameManager m, Layout layout, string category, int level, int completedBefore = 0)
        {
            Progress(m, layout, category, level);
            var cats = layout.Catalogue.Categories;
            for (var c = cats.Count - 1; c > 0 && m.CompletedLevels.Count < completedBefore; c--)
            {
                if (cats[c].Name == category) continue;
                for (var i = 0; i < cats[c].Levels.Count && m.CompletedLevels.Count < completedBefore; i++)
                    m.CompletedLevels[Utilities.FormatBoardId(cats[c].Name, i)] = true;
            }
            if (completedBefore > 0) m.LevelsToCompleteBeforeAd = 1;
            var state = m.GameBoard.ActiveBoardState!;
            Array.Fill(state.foundWords, true);
            for (var i = 0; i < state.tileStates.Length; i++)
            {
                if (state.tileLetters[i] != '\0') state.tileStates[i] = GameBoard.BoardState.TileState.Found;
            }
        }

        /// <summary>A way through <paramref name="word"/> over neighbouring squares of the board not yet used, which it then uses.</summary>
        private static List<int> Way(PlayBoard board, string word)
        {
            var way = new List<int>();
            for (var start = 0; start < board.Letters.Length; start++)
            {
                if (Trace(board, word, start, way)) break;
            }
            if (way.Count != word.Length) throw new InvalidOperationException("the daily puzzle's board has no way through " + word);
            foreach (var t in way) board.Used[t] = true;
            return way;
        }

        private static bool Trace(PlayBoard board, string word, int at, List<int> way)
        {
            if (board.Used[at] || way.Contains(at) || board.Letters[at] != word[way.Count]) return false;
            way.Add(at);
            if (way.Count == word.Length) return true;
            var (row, column) = (at / board.Size, at % board.Size);
            for (var r = Math.Max(0, row - 1); r <= Math.Min(board.Size - 1, row + 1); r++)
            {
                for (var c = Math.Max(0, column - 1); c <= Math.Min(board.Size - 1, column + 1); c++)
                {
                    if (Trace(board, word, r * board.Size + c, way)) return true;
                }
            }
            way.RemoveAt(way.Count - 1);
            return false;
        }

        private Window Open(string data, bool ads)
        {
            var arguments = new List<string> { game, "--data-dir", data, "--windowed", $"{Width}x{Height}", "--frames", "100000" };
            if (!ads) arguments.Add("--no-ads");
            var window = new Window(display, arguments);
            window.WaitForFirstFrame();
            Thread.Sleep(1200);
            return window;
        }

        private void Shot(Window window, string name, int settle = 900)
        {
            Thread.Sleep(settle);
            window.Screenshot(Path.Combine(output, name + ".png"));
            Taken++;
        }
    }

    /// <summary>Where things are: the game's scene built headless at the window's size from the same content.</summary>
    private sealed class Layout
    {
        private readonly HeadlessHost host;
        private readonly UIScreenController controller;

        public Layout(string content, string data)
        {
            Directory.CreateDirectory(data);
            host = new HeadlessHost(content, data);
            Harness.UseGame(host, content, data, Width, Height, Height / 6f);
            host.Step(2);
            controller = host.Scene.FindObjectOfType<UIScreenController>()!;
            Catalogue = ContentCatalogue.Load(Path.Combine(content, ContentCatalogue.FileName));

            controller.Show(UIScreenController.CategoriesScreenId, false, false);
            host.Step(2);
            var list = host.Scene.FindObjectOfType<UIScreenCategories>()!.categoriesListContainer!;
            for (var i = 0; i < list.ChildCount; i++)
            {
                if (list.GetChild(i).ActiveSelf) rows.Add(Centre(list.GetChild(i)));
            }
            controller.Show(UIScreenController.CategoryLevelsScreenId, false, false, data: Catalogue.Categories[0].Name);
            host.Step(2);
            var levels = host.Scene.FindObjectOfType<UIScreenCategoryLevels>()!.levelListContainer!;
            for (var i = 0; i < levels.ChildCount; i++)
            {
                if (levels.GetChild(i).ActiveSelf) cells.Add(Centre(levels.GetChild(i)));
            }
            controller.Show(UIScreenController.MainScreenId, false, false);
            host.Step(2);
        }

        /// <summary>The board of daily puzzle <paramref name="index"/> as the game screen shows it: where its squares are, and their letters.</summary>
        public PlayBoard DailyPuzzle(int index)
        {
            var manager = host.Scene.FindObjectOfType<GameManager>()!;
            manager.StartLevel(GameManager.dailyPuzzleId, index);
            controller.Show(UIScreenController.GameScreenId, false, false);
            host.Step(2);
            var state = manager.GameBoard.ActiveBoardState!;
            var tiles = manager.letterBoard!.letterTiles.Select(t => t is null ? default : HeadlessHost.ScreenPositionOf(t.SceneObject)).ToList();
            controller.Show(UIScreenController.MainScreenId, false, false);
            host.Step(2);
            return new PlayBoard(state.wordBoardSize, (char[])state.tileLetters.Clone(), state.words, tiles, new bool[state.tileLetters.Length]);
        }

        private readonly List<Vector2> rows = new();
        private readonly List<Vector2> cells = new();

        public ContentCatalogue Catalogue { get; }

        /// <summary>The height in screen pixels of the band the main screen keeps for a banner when there are ads.</summary>
        public float BannerBand => host.Scene.FindObjectOfType<UIScreenMain>()!.CalculateCanvasBannerSize() * Height / 1920f;

        public Vector2 FirstLevel => cells[0];

        public Vector2 Level(int index) => cells[index];

        public Vector2 CategoryRow(int index) => rows[index];

        /// <summary>The centre of the first active object of that name on the main screen.</summary>
        public Vector2 Named(string name) => Centre(host.Scene.FindByName(name) ?? throw new InvalidOperationException("no " + name + " on the main screen"));

        private static Vector2 Centre(SceneObject o) => HeadlessHost.ScreenPositionOf(o);
    }

    /// <summary>A board in play: its size, letters and words, where each square is on screen, and the squares used so far.</summary>
    private sealed record PlayBoard(int Size, char[] Letters, string[] Words, List<Vector2> Tiles, bool[] Used);

    /// <summary>A quillvane process in its window, driven by xdotool; F12 saves its kept frame.</summary>
    private sealed class Window : IDisposable
    {
        private readonly Process process;
        private readonly ConcurrentQueue<string> lines = new();
        private readonly WindowInput input;
        private readonly string data;
        private int shots;

        public Window(string display, List<string> arguments)
        {
            data = arguments[arguments.IndexOf("--data-dir") + 1];
            input = new WindowInput(display, Height);
            process = Process.Start(Harness.DotnetProgram(display, arguments))!;
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public void WaitForFirstFrame()
        {
            WaitForLine("First frame drawn");
            input.WindowId = input.Run("search", "--sync", "--name", "^Quillvane$").Split('\n')[0].Trim();
        }

        public void Tap(Vector2 at)
        {
            input.Tap(at);
            Thread.Sleep(900);
        }

        public void Back()
        {
            input.Back();
            Thread.Sleep(900);
        }

        /// <summary>A finger pressed on the first point, moved through the others and lifted, as a player spells a word.</summary>
        public void Drag(List<Vector2> points)
        {
            input.Press(points[0]);
            input.MoveTo(points[0] + new Vector2(12, 0));
            Thread.Sleep(30);
            for (var i = 1; i < points.Count; i++)
            {
                for (var step = 1; step <= 4; step++)
                {
                    input.MoveTo(Vector2.Lerp(points[i - 1], points[i], step / 4f));
                    Thread.Sleep(30);
                }
            }
            input.Release();
            Thread.Sleep(1200);
        }

        /// <summary>The daily puzzle the game drew, from its save file.</summary>
        public int SavedDailyPuzzle()
        {
            var save = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "save.dat"))).Root;
            return save["ActiveDailyPuzzleIndex"].AsInt;
        }

        public void Screenshot(string target)
        {
            shots++;
            var file = Path.Combine(data, $"screenshot-{shots:D3}.png");
            input.Key("F12");
            WaitForLine("Screenshot saved to " + file);
            File.Copy(file, target, overwrite: true);
        }

        private void WaitForLine(string text)
        {
            var end = DateTime.UtcNow + Patience;
            while (DateTime.UtcNow < end)
            {
                foreach (var l in lines) if (l.Contains(text, StringComparison.Ordinal)) return;
                if (process.HasExited) break;
                Thread.Sleep(50);
            }
            throw new TimeoutException($"the game did not say \"{text}\":\n" + string.Join('\n', lines));
        }

        public void Dispose()
        {
            try
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            process.Dispose();
        }
    }
}
