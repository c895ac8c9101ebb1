using System.Buffers;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// The scene-overrides file: values tuned while playing, written to the data folder and put back into the scene at
/// the next start through <see cref="ValueReference"/>, so they survive the scene being built again from code.
/// </summary>
/// <remarks>
/// The file is JSON: <c>{"version": 1, "overrides": [{"object": "/Canvas/...", "component": "LetterBoard",
/// "path": "", "member": "tileSpacing", "value": 14}]}</c>. An entry whose object, component or member is gone is
/// skipped with a warning and kept in the file; a file that cannot be read is set aside and the scene starts as built.
/// </remarks>
public static class SceneOverrides
{
    public const string FileName = "scene-overrides.json";
    public const int Version = 1;

    /// <summary>Puts every override of the data folder's file into <paramref name="scene"/>, as the tuning left them.</summary>
    public static void Apply(Scene scene) => Apply(scene, Load(scene.Services, out _));

    /// <summary>Puts <paramref name="entries"/>, as <see cref="Load"/> read them, into <paramref name="scene"/>.</summary>
    public static void Apply(Scene scene, List<SceneOverride> entries)
    {
        if (entries.Count == 0) return;
        var services = scene.Services;
        var log = services.Log;
        var file = services.Data.FullPath(FileName);
        log.Message("Applying {0} scene overrides from {1}", entries.Count, file);
        for (var i = 0; i < entries.Count; i++) ApplyEntry(scene, entries[i], log, file);
    }

    /// <summary>
    /// The file's entries; none when there is no file. A malformed file is set aside and gives none; when it cannot
    /// be moved, or cannot be read at all, <paramref name="writable"/> is false so that nothing is written over it.
    /// </summary>
    public static List<SceneOverride> Load(EngineServices services, out bool writable)
    {
        var data = services.Data;
        var log = services.Log;
        writable = true;
        string file;
        byte[]? bytes;
        try
        {
            file = data.FullPath(FileName);
            bytes = data.ReadAllBytes(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("The scene overrides in {0} cannot be read: {1}; the scene starts as built.", data.Path, e.Message);
            writable = false;
            return new List<SceneOverride>();
        }
        if (bytes is null) return new List<SceneOverride>();

        if (TryParse(bytes, out var entries, out var fault)) return entries;

        var setAside = data.SetAside(FileName, "corrupt", services.Clock.LocalNow, out var failure);
        if (setAside is not null)
        {
            log.Error("The scene overrides file {0} is malformed: {1}. It was set aside as {2}; the scene starts as built.", file, fault, setAside);
        }
        else
        {
            writable = false;
            log.Error("The scene overrides file {0} is malformed: {1}. It could not be set aside ({2}), so it is left as it is and "
                      + "nothing will be written over it; the scene starts as built.", file, fault, failure);
        }
        return new List<SceneOverride>();
    }

    /// <summary>Reads the file's text; <paramref name="fault"/> says what is wrong and where when it is not an overrides file.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out List<SceneOverride> entries, out string fault)
    {
        entries = new List<SceneOverride>();
        fault = "";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray());
        }
        catch (JsonException e)
        {
            fault = "it is not valid JSON (" + e.Message + ")";
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                fault = "the top level is " + KindName(root.ValueKind) + ", not an object";
                return false;
            }
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var v) || v != Version)
            {
                fault = "\"version\" is missing or is not " + Version.ToString(CultureInfo.InvariantCulture);
                return false;
            }
            if (!root.TryGetProperty("overrides", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                fault = "\"overrides\" is missing or is not a list";
                return false;
            }
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (!TryReadEntry(item, index, out var entry, out fault)) return false;
                entries.Add(entry);
                index++;
            }
        }
        return true;
    }

    private static bool TryReadEntry(JsonElement item, int index, out SceneOverride entry, out string fault)
    {
        entry = null!;
        var where = "entry " + index.ToString(CultureInfo.InvariantCulture) + " of \"overrides\"";
        if (item.ValueKind != JsonValueKind.Object)
        {
            fault = where + " is " + KindName(item.ValueKind) + ", not an object";
            return false;
        }
        if (!TryText(item, "object", out var objectPath, out fault, where, required: true)
            || !TryText(item, "component", out var component, out fault, where, required: true)
            || !TryText(item, "member", out var member, out fault, where, required: true)
            || !TryText(item, "path", out var path, out fault, where, required: false))
        {
            return false;
        }
        if (!item.TryGetProperty("value", out var value))
        {
            fault = where + " has no \"value\"";
            return false;
        }
        entry = new SceneOverride
        {
            ObjectPath = objectPath,
            Component = component,
            PathToObject = path,
            Member = member,
            Value = value.Clone(),
        };
        return true;
    }

    private static bool TryText(JsonElement item, string key, out string text, out string fault, string where, bool required)
    {
        text = "";
        fault = "";
        if (!item.TryGetProperty(key, out var element))
        {
            if (!required) return true;
            fault = where + " has no \"" + key + "\"";
            return false;
        }
        if (element.ValueKind != JsonValueKind.String || (required && element.GetString()!.Length == 0))
        {
            fault = where + ": \"" + key + "\" is not " + (required ? "a non-empty text" : "a text");
            return false;
        }
        text = element.GetString()!;
        return true;
    }

    /// <summary>The whole file for <paramref name="entries"/>, indented so that it reads and diffs well.</summary>
    public static byte[] Serialize(IReadOnlyList<SceneOverride> entries)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartArray("overrides");
            foreach (var e in entries)
            {
                writer.WriteStartObject();
                writer.WriteString("object", e.ObjectPath);
                writer.WriteString("component", e.Component);
                writer.WriteString("path", e.PathToObject);
                writer.WriteString("member", e.Member);
                writer.WritePropertyName("value");
                e.Value.WriteTo(writer);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the file atomically; on failure the previous file stays and <paramref name="failure"/> says why.</summary>
    public static bool TrySave(IDataFolder data, IReadOnlyList<SceneOverride> entries, out string failure)
    {
        failure = "";
        try
        {
            data.WriteAllBytesAtomic(FileName, Serialize(entries));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return false;
        }
    }

    /// <summary>The file entry for a record; null, with the reason, for a record that cannot be written.</summary>
    public static SceneOverride? FromRecord(ValueReference record, out string fault)
    {
        fault = "";
        var component = record.referenceComponent;
        var owner = component is null ? null : ValueReference.OwnerOf(component);
        if (component is null || owner is null)
        {
            fault = "it has no component";
            return null;
        }
        var type = record.memberInfo switch
        {
            FieldInfo f => f.FieldType,
            PropertyInfo p when p.GetIndexParameters().Length == 0 => p.PropertyType,
            _ => null,
        };
        if (type is null)
        {
            fault = "it has no field or property";
            return null;
        }
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            if (!OverrideValueCodec.TryWrite(writer, type, record.value))
            {
                fault = "its value " + OverrideValueCodec.Invariant(record.value) + " cannot be kept for a member of type " + type.Name;
                return null;
            }
        }
        using var document = JsonDocument.Parse(buffer.WrittenMemory);
        return new SceneOverride
        {
            ObjectPath = SceneObjectUtilities.BuildPathFromSceneObject(owner, ""),
            Component = component.GetType().Name,
            PathToObject = record.pathToObject,
            Member = record.memberInfo!.Name,
            Value = document.RootElement.Clone(),
        };
    }

    /// <summary>Finds the entry's component in <paramref name="scene"/> and has a value reference write the value into it.</summary>
    internal static void ApplyEntry(Scene scene, SceneOverride entry, ILog log, string file)
    {
        var holder = scene.Find(entry.ObjectPath);
        if (holder is null)
        {
            log.Warning(ValueReference.InaccessibleObject, entry.ObjectPath);
            return;
        }
        var component = ComponentNamed(holder, entry.Component);
        if (component is null)
        {
            log.Warning(ValueReference.ComponentNotFound, entry.Component, entry.ObjectPath);
            return;
        }

        var member = FindMember(component.GetType(), entry.PathToObject, entry.Member, out var memberType);
        object? value = null;
        if (member is not null && !OverrideValueCodec.TryRead(entry.Value, memberType!, out value))
        {
            log.Warning("{0}: the value {1} of {2} does not fit its type {3}; it is skipped.",
                file, OverrideValueCodec.Describe(entry.Value), entry.Describe(), memberType!.Name);
            return;
        }
        // A member that is gone still goes through the record, which reports that it has none.
        new ValueReference(member, component, value, entry.PathToObject).SetValue(gameToEditor: true);
    }

    private static Component? ComponentNamed(SceneObject holder, string typeName)
    {
        var components = holder.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed && components[i].GetType().Name == typeName) return components[i];
        }
        return null;
    }

    // By declared types, so a member is found even while a field on the way holds nothing yet.
    private static MemberInfo? FindMember(Type componentType, string path, string name, out Type? memberType)
    {
        memberType = null;
        var type = componentType;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) break;
            var field = type.GetField(part, BindingFlags.Public | BindingFlags.Instance);
            if (field is null) return null;
            type = field.FieldType;
        }
        var f = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (f is not null)
        {
            memberType = f.FieldType;
            return f;
        }
        var p = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (p is null || p.GetIndexParameters().Length != 0) return null;
        memberType = p.PropertyType;
        return p;
    }

    private static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a flag",
        JsonValueKind.Null => "null",
        _ => "an object",
    };
}
