using System.Text;
using System.Text.Json;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// The player's settings: music and effects volume, mute, and the window's state. They live in settings.json in the
/// data folder, apart from the save file: written atomically, read tolerantly (a missing or wrong value is its
/// default, with a warning), and a file that is not readable at all is set aside, as a bad save is, so that the game
/// starts with the defaults and nothing of the player's is overwritten. Keys this version does not know are kept and
/// written back, so an older build does not drop what a newer one stored.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const int DefaultVolume = 80;

    private int musicVolume = DefaultVolume;
    private int effectsVolume = DefaultVolume;
    private bool muted;
    private readonly List<(string Key, string Json)> unknown = new();

    public GameSettings() => Window = new WindowSettings(Touch);

    /// <summary>Music volume in percent, 0 to 100.</summary>
    public int MusicVolume
    {
        get => musicVolume;
        set => Set(ref musicVolume, Math.Clamp(value, 0, 100));
    }

    /// <summary>Effects volume in percent, 0 to 100.</summary>
    public int EffectsVolume
    {
        get => effectsVolume;
        set => Set(ref effectsVolume, Math.Clamp(value, 0, 100));
    }

    /// <summary>Silences music and effects alike, keeping both volumes for when it is turned off.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            Touch();
        }
    }

    public WindowSettings Window { get; }

    /// <summary>Grows by one with every change, so that whoever applies or saves the settings can tell cheaply.</summary>
    public int Version { get; private set; }

    /// <summary>The gain the song plays at, 0 to 1.</summary>
    public float MusicGain => muted ? 0f : musicVolume / 100f;

    /// <summary>The gain effects play at, 0 to 1.</summary>
    public float EffectsGain => muted ? 0f : effectsVolume / 100f;

    /// <summary>The file could not be read nor set aside at start-up: it is left alone and never written over.</summary>
    public bool WriteBlocked { get; private set; }

    private void Set(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        Touch();
    }

    private void Touch() => Version++;

    // ---- reading -----------------------------------------------------------------------------

    /// <summary>
    /// Reads the settings file of <paramref name="data"/>: the defaults when there is none; when it cannot be read as
    /// settings, it is set aside (or, failing that, left alone and never written) with an error naming the file.
    /// </summary>
    public static GameSettings Load(IDataFolder data, ILog log, DateTime now)
    {
        var settings = new GameSettings();
        var file = data.FullPath(FileName);
        byte[]? bytes;
        try
        {
            bytes = data.ReadAllBytes(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("The settings file {0} cannot be read ({1}); the game starts with the default settings and will not write over it.", file, e.Message);
            settings.WriteBlocked = true;
            return settings;
        }
        if (bytes is null) return settings;

        if (!settings.TryRead(bytes, file, log, out var fault))
        {
            var fresh = new GameSettings();
            var setAside = data.SetAside(FileName, "corrupt", now, out var failure);
            if (setAside is not null)
            {
                log.Error("The settings file {0} is unreadable: {1}. It was set aside as {2}; the game starts with the default settings.", file, fault, setAside);
            }
            else
            {
                fresh.WriteBlocked = true;
                log.Error("The settings file {0} is unreadable: {1}. It could not be set aside ({2}), so it is left as it is and nothing "
                          + "will be written over it; the game starts with the default settings.", file, fault, failure);
            }
            return fresh;
        }
        settings.Version = 0;
        return settings;
    }

    private bool TryRead(byte[] bytes, string file, ILog log, out string fault)
    {
        fault = "";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            fault = bytes.Length == 0 ? "it is empty" : "it is not valid JSON (" + e.Message + ")";
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                fault = "its top level is not an object";
                return false;
            }
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                switch (property.Name)
                {
                    case "musicVolume":
                        MusicVolume = Percent(value, property.Name, musicVolume, file, log);
                        break;
                    case "effectsVolume":
                        EffectsVolume = Percent(value, property.Name, effectsVolume, file, log);
                        break;
                    case "muted":
                        Muted = Flag(value, property.Name, muted, file, log);
                        break;
                    case "window":
                        ReadWindow(value, file, log);
                        break;
                    default:
                        unknown.Add((property.Name, value.GetRawText()));
                        break;
                }
            }
        }
        return true;
    }

    private void ReadWindow(JsonElement window, string file, ILog log)
    {
        if (window.ValueKind != JsonValueKind.Object)
        {
            log.Warning("The settings file {0}: \"window\" is not an object; the window starts as by default.", file);
            return;
        }
        foreach (var property in window.EnumerateObject())
        {
            var name = "window." + property.Name;
            switch (property.Name)
            {
                case "fullScreen": Window.FullScreen = Flag(property.Value, name, Window.FullScreen, file, log); break;
                case "width": Window.Width = Whole(property.Value, name, file, log); break;
                case "height": Window.Height = Whole(property.Value, name, file, log); break;
                case "x": Window.X = Whole(property.Value, name, file, log); break;
                case "y": Window.Y = Whole(property.Value, name, file, log); break;
            }
        }
    }

    private static int Percent(JsonElement value, string name, int fallback, string file, ILog log)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number))
        {
            var clamped = (int)Math.Round(Math.Clamp(number, 0, 100));
            if (clamped != number) log.Warning("The settings file {0}: \"{1}\" is {2}, not a whole percent from 0 to 100; {3} is used.", file, name, value.GetRawText(), clamped);
            return clamped;
        }
        log.Warning("The settings file {0}: \"{1}\" is not a number; the default {2} is used.", file, name, fallback);
        return fallback;
    }

    private static bool Flag(JsonElement value, string name, bool fallback, string file, ILog log)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        log.Warning("The settings file {0}: \"{1}\" is not true or false; {2} is used.", file, name, fallback ? "true" : "false");
        return fallback;
    }

    private static int? Whole(JsonElement value, string name, string file, ILog log)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var whole)) return whole;
        log.Warning("The settings file {0}: \"{1}\" is not a whole number; it is left out.", file, name);
        return null;
    }

    // ---- writing -----------------------------------------------------------------------------

    /// <summary>The file's text: indented JSON, the known keys first, then the ones kept from the file as they were.</summary>
    public byte[] ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("musicVolume", musicVolume);
            w.WriteNumber("effectsVolume", effectsVolume);
            w.WriteBoolean("muted", muted);
            w.WriteStartObject("window");
            w.WriteBoolean("fullScreen", Window.FullScreen);
            WriteOptional(w, "width", Window.Width);
            WriteOptional(w, "height", Window.Height);
            WriteOptional(w, "x", Window.X);
            WriteOptional(w, "y", Window.Y);
            w.WriteEndObject();
            foreach (var (key, json) in unknown)
            {
                w.WritePropertyName(key);
                w.WriteRawValue(json, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteOptional(Utf8JsonWriter w, string name, int? value)
    {
        if (value is { } v) w.WriteNumber(name, v);
    }

    /// <summary>Writes the file atomically; false, with the fault logged (unless told not to), when it could not be written.</summary>
    public bool Save(IDataFolder data, ILog log, bool logFault = true)
    {
        if (WriteBlocked) return false;
        try
        {
            data.WriteAllBytesAtomic(FileName, ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (logFault) log.Error("The settings could not be written to {0}: {1} They are kept in memory and written as soon as a write succeeds.", data.FullPath(FileName), e.Message);
            return false;
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(ToJson());
}
