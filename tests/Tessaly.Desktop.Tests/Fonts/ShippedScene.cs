using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Desktop.Tests;

/// <summary>
/// The game's scene built headless from the shipped content, its texts measured with the font the host draws with,
/// on a data folder of its own that goes with it.
/// </summary>
internal sealed class ShippedScene : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "quillvane-shipped-" + Guid.NewGuid().ToString("N"));

    public ShippedScene()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        Directory.CreateDirectory(data);
        Measurer = new FontTextMeasurer(SystemFontFactAttribute.Font!.Info);
        Host = new HeadlessHost(content, data);
        Scene = GameScene.Build(new GameSceneOptions
        {
            ContentFolder = content,
            DataFolder = data,
            Clock = Host.Clock,
            Random = Host.Random,
            Log = Host.Log,
            DisableAds = true,
            DisableAnalytics = true,
            TextMeasurer = Measurer,
        });
        Host.Use(Scene);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public FontTextMeasurer Measurer { get; }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
