using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Builds the game's whole scene in code from the content catalogue.</summary>
public static class GameScene
{
    public const string CanvasName = "Canvas";
    public const string GameManagerName = "GameManager";
    public const string CameraName = "Main Camera";

    private static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>
    /// Makes the services from <paramref name="options"/>, reads the catalogue and builds every part of the scene.
    /// Components wake once the whole scene exists, so the game manager reads the save file at the end of the build.
    /// </summary>
    /// <exception cref="CatalogueException">The catalogue or the string table is missing or broken; the game must not start.</exception>
    public static Scene Build(GameSceneOptions options)
    {
        var log = options.Log;
        var services = new EngineServices
        {
            Log = log,
            Clock = options.Clock,
            Random = options.Random,
            Resources = new ContentFolder(options.ContentFolder, log),
            Data = new DataFolder(options.DataFolder),
            App = options.App,
            TextMeasurer = options.TextMeasurer,
            Audio = options.Audio,
        };
        var scene = new Scene(services);
        scene.Screen.Width = options.ScreenWidth;
        scene.Screen.Height = options.ScreenHeight;
        scene.Screen.Dpi = options.ScreenDpi;

        var catalogue = ContentCatalogue.Load(Path.Combine(options.ContentFolder, ContentCatalogue.FileName));
        var strings = StringTable.Load(Path.Combine(options.ContentFolder, StringTable.FileName));
        var readings = LoadReadings(options.ContentFolder, log);

        scene.BeginLoad();

        var cameraObject = scene.CreateObject(CameraName);
        cameraObject.AddComponent<Camera>();

        var canvasObject = scene.CreateUIObject(CanvasName);
        canvasObject.AddComponent<CanvasScaler>(scaler => scaler.ReferenceResolution = ReferenceResolution);
        canvasObject.AddComponent<Canvas>();

        var managerObject = scene.CreateObject(GameManagerName);
        var manager = managerObject.AddComponent<GameManager>(gm => Configure(gm, catalogue));
        managerObject.AddComponent<GameCenter>(c => c.texts = strings);

        var context = new GameSceneContext
        {
            Scene = scene,
            Options = options,
            Catalogue = catalogue,
            Strings = strings,
            Readings = readings,
            Canvas = canvasObject,
            GameManagerObject = managerObject,
            GameManager = manager,
        };

        ScreensSceneBuilder.Build(context);
        if (context.BoardArea is null) AddPlainPlayArea(context);
        PlayfieldSceneBuilder.Build(context);
        ServicesSceneBuilder.Build(context);
        ScreensSceneBuilder.Wire(context);
        FocusSceneBuilder.Build(context);

        manager.letterBoard = context.LetterBoard;
        manager.wordGrid = context.WordGrid;
        manager.letterTileTemplate = context.LetterTileTemplate;

        // Tuned values go in before any component wakes, as if the scene had been built with them.
        var overrides = SceneOverrides.Load(services, out var overridesWritable);
        if (options.Tune) TuningMode.Create(context).UseFile(overrides, overridesWritable);
        SceneOverrides.Apply(scene, overrides);

        scene.EndLoad();
        return scene;
    }

    /// <summary>The lyrics' readings, read once for the whole run. Without them the game still plays and shows the
    /// lyrics alone; a content folder made before there were readings has none.</summary>
    private static LyricReadings? LoadReadings(string contentFolder, ILog log)
    {
        var path = Path.Combine(contentFolder, LyricReadings.FileName);
        if (!File.Exists(path))
        {
            log.Message("There is no {0}: the lyrics are shown without their readings.", path);
            return null;
        }
        var readings = LyricReadings.Load(path, out var error);
        if (readings is null) log.Warning("{0}; the lyrics are shown without their readings.", error);
        return readings;
    }

    private static void Configure(GameManager manager, ContentCatalogue catalogue)
    {
        manager.startingHints = catalogue.Settings.StartingHints;
        manager.adLevelCompleteAmount = catalogue.Settings.AdLevelCompleteAmount;
        manager.categoryInfos = catalogue.ToCategoryInfos();
        manager.dailyPuzzles = catalogue.ToDailyPuzzleLevels();
        manager.dailyPuzzleDisplayName = catalogue.DailyPuzzles.DisplayName;
        manager.dailyPuzzleIconPath = catalogue.DailyPuzzles.IconPath;
        manager.didYouKnowTexts = new List<string>(catalogue.Trivia);
    }

    // Without the screens the play field still needs somewhere to show: the word grid above, the board below.
    private static void AddPlainPlayArea(GameSceneContext context)
    {
        var area = context.Scene.CreateUIObject("PlayArea", context.Canvas);
        area.RectTransform!.Stretch();

        var wordGridArea = context.Scene.CreateUIObject("WordGridArea", area);
        Place(wordGridArea.RectTransform!, new Vector2(0, 0.6f), Vector2.One);

        var boardArea = context.Scene.CreateUIObject("BoardArea", area);
        Place(boardArea.RectTransform!, Vector2.Zero, new Vector2(1, 0.6f));

        context.BoardArea = boardArea;
        context.WordGridArea ??= wordGridArea;
    }

    private static void Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
