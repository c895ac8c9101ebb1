using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tessaly.Benchmarks;

/// <summary>
/// An empty MonoGame window of the game's size that clears itself every frame, reports its first drawn frame and
/// closes after two seconds, or the frames it is given (the start-up benchmark ends it as soon as a complete frame is
/// on screen; the memory benchmark lets it run): the baseline of both.
/// </summary>
public sealed class BareWindow : Game
{
    private readonly DateTime processStart;
    private readonly int lastFrame;
    private int frames;

    public BareWindow(DateTime processStart, int frames = 120)
    {
        this.processStart = processStart;
        lastFrame = frames;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        Window.Title = "Bare";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        if (++frames == 1) Console.WriteLine($"First frame drawn {(long)(DateTime.UtcNow - processStart).TotalMilliseconds} ms after start");
        if (frames >= lastFrame) Exit();
    }
}
