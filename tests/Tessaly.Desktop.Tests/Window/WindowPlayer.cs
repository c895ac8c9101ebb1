using System.Numerics;

namespace Tessaly.Desktop.Tests;

/// <summary>Real input through xdotool, and F12 screenshots copied out of the data folder under a name.</summary>
internal sealed class WindowPlayer(Xdotool x, string window, GameProcess game, string data, string shots, int windowHeight, int viewportLeft = 0, string prefix = "")
{
    /// <summary>Engine screen pixels (y up) to window pixels (y down), for a window whose viewport starts at <c>viewportLeft</c> and fills its height.</summary>
    public (int X, int Y) Window(Vector2 screen) => ((int)MathF.Round(viewportLeft + screen.X), (int)MathF.Round(windowHeight - screen.Y));

    private int taken;

    public void Tap(Vector2 screen)
    {
        var (wx, wy) = Window(screen);
        x.Run("mousemove", "--window", window, wx.ToString(), wy.ToString());
        Thread.Sleep(120);
        x.Run("mousedown", "1");
        Thread.Sleep(80);
        x.Run("mouseup", "1");
    }

    /// <summary>Presses on the first square, nudges past the drag threshold, moves through the others, lets go.</summary>
    public void Drag(IReadOnlyList<Vector2> squares, string? shotWhileHeld)
    {
        var (cx, cy) = Window(squares[0]);
        x.Run("mousemove", "--window", window, cx.ToString(), cy.ToString());
        Thread.Sleep(120);
        x.Run("mousedown", "1");
        Thread.Sleep(80);
        // Absolute moves warp the pointer, which the game does not see while the button is held.
        Move(ref cx, ref cy, cx + 14, cy);
        foreach (var square in squares) Move(ref cx, ref cy, Window(square).X, Window(square).Y);
        Thread.Sleep(150);
        if (shotWhileHeld is not null) Shot(shotWhileHeld);
        x.Run("mouseup", "1");
    }

    /// <summary>
    /// A fast drag: presses on the first square and reaches each later one in a single jump of the pointer, with no
    /// nudge past the drag threshold first, then lets go; the screenshot taken while held, if one was asked for.
    /// </summary>
    public Png? Flick(IReadOnlyList<Vector2> squares, string? shotWhileHeld = null)
    {
        var (cx, cy) = Window(squares[0]);
        x.Run("mousemove", "--window", window, cx.ToString(), cy.ToString());
        Thread.Sleep(120);
        x.Run("mousedown", "1");
        for (var i = 1; i < squares.Count; i++)
        {
            Thread.Sleep(40);
            var (tx, ty) = Window(squares[i]);
            x.Run("mousemove", "--window", window, tx.ToString(), ty.ToString());
        }
        Thread.Sleep(40);
        Png? shot = null;
        if (shotWhileHeld is not null)
        {
            Thread.Sleep(300);
            shot = Shot(shotWhileHeld);
        }
        x.Run("mouseup", "1");
        return shot;
    }

    private void Move(ref int cx, ref int cy, int tx, int ty)
    {
        const int steps = 6;
        int fromX = cx, fromY = cy;
        for (var s = 1; s <= steps; s++)
        {
            var nx = fromX + (tx - fromX) * s / steps;
            var ny = fromY + (ty - fromY) * s / steps;
            x.Run("mousemove_relative", "--", (nx - cx).ToString(), (ny - cy).ToString());
            cx = nx;
            cy = ny;
            Thread.Sleep(30);
        }
    }

    public void Back()
    {
        x.Key("Escape");
    }

    public Png Shot(string name)
    {
        taken++;
        x.Key("F12");
        var file = Path.Combine(data, $"screenshot-{taken:D3}.png");
        Assert.True(game.WaitForLine("Screenshot saved to " + file, TimeSpan.FromSeconds(10)), game.Output);
        var target = Path.Combine(shots, prefix.Length == 0 ? $"{name}.png" : $"{prefix}-{name}.png");
        File.Copy(file, target, overwrite: true);
        return new Png(target);
    }
}
