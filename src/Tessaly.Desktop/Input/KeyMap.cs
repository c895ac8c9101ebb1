using Tessaly.Engine;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Tessaly.Desktop;

/// <summary>Which keyboard keys the game sees, as the engine's keys. Both shift and both control keys count as one.</summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<(Keys Keyboard, Key Engine)> Pairs = Build();

    private static List<(Keys, Key)> Build()
    {
        var pairs = new List<(Keys, Key)>
        {
            (Keys.Escape, Key.Back),
            (Keys.Enter, Key.Enter),
            (Keys.Space, Key.Space),
            (Keys.Tab, Key.Tab),
            (Keys.Up, Key.Up),
            (Keys.Down, Key.Down),
            (Keys.Left, Key.Left),
            (Keys.Right, Key.Right),
            (Keys.PageUp, Key.PageUp),
            (Keys.PageDown, Key.PageDown),
            (Keys.OemPlus, Key.Plus),
            (Keys.Add, Key.Plus),
            (Keys.OemMinus, Key.Minus),
            (Keys.Subtract, Key.Minus),
            (Keys.LeftShift, Key.Shift),
            (Keys.RightShift, Key.Shift),
            (Keys.LeftControl, Key.Control),
            (Keys.RightControl, Key.Control),
        };
        for (var i = 0; i <= 9; i++)
        {
            pairs.Add((Keys.D0 + i, Key.D0 + i));
            pairs.Add((Keys.NumPad0 + i, Key.D0 + i));
        }
        for (var i = 0; i < 26; i++) pairs.Add((Keys.A + i, Key.A + i));
        for (var i = 0; i < 12; i++) pairs.Add((Keys.F1 + i, Key.F1 + i));
        return pairs;
    }

    /// <summary>The engine key of a keyboard key, or <see cref="Key.None"/>.</summary>
    public static Key ToEngine(Keys key)
    {
        foreach (var (k, e) in Pairs)
        {
            if (k == key) return e;
        }
        return Key.None;
    }
}
