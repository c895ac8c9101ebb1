/*
 * Turns a tuned member value into JSON and back, with the member's declared type rather than the
 * JSON deciding the form. SceneOverrides.FromRecord calls TryWrite when a record becomes a file
 * entry, and ApplyEntry calls TryRead with the type it finds for the member when the entry is put
 * back. The two must stay mirror images: a type added to one needs a branch in the other and a
 * place in CanCarry. Neither throws for an unsuitable value; they return false and the caller
 * reports it, using Describe or Invariant for the text. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// The JSON form of a carried value, by the member's declared type: numbers, flags, texts, enum names, vectors and
/// colours as arrays; references to scene objects, components and assets as the texts a value reference resolves.
/// </summary>
internal static class OverrideValueCodec
{
    public static bool IsReference(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || typeof(EngineAsset).IsAssignableFrom(type);

    /// <summary>
    /// Nullable types count as their underlying type, so int? is carried like int. TryWrite asks
    /// this first; TryRead does not, and refuses other types by matching none of its branches.
    /// </summary>
    public static bool CanCarry(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return IsReference(t) || t.IsEnum || t == typeof(string) || t == typeof(bool) || t == typeof(int) || t == typeof(long)
               || t == typeof(float) || t == typeof(double) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Color);
    }

    /// <summary>Writes <paramref name="value"/> as the member's type carries it; false for a type or value it cannot carry.</summary>
    public static bool TryWrite(Utf8JsonWriter writer, Type type, object? value)
    {
        if (!CanCarry(type)) return false;
        var t = Nullable.GetUnderlyingType(type) ?? type;
        // A reference must already be a text here, not the object itself. Other values must match
        // the type exactly, because a boxed int is not an instance of long and is refused for a
        // long member.
        if (value is not null && !(IsReference(t) ? value is string : t.IsInstanceOfType(value))) return false;
        switch (value)
        {
            case null:
                // Null fits classes and nullable types only; an int member has no null to take
                // back.
                if (type.IsValueType && Nullable.GetUnderlyingType(type) is null) return false;
                writer.WriteNullValue();
                return true;
            case string s:
                writer.WriteStringValue(s);
                return true;
            case bool b:
                writer.WriteBooleanValue(b);
                return true;
            case int i:
                writer.WriteNumberValue(i);
                return true;
            case long l:
                writer.WriteNumberValue(l);
                return true;
            // JSON has no NaN or infinity and the writer throws on them, so non-finite numbers
            // fall through to the default case. As each refusal comes before any write, false
            // leaves the writer untouched.
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                return true;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                return true;
            case Enum e:
                writer.WriteStringValue(e.ToString());
                return true;
            case Vector2 v when float.IsFinite(v.X) && float.IsFinite(v.Y):
                WriteFloats(writer, v.X, v.Y);
                return true;
            case Vector3 v when float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z):
                WriteFloats(writer, v.X, v.Y, v.Z);
                return true;
            case Color c when float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A):
                WriteFloats(writer, c.R, c.G, c.B, c.A);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Reads a value of the member's type; references come back as texts. False when the JSON does not fit.</summary>
    public static bool TryRead(JsonElement json, Type type, out object? value)
    {
        value = null;
        // Null is settled before the type branches: true with a null value for a string, a
        // reference or int?, false for a plain int.
        if (json.ValueKind == JsonValueKind.Null) return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
        var t = Nullable.GetUnderlyingType(type) ?? type;

        if (IsReference(t) || t == typeof(string))
        {
            if (json.ValueKind != JsonValueKind.String) return false;
            value = json.GetString();
            return true;
        }
        if (t == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = json.GetBoolean();
            return true;
        }
        if (t.IsEnum)
        {
            if (json.ValueKind != JsonValueKind.String) return false;
            var name = json.GetString()!;
            // Names only: a number would silently pick whatever member has that value now.
            if (name.Length == 0 || !char.IsLetter(name[0]) && name[0] != '_') return false;
            // TryParse also accepts lists such as "A, B"; IsDefined then refuses a combination
            // that has no member of its own.
            if (!Enum.TryParse(t, name, ignoreCase: false, out var parsed) || !Enum.IsDefined(t, parsed!)) return false;
            value = parsed;
            return true;
        }
        if (json.ValueKind == JsonValueKind.Number)
        {
            if (t == typeof(int) && json.TryGetInt32(out var i)) value = i;
            else if (t == typeof(long) && json.TryGetInt64(out var l)) value = l;
            else if (t == typeof(float) && TryFloat(json, out var f)) value = f;
            else if (t == typeof(double) && json.TryGetDouble(out var d) && double.IsFinite(d)) value = d;
            // Value is still null when the number did not fit, such as 1.5 for an int, or when the
            // member is not numeric.
            return value is not null;
        }
        if (json.ValueKind == JsonValueKind.Array)
        {
            Span<float> parts = stackalloc float[4];
            var count = json.GetArrayLength();
            // An array length is never -1, so other types are refused below. The length check also
            // keeps k inside the four slots of parts.
            var expected = t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : t == typeof(Color) ? 4 : -1;
            if (count != expected) return false;
            var k = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !TryFloat(item, out parts[k])) return false;
                k++;
            }
            value = expected switch
            {
                2 => new Vector2(parts[0], parts[1]),
                3 => new Vector3(parts[0], parts[1], parts[2]),
                _ => new Color(parts[0], parts[1], parts[2], parts[3]),
            };
            return true;
        }
        return false;
    }

    /// <summary>The value as it stands in the file, for messages.</summary>
    public static string Describe(JsonElement json)
    {
        var text = json.GetRawText();
        return text.Length <= 60 ? text : text[..57] + "...";
    }

    /// <summary>
    /// Goes through double so that overflow shows: 1e39 is a finite double but becomes infinity as
    /// a float, and is refused.
    /// </summary>
    private static bool TryFloat(JsonElement json, out float value)
    {
        value = 0;
        if (!json.TryGetDouble(out var d)) return false;
        var f = (float)d;
        if (!float.IsFinite(f)) return false;
        value = f;
        return true;
    }

    /// <summary>
    /// The order of the values is the file format: TryRead hands them back to the constructors by
    /// position.
    /// </summary>
    private static void WriteFloats(Utf8JsonWriter writer, params ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }

    /// <summary>
    /// For messages only, since it rounds: 0.12345 becomes "0.123". Stored values go through
    /// TryWrite.
    /// </summary>
    public static string Invariant(object? value) => value switch
    {
        null => "null",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString("0.###", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
