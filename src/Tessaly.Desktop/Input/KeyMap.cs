using Tessaly.Engine;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Tessaly.Desktop;

/// <summary>Which keyboard keys the game sees, as the engine's keys. Both shift and both control keys count as one.</summary>
public static class KeyMap
{
    private const int Scancoded = 0x40000000;
    private const ushort NumLock = 0x1000;

    /// <summary>The engine key of an SDL key code (layout-aware: H is H on any layout), or <see cref="Key.None"/>.
    /// The keypad's digits are digits with Num Lock on, and arrows, Home, End and the page keys with it off.</summary>
    public static Key FromSdl(int keycode, ushort modifiers)
    {
        switch (keycode)
        {
            case 13: return Key.Enter;
            case 27: return Key.Back;
            case 9: return Key.Tab;
            case 32: return Key.Space;
            case 43 or 61: return Key.Plus;
            case 45: return Key.Minus;
            case >= 48 and <= 57: return Key.D0 + (keycode - 48);
            case >= 97 and <= 122: return Key.A + (keycode - 97);
        }
        if ((keycode & Scancoded) == 0) return Key.None;
        var code = keycode & ~Scancoded;
        var numLock = (modifiers & NumLock) != 0;
        return code switch
        {
            >= 58 and <= 69 => Key.F1 + (code - 58),
            74 => Key.Home,
            75 => Key.PageUp,
            77 => Key.End,
            78 => Key.PageDown,
            79 => Key.Right,
            80 => Key.Left,
            81 => Key.Down,
            82 => Key.Up,
            86 => Key.Minus,
            87 => Key.Plus,
            88 => Key.Enter,
            >= 89 and <= 97 when numLock => Key.D1 + (code - 89),
            98 when numLock => Key.D0,
            89 => Key.End,
            90 => Key.Down,
            91 => Key.PageDown,
            92 => Key.Left,
            94 => Key.Right,
            95 => Key.Home,
            96 => Key.Up,
            97 => Key.PageUp,
            224 or 228 => Key.Control,
            225 or 229 => Key.Shift,
            270 => Key.Back, // the Android back key (AC_BACK)
            _ => Key.None,
        };
    }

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
            (Keys.Home, Key.Home),
            (Keys.End, Key.End),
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
