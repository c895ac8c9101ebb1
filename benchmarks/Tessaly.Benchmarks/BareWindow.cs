using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tessaly.Benchmarks;

/// <summary>An empty MonoGame window of the game's size that reports its first drawn frame and closes: the start-up baseline.</summary>
public sealed class BareWindow : Game
{
    private readonly DateTime processStart;
    private bool drawn;

    public BareWindow(DateTime processStart)
    {
        this.processStart = processStart;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        Window.Title = "Bare";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        if (drawn) return;
        drawn = true;
        Console.WriteLine($"First frame drawn {(long)(DateTime.UtcNow - processStart).TotalMilliseconds} ms after start");
        Exit();
    }
}
