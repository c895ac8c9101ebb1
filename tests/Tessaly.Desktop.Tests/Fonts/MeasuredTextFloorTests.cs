using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.Platform.Local;

namespace Tessaly.Desktop.Tests;

/// <summary>
/// In a small window the drawer holds small texts to a readable size, larger than the one they were designed at;
/// what is laid out from measured texts must make room for them at that size, as the measurer held to the same
/// floor does.
/// </summary>
public sealed class MeasuredTextFloorTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "quillvane-floor-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    [SystemFontFact]
    public void In_the_smallest_window_an_achievement_card_holds_its_description_at_the_size_it_is_drawn()
    {
        Directory.CreateDirectory(data);
        var measurer = new FontTextMeasurer(SystemFontFactAttribute.Font!.Info);
        using var host = new HeadlessHost(dataFolder: data);
        host.Scene.Services.TextMeasurer = measurer;
        host.Scene.Screen.Width = 360;
        host.Scene.Screen.Height = 640;
        var many = "完成以下 10 個分類：" + string.Join("、", Enumerable.Range(1, 10).Select(i => "懷舊金曲第" + i + "輯"));
        var client = host.Scene.CreateObject("GameServices").AddComponent<LocalGameServices>(c =>
        {
            c.RegisterAchievement("ach_a", "初試啼聲", "完成「新手教學」所有關卡");
            c.RegisterAchievement("ach_b", "金曲王", many);
        });
        host.Step();
        client.ShowAchievementsUI();
        host.Step();
        // As the host does before every frame: the floor of its drawer (10 pixels) at the canvas's scale.
        var canvases = new List<Canvas>();
        host.Scene.FindObjectsOfType(canvases);
        var scale = canvases.First(c => c.SceneObject.GetComponent<CanvasScaler>() is not null).ScaleFactor;
        Assert.True(scale < 0.5f, $"the canvas is drawn at {scale} pixels a unit");
        measurer.HoldTo(10f, scale);
        client.ShowAchievementsUI();
        host.Step();

        var texts = new List<Text>();
        host.Scene.FindObjectsOfType(texts);
        var descriptions = texts.Where(t => t.SceneObject.Name == "Description").ToList();
        Assert.Equal(2, descriptions.Count);
        foreach (var about in descriptions)
        {
            var box = about.RectTransform!;
            Assert.True(about.FontSize < measurer.MinimumSize, "the description is not below the floor here, so this shows nothing");
            // The lines the drawer makes: the text at the floor, wrapped at the box's width (TextDrawer.Layout).
            var drawn = measurer.Measure(about.Value, MathF.Max(about.FontSize, measurer.MinimumSize), box.Width).Y;
            Assert.True(box.Height >= drawn - 0.5f, $"{about.Value}: {drawn} high as drawn, in a box of {box.Height}");
            Assert.True(-box.AnchoredPosition.Y + box.Height / 2 <= about.SceneObject.Parent!.RectTransform!.Height + 0.5f, $"{about.Value} spills below its card");
        }
    }
}
