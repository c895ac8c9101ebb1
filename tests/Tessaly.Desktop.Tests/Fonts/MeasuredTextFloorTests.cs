using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.Platform.Local;

namespace Tessaly.Desktop.Tests;

/// <summary>
/// In a small window the drawer holds small texts to a readable size, larger than the one they were designed at;
/// what is laid out from measured texts must make room for them at that size, as the measurer held to the same
/// floor does, and again when the window changes size while the layout is on screen.
/// </summary>
public sealed class MeasuredTextFloorTests : IDisposable
{
    private const float FloorPixels = 10f;
    private readonly string data = Path.Combine(Path.GetTempPath(), "quillvane-floor-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    [SystemFontFact]
    public void In_the_smallest_window_an_achievement_card_holds_its_description_at_the_size_it_is_drawn()
    {
        using var host = AchievementsHost(out var measurer, out var client);
        Open(host, measurer, client, 360, 640);

        Assert.True(measurer.MinimumSize > 26, "the descriptions are not below the floor here, so this shows nothing");
        AssertDescriptionsFit(host, measurer, "opened at 360x640");
        // The cards are measured in every layout pass, which must cost a steady frame nothing.
        host.Step(3);
        Assert.Equal(0, Allocations.Least(() => host.Step()));
    }

    [SystemFontTheory]
    [InlineData(540, 960, 360, 640)]
    [InlineData(1920, 640, 360, 640)]
    public void An_open_achievements_list_lays_its_cards_out_again_when_the_window_changes_size(int fromWidth, int fromHeight, int toWidth, int toHeight)
    {
        using var host = AchievementsHost(out var measurer, out var client);
        Open(host, measurer, client, fromWidth, fromHeight);
        AssertDescriptionsFit(host, measurer, $"opened at {fromWidth}x{fromHeight}");
        var list = Find<ScrollRect>(host, _ => true);
        list.Content!.AnchoredPosition = new System.Numerics.Vector2(0, 60);
        host.Step();

        Resize(host, measurer, toWidth, toHeight);
        AssertDescriptionsFit(host, measurer, $"opened at {fromWidth}x{fromHeight}, then {toWidth}x{toHeight}");
        Assert.Equal(60, list.Content.AnchoredPosition.Y, 0.5f);
        Resize(host, measurer, fromWidth, fromHeight);
        AssertDescriptionsFit(host, measurer, $"back at {fromWidth}x{fromHeight}");
    }

    private HeadlessHost AchievementsHost(out FontTextMeasurer measurer, out LocalGameServices client)
    {
        Directory.CreateDirectory(data);
        var m = new FontTextMeasurer(SystemFontFactAttribute.Font!.Info);
        measurer = m;
        var host = new HeadlessHost(dataFolder: data);
        host.Scene.Services.TextMeasurer = m;
        var many = "完成以下 10 個分類：" + string.Join("、", Enumerable.Range(1, 10).Select(i => "懷舊金曲第" + i + "輯"));
        client = host.Scene.CreateObject("GameServices").AddComponent<LocalGameServices>(c =>
        {
            c.RegisterAchievement("ach_a", "初試啼聲", "完成「新手教學」所有關卡");
            c.RegisterAchievement("ach_b", "金曲王", many);
            c.RegisterAchievement("ach_c", "夜曲知音", "完成以下 4 個分類：午夜電台、霓虹街角、海傍晚風、舊唱片店");
            // Enough cards that the list scrolls in every window.
            for (var i = 1; i <= 6; i++) c.RegisterAchievement("ach_" + i, "唱片收藏家 " + i, "完成 " + (i * 5) + " 個關卡");
        });
        host.Step();
        return host;
    }

    /// <summary>Opens the list in a window of the size given, with the drawer's floor of that size already known.</summary>
    private static void Open(HeadlessHost host, FontTextMeasurer measurer, LocalGameServices client, int width, int height)
    {
        host.Scene.Screen.Width = width;
        host.Scene.Screen.Height = height;
        client.ShowAchievementsUI();
        host.Step();
        Resize(host, measurer, width, height);
        client.ShowAchievementsUI();
        host.Step();
    }

    /// <summary>As the host does before every frame: the screen's size, and the drawer's floor at the scale the canvas takes for it.</summary>
    private static void Resize(HeadlessHost host, FontTextMeasurer measurer, int width, int height)
    {
        host.Scene.Screen.Width = width;
        host.Scene.Screen.Height = height;
        var scaler = Find<CanvasScaler>(host, s => s.SceneObject.GetComponent<Canvas>() is not null);
        measurer.HoldTo(FloorPixels, scaler.ComputeScaleFactor(width, height));
        host.Step();
    }

    private static void AssertDescriptionsFit(HeadlessHost host, FontTextMeasurer measurer, string when)
    {
        var texts = new List<Text>();
        host.Scene.FindObjectsOfType(texts);
        var descriptions = texts.Where(t => t.SceneObject.Name == "Description").ToList();
        Assert.Equal(9, descriptions.Count);
        foreach (var about in descriptions)
        {
            var box = about.RectTransform!;
            var card = about.SceneObject.Parent!.RectTransform!;
            // The lines the drawer makes: the text at the floor, wrapped at the box's width (TextDrawer.Layout).
            var drawn = measurer.Measure(about.Value, MathF.Max(about.FontSize, measurer.MinimumSize), box.Width).Y;
            Assert.True(box.Height >= drawn - 0.5f, $"{when}: {about.Value}: {drawn} high as drawn, in a box of {box.Height}");
            Assert.True(-box.AnchoredPosition.Y + box.Height / 2 <= card.Height + 0.5f, $"{when}: {about.Value} spills below its card of {card.Height}");
        }
    }

    private static T Find<T>(HeadlessHost host, Func<T, bool> match) where T : Component
    {
        var all = new List<T>();
        host.Scene.FindObjectsOfType(all);
        return all.First(match);
    }
}
