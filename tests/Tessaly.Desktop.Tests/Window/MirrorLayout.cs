using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.Platform.Local;
using Tessaly.WordGame;

namespace Tessaly.Desktop.Tests;

/// <summary>
/// The game's scene built headless at the window's size from the same content, to read where things are: each
/// screen is shown as the player will see it and its objects' centres are taken in screen pixels.
/// </summary>
internal sealed class MirrorLayout : IDisposable
{
    private readonly HeadlessHost host;
    private readonly string data = Path.Combine(Path.GetTempPath(), "quillvane-e2e-mirror-" + Guid.NewGuid().ToString("N"));

    public MirrorLayout(string content, int width, int height)
    {
        Directory.CreateDirectory(data);
        host = new HeadlessHost(content, data);
        var scene = GameScene.Build(new GameSceneOptions
        {
            ContentFolder = content,
            DataFolder = data,
            Clock = host.Clock,
            Random = host.Random,
            Log = host.Log,
            DisableAds = true,
            DisableAnalytics = true,
            ScreenWidth = width,
            ScreenHeight = height,
            ScreenDpi = height / 6f,
        });
        host.Use(scene);
        host.Step(2);
        var controller = scene.FindObjectOfType<UIScreenController>()!;
        CategoryButton = Centre(scene.FindByName("CategoryButton")!);

        controller.Show(UIScreenController.CategoriesScreenId, false, false);
        host.Step(2);
        var categories = scene.FindObjectOfType<UIScreenCategories>()!;
        TutorialRow = Centre(FirstActiveChild(categories.categoriesListContainer!));

        controller.Show(UIScreenController.CategoryLevelsScreenId, false, false, data: "Tutorial");
        host.Step(2);
        var levels = scene.FindObjectOfType<UIScreenCategoryLevels>()!;
        FirstLevel = Centre(FirstActiveChild(levels.levelListContainer!));

        manager = scene.FindObjectOfType<GameManager>()!;
        manager.StartLevel("Tutorial", 0);
        controller.Show(UIScreenController.GameScreenId, false, false);
        host.Step(2);
        Tiles = BoardTiles();
    }

    private readonly GameManager manager;

    public Vector2 CategoryButton { get; }
    public Vector2 TutorialRow { get; }
    public Vector2 FirstLevel { get; }

    /// <summary>Centres of the letter board's squares of the tutorial's first level, by square index.</summary>
    public List<Vector2> Tiles { get; }

    /// <summary>Centres of the letter board's squares of a tutorial level, by square index (default where none is).</summary>
    public List<Vector2> TutorialTiles(int level)
    {
        manager.StartLevel("Tutorial", level);
        host.Step(2);
        return BoardTiles();
    }

    private List<Vector2> BoardTiles()
    {
        var tiles = new List<Vector2>();
        foreach (var tile in manager.letterBoard!.letterTiles) tiles.Add(tile is null ? default : Centre(tile.SceneObject));
        return tiles;
    }

    private static Vector2 Centre(SceneObject o) => HeadlessHost.ScreenPositionOf(o);

    private static SceneObject FirstActiveChild(SceneObject parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).ActiveSelf) return parent.GetChild(i);
        }
        throw new InvalidOperationException(parent.Name + " shows nothing");
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
