using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Tessaly.Benchmarks;

/// <summary>
/// Real mouse and key input into a quillvane window through xdotool, at positions in the game's screen pixels
/// (y up). Moves while the button is held are relative: the game does not see absolute warps then.
/// </summary>
internal sealed class WindowInput
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private readonly string display;
    private readonly int height;
    private int pointerX;
    private int pointerY;

    public WindowInput(string display, int height)
    {
        this.display = display;
        this.height = height;
    }

    /// <summary>The xdotool id of the window; set once it has been found.</summary>
    public string? WindowId { get; set; }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    public void Press(Vector2 screen)
    {
        (pointerX, pointerY) = ToWindow(screen);
        Run("mousemove", "--window", WindowId!, pointerX.ToString(Inv), pointerY.ToString(Inv));
        Thread.Sleep(100);
        Run("mousedown", "1");
        Thread.Sleep(60);
    }

    public void MoveTo(Vector2 screen)
    {
        var (x, y) = ToWindow(screen);
        if (x == pointerX && y == pointerY) return;
        Run("mousemove_relative", "--", (x - pointerX).ToString(Inv), (y - pointerY).ToString(Inv));
        (pointerX, pointerY) = (x, y);
    }

    public void Release() => Run("mouseup", "1");

    /// <summary>A finger pressed on the first point, moved through the others in small steps and lifted, as a player spells a word.</summary>
    public void Spell(IReadOnlyList<Vector2> points, int pauseMs = 20)
    {
        Press(points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            for (var step = 1; step <= 4; step++)
            {
                MoveTo(Vector2.Lerp(points[i - 1], points[i], step / 4f));
                Thread.Sleep(pauseMs);
            }
        }
        Release();
    }

    /// <summary>Holds a key long enough for a frame to see it.</summary>
    public void Key(string key)
    {
        Run("keydown", key);
        Thread.Sleep(60);
        Run("keyup", key);
    }

    public void Back() => Key("Escape");

    private (int, int) ToWindow(Vector2 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(height - screen.Y));

    /// <summary>Runs xdotool on the display with these arguments and returns what it printed.</summary>
    public string Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start) ?? throw new TimeoutException("xdotool did not start");
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20000)) p.Kill();
        return output;
    }
}
