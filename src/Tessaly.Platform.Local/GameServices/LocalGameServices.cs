using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>
/// A local game-services client: the local player signs in when the client starts, achievements and leaderboards are
/// kept in the data folder (gameservices/gameservices.json, written atomically), the leaderboard and achievement
/// screens and the rating prompt are overlay panels of its own, screenshots are the host's capture and sharing puts
/// the image and its text into a new folder under shared/ and opens it. The platform knows achievements and
/// leaderboards by id; the game addresses them by name through the table it registers.
/// </summary>
public sealed class LocalGameServices : Component, IGameServices
{
    public const string FileName = "gameservices/gameservices.json";
    public const string SharedFolder = "shared";

    /// <summary>The scores a leaderboard keeps, the latest; the record is rewritten whole at every score.</summary>
    public const int MaxScoreHistory = 100;
    public static readonly TimeSpan RatingPromptInterval = TimeSpan.FromDays(30);

    /// <summary>Milliseconds between tries of a write of the record that failed (a full disk, an unwritable folder).</summary>
    public const double RetryMilliseconds = 3000;

    private static readonly GameServicesJsonContext Json = new(new JsonSerializerOptions
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    private readonly List<(string Id, string Name)> achievements = new();
    private readonly Dictionary<string, string> descriptions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Done, int Total)> progress = new(StringComparer.Ordinal);
    private readonly List<(string Id, string Name)> leaderboards = new();
    private GameServicesRecord record = new();
    private bool initialized;

    // A damaged record that could not be set aside is never overwritten.
    private bool readOnly;

    // A record that could not be written is tried again on its own, so it reaches the disk as soon as there is room
    // rather than at the next unlock or score.
    private bool writeFailing;
    private double retryAt;

    private SceneObject? canvasObject;
    private SceneObject? listPanel;
    private ServicesListPanel? list;
    private SceneObject? ratingPanel;
    private SceneObject? noticePanel;
    private Text? ratingQuestion;
    private OverlayEntry? listEntry;
    private OverlayEntry? ratingEntry;
    private OverlayEntry? noticeEntry;

    // The prompt never hides behind another platform window that covers the screen (a full-screen ad): asked for, or
    // caught, under one, it waits for that window to close.
    private bool ratingWaiting;
    private Text? noticeText;
    private double noticeHideAt;

    /// <summary>How long the notice after a share stays on screen.</summary>
    public const double NoticeMilliseconds = 2500;

    /// <summary>The game's name as the player knows it, used in the rating prompt.</summary>
    public string GameTitle
    {
        get => gameTitle;
        set
        {
            gameTitle = value;
            if (ratingQuestion is not null) ratingQuestion.Value = RatingQuestion(value);
        }
    }

    private string gameTitle = "the game";

    /// <summary>The app's texts for the client's own panels; the client's own where none.</summary>
    public ITextSource? Texts { get; set; }

    /// <summary>The local player signs in when the client starts.</summary>
    public bool SignInAtStart { get; set; } = true;

    /// <summary>Opens the folder a share went to; without one (no desktop) the notice alone says where it is.</summary>
    public IFolderOpener? Opener { get; set; }

    public bool IsInitialized => initialized;

    public string PlayerName => record.Player;

    /// <summary>Unlocks asked for, including repeated ones.</summary>
    public int UnlockRequests { get; private set; }

    /// <summary>Times the game asked for a rating, whether or not the prompt was shown.</summary>
    public int ReviewRequests { get; private set; }

    public RatingRecord Rating => record.Rating;

    public bool IsLeaderboardShowing => listPanel is { ActiveSelf: true } && listMode == ListMode.Leaderboard;
    public bool IsAchievementsShowing => listPanel is { ActiveSelf: true } && listMode == ListMode.Achievements;
    public bool IsRatingPromptShowing => ratingPanel is { ActiveSelf: true };

    /// <summary>The rating prompt was asked for while a full-screen ad is up, and shows when it closes.</summary>
    public bool IsRatingPromptWaiting => ratingWaiting;

    /// <summary>The short notice after a share is on screen; it takes no taps.</summary>
    public bool IsNoticeShowing => noticePanel is { ActiveSelf: true };

    public string NoticeText => noticeText?.Value ?? "";

    /// <summary>The rows the open list panel shows, one line a row.</summary>
    public string ListText => list?.Summary ?? "";

    /// <summary>Rows of the open list panel, its table's head and notes included.</summary>
    public int ListRows => list?.RowCount ?? 0;

    private enum ListMode { None, Leaderboard, Achievements }

    private ListMode listMode;

    // ---- configuration ---------------------------------------------------------------------------

    public void RegisterAchievement(string id, string name, string description = "")
    {
        achievements.Add((id, name));
        if (description.Length > 0) descriptions[name] = description;
    }

    public void SetAchievementProgress(string name, int done, int total)
    {
        if (total <= 0) progress.Remove(name);
        else progress[name] = (Math.Clamp(done, 0, total), total);
    }

    public void RegisterLeaderboard(string id, string name) => leaderboards.Add((id, name));

    // ---- the client's operations -----------------------------------------------------------------

    public override void Start()
    {
        if (SignInAtStart) Initialize();
    }

    public override void Update()
    {
        if (writeFailing && Scene.Services.Clock.WallMilliseconds >= retryAt) Write();
        if (noticePanel is { ActiveSelf: true } && Scene.Services.Clock.WallMilliseconds >= noticeHideAt)
        {
            noticePanel.SetActive(false);
            Scene.Overlays.Remove(noticeEntry!);
        }
        if (ratingWaiting)
        {
            if (!CoveredByAnotherWindow()) ShowRatingPanel();
        }
        else if (ratingPanel is { ActiveSelf: true } && CoveredByAnotherWindow())
        {
            HidePanel(ratingPanel, ratingEntry!);
            ratingWaiting = true;
        }
    }

    private bool CoveredByAnotherWindow()
    {
        var overlays = Scene.Overlays;
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var entry = overlays[i];
            if (overlays.LayerAt(i) < OverlayLayer.Platform) break;
            if (entry.Covers && entry != listEntry && entry != ratingEntry && entry != noticeEntry) return true;
        }
        return false;
    }

    private void ShowRatingPanel()
    {
        ratingWaiting = false;
        EnsureCanvas();
        ShowPanel(ratingPanel!, ratingEntry!);
    }

    private string RatingQuestion(string title) => LocalTexts.Format(Texts, PlatformTextKeys.RatingQuestion, title);

    /// <summary>Signs the local player in: reads the record (a damaged one is set aside, never overwritten).</summary>
    public void Initialize()
    {
        if (initialized) return;
        record = Read() ?? new GameServicesRecord();
        if (string.IsNullOrEmpty(record.Player)) record.Player = LocalPlayerName();
        record.SignedInAt = Now();
        initialized = true;
        // Nothing worth keeping changed: the sign-in time goes into the file with the next unlock or score, so a
        // start writes no file.
        Log.Message("Game services: signed in as {0}.", record.Player);
    }

    public void UnlockAchievement(string name, Action<bool>? callback)
    {
        UnlockRequests++;
        var id = IdOf(achievements, name);
        if (id is null)
        {
            Log.Warning("Game services: there is no achievement named \"{0}\".", name);
            callback?.Invoke(false);
            return;
        }
        if (!initialized)
        {
            Log.Message("Game services: not signed in; the unlock of \"{0}\" is dropped.", name);
            callback?.Invoke(false);
            return;
        }
        if (FindAchievement(id) is not null)
        {
            callback?.Invoke(true);
            return;
        }
        record.Achievements.Add(new AchievementRecord { Id = id, UnlockedAt = Now() });
        // Written whether or not anyone waits for the answer (callback?.Invoke(Write()) would skip the write).
        var written = Write();
        callback?.Invoke(written);
    }

    public void ReportScore(long score, string leaderboardName, Action<bool>? callback)
    {
        var id = IdOf(leaderboards, leaderboardName);
        if (id is null || !initialized)
        {
            if (id is null) Log.Warning("Game services: there is no leaderboard named \"{0}\".", leaderboardName);
            callback?.Invoke(false);
            return;
        }
        var board = FindLeaderboard(id);
        if (board is null)
        {
            board = new LeaderboardRecord { Id = id, Best = score };
            record.Leaderboards.Add(board);
        }
        board.Best = Math.Max(board.Best, score);
        board.History.Add(new ScoreRecord { Score = score, At = Now() });
        if (board.History.Count > MaxScoreHistory) board.History.RemoveRange(0, board.History.Count - MaxScoreHistory);
        // Written whether or not anyone waits for the answer (callback?.Invoke(Write()) would skip the write).
        var written = Write();
        callback?.Invoke(written);
    }

    /// <summary>Asks for an app rating: the prompt shows at most once every 30 days, and never again once answered for good.</summary>
    public void RequestReview()
    {
        ReviewRequests++;
        var rating = record.Rating;
        if (rating.Answer is RatingRecord.Rated or RatingRecord.Never) return;
        if (rating.LastAskedAt is { } last && Now() - last < RatingPromptInterval) return;
        if (IsRatingPromptShowing || ratingWaiting) return;
        rating.LastAskedAt = Now();
        rating.Answer = "";
        Write();
        if (CoveredByAnotherWindow()) ratingWaiting = true;
        else ShowRatingPanel();
    }

    public bool IsUnlocked(string name) => IdOf(achievements, name) is { } id && FindAchievement(id) is not null;

    public DateTime? UnlockedAt(string name) => IdOf(achievements, name) is { } id ? FindAchievement(id)?.UnlockedAt : null;

    public long? BestScore(string leaderboardName) => IdOf(leaderboards, leaderboardName) is { } id ? FindLeaderboard(id)?.Best : null;

    public IReadOnlyList<ScoreRecord> ScoreHistory(string leaderboardName) =>
        IdOf(leaderboards, leaderboardName) is { } id && FindLeaderboard(id) is { } b ? b.History : [];

    // ---- screens -----------------------------------------------------------------------------------

    /// <summary>
    /// Each leaderboard as a table of rank, player and score. This client knows only the player of this device, so a
    /// board has that one row (or says no score has reached it yet) and a note that it is local.
    /// </summary>
    public void ShowLeaderboardUI()
    {
        var panel = OpenList(ListMode.Leaderboard, LocalTexts.Get(Texts, PlatformTextKeys.LeaderboardTitle),
            leaderboards.Count == 1 ? leaderboards[0].Name : "");
        foreach (var (id, name) in leaderboards)
        {
            if (leaderboards.Count > 1) panel.AddNote(name);
            panel.AddTableRow(LocalTexts.Get(Texts, PlatformTextKeys.LeaderboardRank), LocalTexts.Get(Texts, PlatformTextKeys.LeaderboardPlayer),
                LocalTexts.Get(Texts, PlatformTextKeys.LeaderboardScore), head: true, own: false);
            if (FindLeaderboard(id) is { } board) panel.AddTableRow("1", record.Player, board.Best.ToString(CultureInfo.InvariantCulture), head: false, own: true);
            else panel.AddNote(LocalTexts.Get(Texts, PlatformTextKeys.LeaderboardEmpty));
        }
        panel.AddNote(LocalTexts.Get(Texts, PlatformTextKeys.LeaderboardLocalOnly));
    }

    /// <summary>Every achievement as a card: unlocked ones first are not reordered, so the list reads as the app lists them.</summary>
    public void ShowAchievementsUI()
    {
        var unlocked = 0;
        foreach (var (id, _) in achievements) unlocked += FindAchievement(id) is null ? 0 : 1;
        var panel = OpenList(ListMode.Achievements, LocalTexts.Get(Texts, PlatformTextKeys.AchievementsTitle),
            LocalTexts.Format(Texts, PlatformTextKeys.AchievementsCount, unlocked, achievements.Count));
        foreach (var (id, name) in achievements)
        {
            var done = FindAchievement(id) is not null;
            string status;
            if (done) status = LocalTexts.Get(Texts, PlatformTextKeys.AchievementUnlocked);
            else if (progress.TryGetValue(name, out var p)) status = LocalTexts.Format(Texts, PlatformTextKeys.AchievementProgress, p.Done, p.Total);
            else status = LocalTexts.Get(Texts, PlatformTextKeys.AchievementLocked);
            panel.AddAchievement(name, descriptions.TryGetValue(name, out var about) ? about : "", done, status);
        }
    }

    public void CloseList()
    {
        if (listPanel is not null) HidePanel(listPanel, listEntry!);
        listMode = ListMode.None;
    }

    /// <summary>Records the player's answer to the rating prompt and closes it.</summary>
    public void AnswerRatingPrompt(string answer)
    {
        record.Rating.Answer = answer;
        Write();
        ratingWaiting = false;
        if (ratingPanel is not null) HidePanel(ratingPanel, ratingEntry!);
        if (answer == RatingRecord.Rated) Log.Message("Game services: thank you for rating the game.");
    }

    // ---- screenshots and sharing -------------------------------------------------------------------

    /// <summary>Saves the rectangle (screen pixels, y up) as &lt;fileName&gt;.png in the data folder; the path, or null when nothing was saved.</summary>
    public string? SaveScreenshot(float x, float y, float width, float height, string fileName)
    {
        var capture = Scene.Services.Capture;
        if (capture is null)
        {
            Log.Warning("Game services: there is no screen to capture here; no screenshot was saved.");
            return null;
        }
        string path;
        try
        {
            path = Scene.Services.Data.FullPath(fileName + ".png");
        }
        catch (IOException e)
        {
            Log.Error("Game services: no screenshot: {0}", e.Message);
            return null;
        }
        return capture.CaptureToPng(x, y, width, height, path);
    }

    /// <summary>
    /// Copies the image with its message and subject into a new folder under shared/ and opens that folder. A short
    /// notice tells the player where it went, since a desktop may have nothing to open the folder with.
    /// </summary>
    public void ShareImage(string? imagePath, string message, string subject)
    {
        if (string.IsNullOrEmpty(imagePath) || !File.Exists(imagePath))
        {
            Log.Warning("Game services: there is no image to share ({0}).", imagePath ?? "none");
            ShowNotice(LocalTexts.Get(Texts, PlatformTextKeys.ShareFailed));
            return;
        }
        string folder;
        try
        {
            folder = NewShareFolder();
            File.Copy(imagePath, Path.Combine(folder, Path.GetFileName(imagePath)));
            File.WriteAllText(Path.Combine(folder, "message.txt"), message, new UTF8Encoding(false));
            File.WriteAllText(Path.Combine(folder, "subject.txt"), subject, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Game services: could not prepare the share: {0}", e.Message);
            ShowNotice(LocalTexts.Get(Texts, PlatformTextKeys.ShareFailed));
            return;
        }
        Log.Message("Game services: shared {0} in {1}.", Path.GetFileName(imagePath), folder);
        if (Opener is null) Log.Message("Game services: nothing here opens folders; the shared image is in {0}.", folder);
        else Opener.Open(folder, Log);
        ShowNotice(LocalTexts.Format(Texts, PlatformTextKeys.ShareSaved, folder));
    }

    private void ShowNotice(string text)
    {
        EnsureCanvas();
        noticeText!.Value = text;
        ShowPanel(noticePanel!, noticeEntry!);
        noticeHideAt = Scene.Services.Clock.WallMilliseconds + NoticeMilliseconds;
    }

    private string NewShareFolder()
    {
        var stamp = DateTime.UnixEpoch.AddMilliseconds(Scene.Services.Clock.WallMilliseconds).ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var data = Scene.Services.Data;
        for (var n = 0; ; n++)
        {
            var name = SharedFolder + "/" + stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            var full = data.FullPath(name);
            if (Directory.Exists(full)) continue;
            Directory.CreateDirectory(full);
            return full;
        }
    }

    // ---- the record --------------------------------------------------------------------------------

    private GameServicesRecord? Read()
    {
        var data = Scene.Services.Data;
        byte[]? bytes;
        try
        {
            bytes = data.ReadAllBytes(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Game services: could not read {0} ({1}); starting without it.", SafeFullPath(), e.Message);
            return null;
        }
        if (bytes is null) return null;
        string problem;
        try
        {
            var r = JsonSerializer.Deserialize(bytes, Json.GameServicesRecord);
            if (r is not null)
            {
                var skipped = Tidy(r);
                if (skipped > 0) Log.Warning("Game services: {0} held {1} empty entries (null, or without an id); they were skipped.", SafeFullPath(), skipped);
                return r;
            }
            problem = "it holds no record";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            problem = e.Message;
        }
        var stamp = DateTime.UnixEpoch.AddMilliseconds(Scene.Services.Clock.WallMilliseconds);
        var aside = data.SetAside(FileName, "damaged", stamp, out var failure);
        if (aside is not null)
        {
            Log.Error("Game services: {0} is damaged ({1}); it was kept as {2} and a new record is started.", SafeFullPath(), problem, aside);
        }
        else
        {
            Log.Error("Game services: {0} is damaged ({1}) and could not be set aside ({2}); it is left as it is.", SafeFullPath(), problem, failure);
            readOnly = true;
        }
        return null;
    }

    /// <summary>
    /// Fills what a record written by hand or by an older client may lack, and drops the entries no operation can
    /// use (null, or without an id) so that none of them throws later; the number dropped.
    /// </summary>
    private static int Tidy(GameServicesRecord r)
    {
        r.Player ??= "";
        r.Rating ??= new();
        r.Rating.Answer ??= "";
        r.Achievements ??= new();
        r.Leaderboards ??= new();
        var skipped = r.Achievements.RemoveAll(a => a is null || string.IsNullOrEmpty(a.Id));
        skipped += r.Leaderboards.RemoveAll(b => b is null || string.IsNullOrEmpty(b.Id));
        foreach (var b in r.Leaderboards)
        {
            b.History ??= new();
            skipped += b.History.RemoveAll(s => s is null);
            if (b.History.Count > MaxScoreHistory) b.History.RemoveRange(0, b.History.Count - MaxScoreHistory);
        }
        return skipped;
    }

    private bool Write()
    {
        if (readOnly) return false;
        try
        {
            Scene.Services.Data.WriteAllBytesAtomic(FileName, JsonSerializer.SerializeToUtf8Bytes(record, Json.GameServicesRecord));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged once, not at every retry.
            if (!writeFailing) Log.Error("Game services: could not save {0}: {1} It is tried again every few seconds.", SafeFullPath(), e.Message);
            writeFailing = true;
            retryAt = Scene.Services.Clock.WallMilliseconds + RetryMilliseconds;
            return false;
        }
        if (writeFailing) Log.Message("Game services: {0} was written again.", SafeFullPath());
        writeFailing = false;
        return true;
    }

    private string SafeFullPath()
    {
        try { return Scene.Services.Data.FullPath(FileName); } catch (IOException) { return FileName; }
    }

    private AchievementRecord? FindAchievement(string id)
    {
        foreach (var a in record.Achievements) if (a.Id == id) return a;
        return null;
    }

    private LeaderboardRecord? FindLeaderboard(string id)
    {
        foreach (var b in record.Leaderboards) if (b.Id == id) return b;
        return null;
    }

    private static string? IdOf(List<(string Id, string Name)> table, string name)
    {
        foreach (var (id, n) in table) if (n == name) return id;
        return null;
    }

    private DateTime Now() => DateTime.SpecifyKind(DateTime.UnixEpoch.AddMilliseconds(Scene.Services.Clock.WallMilliseconds), DateTimeKind.Utc);

    private static string Local(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private string LocalPlayerName()
    {
        var name = Environment.UserName;
        return string.IsNullOrWhiteSpace(name) ? LocalTexts.Get(Texts, PlatformTextKeys.DefaultPlayer) : name;
    }

    // ---- panels ------------------------------------------------------------------------------------

    private ServicesListPanel OpenList(ListMode mode, string title, string line)
    {
        EnsureCanvas();
        listMode = mode;
        list!.Begin(title, line);
        ShowPanel(listPanel!, listEntry!);
        return list;
    }

    // The panels are the platform's windows: above the game's, in the overlay stack as on screen.
    private void ShowPanel(SceneObject panel, OverlayEntry entry)
    {
        panel.SetActive(true);
        Scene.Overlays.Push(entry, OverlayLayer.Platform);
        KeepOnTop();
    }

    private void HidePanel(SceneObject panel, OverlayEntry entry)
    {
        panel.SetActive(false);
        Scene.Overlays.Remove(entry);
    }

    private void KeepOnTop()
    {
        var roots = Scene.Roots;
        if (canvasObject is not null && roots.Count > 0 && roots[^1] != canvasObject) canvasObject.SetAsLastSibling();
    }

    private void EnsureCanvas()
    {
        if (canvasObject is not null) return;
        canvasObject = Scene.CreateUIObject("GameServicesCanvas");
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>();
        var panelSprite = Scene.Assets.Add(new Sprite("services.panel", SpriteShape.RoundedRectangle, 36));
        var capsule = Scene.Assets.Add(new Sprite("services.capsule", SpriteShape.Capsule));

        listPanel = Backdrop("ListPanel");
        var card = Card(listPanel, new Vector2(940, 1600), panelSprite);
        list = new ServicesListPanel(Scene, card);
        ButtonWith(card, "CloseButton", LocalTexts.Get(Texts, PlatformTextKeys.Close), capsule, new Vector2(0, 110), CloseList);
        listPanel.SetActive(false);
        listEntry = new OverlayEntry(listPanel, CloseList);

        ratingPanel = Backdrop("RatingPrompt");
        // Three buttons of 110 under the question, 40 apart, with as much room below the last as the card's rounding needs.
        var rating = Card(ratingPanel, new Vector2(860, 840), panelSprite);
        ratingQuestion = Label(rating, "Question", RatingQuestion(gameTitle), 52, Color.White, new Vector2(0.5f, 1), new Vector2(780, 240), new Vector2(0, -170));
        ratingQuestion.BestFit = true;
        ButtonWith(rating, "RateButton", LocalTexts.Get(Texts, PlatformTextKeys.RatingRate), capsule, new Vector2(0, 425), () => AnswerRatingPrompt(RatingRecord.Rated));
        ButtonWith(rating, "LaterButton", LocalTexts.Get(Texts, PlatformTextKeys.RatingLater), capsule, new Vector2(0, 275), () => AnswerRatingPrompt(RatingRecord.Later));
        ButtonWith(rating, "NeverButton", LocalTexts.Get(Texts, PlatformTextKeys.RatingNever), capsule, new Vector2(0, 125), () => AnswerRatingPrompt(RatingRecord.Never));
        ratingPanel.SetActive(false);
        ratingEntry = new OverlayEntry(ratingPanel, () => AnswerRatingPrompt(RatingRecord.Later));

        // A banner near the bottom that lets taps through to the game below.
        noticePanel = Scene.CreateUIObject("Notice", canvasObject);
        Place(noticePanel, new Vector2(0.5f, 0), new Vector2(980, 220), new Vector2(0, 300));
        var noticeImage = noticePanel.AddComponent<Image>();
        noticeImage.Sprite = panelSprite;
        noticeImage.Color = Color.FromHex("#2C1A3A").WithAlpha(0.92f);
        noticeImage.RaycastTarget = false;
        noticeText = Label(noticePanel, "Text", "", 40, Color.White, new Vector2(0.5f, 0.5f), new Vector2(920, 190), Vector2.Zero);
        noticeText.BestFit = true;
        noticeText.RaycastTarget = false;
        noticePanel.SetActive(false);
        // It lets taps through and leaves the back key to what lies below.
        noticeEntry = new OverlayEntry(noticePanel, () => { }, covers: false, takesBackKey: false);
    }

    private SceneObject Backdrop(string name)
    {
        var o = Scene.CreateUIObject(name, canvasObject);
        o.RectTransform!.Stretch();
        o.AddComponent<Image>().Color = new Color(0, 0, 0, 0.75f);
        return o;
    }

    private SceneObject Card(SceneObject parent, Vector2 size, Sprite sprite)
    {
        var card = Scene.CreateUIObject("Card", parent);
        Place(card, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        var image = card.AddComponent<Image>();
        image.Sprite = sprite;
        // The night colours of the game it serves.
        image.Color = Color.FromHex("#161D4A");
        return card;
    }

    private void ButtonWith(SceneObject parent, string name, string label, Sprite sprite, Vector2 fromBottom, Action onClick)
    {
        var b = Scene.CreateUIObject(name, parent);
        Place(b, new Vector2(0.5f, 0), new Vector2(420, 110), fromBottom);
        var image = b.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = Color.FromHex("#FFC857");
        b.AddComponent<Button>().AddListener(onClick);
        Label(b, "Label", label, 44, Color.FromHex("#2A1B3D"), new Vector2(0.5f, 0.5f), new Vector2(420, 110), Vector2.Zero);
    }

    private Text Label(SceneObject parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset)
    {
        var o = Scene.CreateUIObject(name, parent);
        Place(o, anchor, box, offset);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    private static void Place(SceneObject o, Vector2 anchor, Vector2 size, Vector2 offset)
        => o.RectTransform!.PlaceAt(anchor, new Vector2(0.5f, 0.5f), size, offset);
}
