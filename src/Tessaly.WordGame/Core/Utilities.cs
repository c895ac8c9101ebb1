using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Small helpers: the save-file writer, the wall clock, the camera's world size and the primary pointer.</summary>
public static partial class Utilities
{
    /// <summary>
    /// Writes maps (text keys, in their order), lists and arrays, texts, bools and ints in the save file's dialect:
    /// one line, no whitespace, texts between double quotes (see <see cref="AppendText"/>), bools as the bare words True and False.
    /// </summary>
    public static string ConvertToJsonString(object value)
    {
        var builder = new StringBuilder(256);
        AppendJson(builder, value);
        return builder.ToString();
    }

    /// <summary>Appends <paramref name="value"/> in the save file's dialect; lets a caller reuse one builder.</summary>
    public static void AppendJson(StringBuilder builder, object value)
    {
        switch (value)
        {
            case string text:
                AppendText(builder, text);
                break;
            case bool flag:
                builder.Append(flag ? "True" : "False");
                break;
            case int number:
                builder.Append(CultureInfo.InvariantCulture, $"{number}");
                break;
            case IEnumerable<KeyValuePair<string, object>> map:
                builder.Append('{');
                var firstEntry = true;
                foreach (var entry in map)
                {
                    if (!firstEntry) builder.Append(',');
                    firstEntry = false;
                    AppendText(builder, entry.Key);
                    builder.Append(':');
                    AppendJson(builder, entry.Value);
                }
                builder.Append('}');
                break;
            case IDictionary dictionary:
                builder.Append('{');
                var firstKey = true;
                foreach (DictionaryEntry entry in dictionary)
                {
                    if (!firstKey) builder.Append(',');
                    firstKey = false;
                    AppendText(builder, Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    builder.Append(':');
                    AppendJson(builder, entry.Value!);
                }
                builder.Append('}');
                break;
            case IList list:
                builder.Append('[');
                for (var i = 0; i < list.Count; i++)
                {
                    if (i > 0) builder.Append(',');
                    AppendJson(builder, list[i]!);
                }
                builder.Append(']');
                break;
            case IFormattable formattable:
                builder.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                builder.Append(value.ToString());
                break;
        }
    }

    /// <summary>
    /// A text between double quotes. The game's own texts hold nothing to escape and are written unchanged; a quote,
    /// a backslash or a control character (from a hand-made board file) is escaped, so that no content can make the
    /// save unreadable. U+0000, the letter of an empty square, stays raw as the file has always had it.
    /// </summary>
    private static void AppendText(StringBuilder builder, string text)
    {
        builder.Append('"');
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is not ('"' or '\\') && (c >= ' ' || c == '\0')) continue;
            builder.Append(text, start, i - start);
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                default: builder.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
            }
            start = i + 1;
        }
        builder.Append(text, start, text.Length - start).Append('"');
    }

    /// <summary>Milliseconds, with fraction, since 1970-01-01 00:00 UTC, from the scene's clock (the system clock without a scene).</summary>
    public static double SystemTimeInMilliseconds =>
        Scene.Current is { } scene ? scene.Services.Clock.WallMilliseconds : (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>The visible width of the main world camera in world units; 0 without a camera.</summary>
    public static float WorldWidth => Scene.Current?.MainCamera is { } camera ? camera.OrthographicSize * 2f * camera.Aspect : 0f;

    /// <summary>The visible height of the main world camera in world units; 0 without a camera.</summary>
    public static float WorldHeight => Scene.Current?.MainCamera is { } camera ? camera.OrthographicSize * 2f : 0f;

    /// <summary>Where the primary pointer is while it is held, else (0, 0).</summary>
    public static Vector2 MousePosition()
    {
        var input = Scene.Current?.Input;
        return input is { PointerHeld: true } ? input.PointerPosition : Vector2.Zero;
    }

    /// <summary>The primary pointer went down in this frame.</summary>
    public static bool MouseDown() => Scene.Current?.Input.PointerPressedThisFrame ?? false;

    /// <summary>The primary pointer was released in this frame.</summary>
    public static bool MouseUp() => Scene.Current?.Input.PointerReleasedThisFrame ?? false;

    /// <summary>The primary pointer is not held.</summary>
    public static bool MouseNone() => !(Scene.Current?.Input.PointerHeld ?? false);
}
