/*
 * Drives SceneOverrides through its JSON file: a test writes the file into the host's data folder,
 * applies it to a scene and reads the outcome from the Probe's members and the log. A bad entry
 * costs only that entry, while a malformed file is set aside under a new name and none of it is
 * applied. Later tests carry records through FromRecord, TrySave and Apply into a second scene,
 * and try OverrideValueCodec alone to see which values fit which types.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

public sealed class SceneOverridesTests
{
    /// <summary>
    /// The value goes in as raw JSON while the other arguments are put in quotes here, so a text
    /// value has to bring its own quotes.
    /// </summary>
    private static string Entry(string obj, string component, string member, string value, string path = "") =>
        $$"""{"object": "{{obj}}", "component": "{{component}}", "path": "{{path}}", "member": "{{member}}", "value": {{value}}}""";

    private static string File(params string[] entries) => """{"version": 1, "overrides": [""" + string.Join(",", entries) + "]}";

    private static string FilePath(EditorScene s) => Path.Combine(s.Host.Data.Path, SceneOverrides.FileName);

    [Fact]
    public void Overrides_are_applied_and_the_ones_whose_target_is_gone_are_skipped_with_a_warning()
    {
        using var s = new EditorScene();
        s.Scene.Assets.Add(new Sprite("Star", SpriteShape.Circle));
        // The first four entries fail in different ways: no such object, no such component, wrong
        // type, no such member. The good ones come after them, which shows that a skipped entry
        // does not stop the rest.
        System.IO.File.WriteAllText(FilePath(s), File(
            Entry("/Root/Gone", "Probe", "speed", "1"),
            Entry("/Root/Panel", "Image", "speed", "2"),
            Entry("/Root/Panel", "Probe", "speed", "\"fast\""),
            Entry("/Root/Panel", "Probe", "nothing", "3"),
            Entry("/Root/Panel", "Probe", "Level", "4"),
            Entry("/Root/Panel", "Probe", "gain", "0.5", "settings/"),
            Entry("/Root/Panel", "Probe", "partner", "\"/Root/Other/Probe\""),
            Entry("/Root/Panel", "Probe", "icon", "\"Star\"")));

        SceneOverrides.Apply(s.Scene);

        Assert.Equal(0, s.Probe.speed);
        Assert.Equal(4, s.Probe.Level);
        Assert.Equal(0.5f, s.Probe.settings.gain);
        Assert.Same(s.OtherProbe, s.Probe.partner);
        Assert.Equal("Star", s.Probe.icon?.Name);
        // Successful entries log at the Message level, so what remains is the failures, in file
        // order.
        var problems = s.TakeLines().FindAll(l => !l.StartsWith("Message:", StringComparison.Ordinal));
        // The last line belongs to the member "nothing": no field or property has that name, so
        // the reference has no member to set.
        Assert.Equal(
        [
            "Warning: Could not access the scene object at /Root/Gone; it may be inactive.",
            "Warning: Could not find Component Image at /Root/Panel",
            "Warning: " + FilePath(s) + ": the value \"fast\" of /Root/Panel/Probe/speed does not fit its type Int32; it is skipped.",
            "Error: No reference is attached to this ValueReference",
        ], problems);
    }

    /// <summary>
    /// Each row breaks one rule, and entries are counted from 0 in the fault. In the row that
    /// blames entry 1, entry 0 is valid and would set speed to 1; that speed stays 0 shows the
    /// whole file is checked before anything is applied.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 1, \"overrides\": [", "it is not valid JSON")]
    [InlineData("{\"version\": 1, \"overrides\": []} x", "it is not valid JSON")]
    [InlineData("[]", "the top level is a list, not an object")]
    [InlineData("{\"overrides\": []}", "\"version\" is missing or is not 1")]
    [InlineData("{\"version\": 2, \"overrides\": []}", "\"version\" is missing or is not 1")]
    [InlineData("{\"version\": 1, \"overrides\": {}}", "\"overrides\" is missing or is not a list")]
    [InlineData("{\"version\": 1, \"overrides\": [{\"object\": \"/Root/Panel\", \"component\": \"Probe\", \"member\": \"speed\", \"value\": 1}, 7]}",
        "entry 1 of \"overrides\" is a number, not an object")]
    [InlineData("{\"version\": 1, \"overrides\": [{\"object\": \"/Root/Panel\", \"component\": \"Probe\", \"value\": 1}]}",
        "entry 0 of \"overrides\" has no \"member\"")]
    [InlineData("{\"version\": 1, \"overrides\": [{\"object\": \"\", \"component\": \"Probe\", \"member\": \"speed\", \"value\": 1}]}",
        "entry 0 of \"overrides\": \"object\" is not a non-empty text")]
    [InlineData("{\"version\": 1, \"overrides\": [{\"object\": \"/Root/Panel\", \"component\": \"Probe\", \"member\": \"speed\"}]}",
        "entry 0 of \"overrides\" has no \"value\"")]
    public void A_malformed_file_is_set_aside_with_its_fault_and_nothing_is_applied(string text, string fault)
    {
        using var s = new EditorScene();
        // The clock is fixed because the set-aside name ends in the local time as yyyyMMddHHmmss.
        s.Host.Clock.SetLocal(new DateTime(2027, 3, 4, 5, 6, 7));
        System.IO.File.WriteAllText(FilePath(s), text);

        SceneOverrides.Apply(s.Scene);

        Assert.Equal(0, s.Probe.speed);
        // The file is moved and not copied: the old name is free again and the text is kept
        // unchanged under the new one.
        Assert.False(System.IO.File.Exists(FilePath(s)));
        var setAside = FilePath(s) + ".corrupt-20270304050607";
        Assert.Equal(text, System.IO.File.ReadAllText(setAside));
        var error = Assert.Single(s.Log.Lines(LogLevel.Error));
        Assert.StartsWith("The scene overrides file " + FilePath(s) + " is malformed: " + fault, error);
        Assert.EndsWith("It was set aside as scene-overrides.json.corrupt-20270304050607; the scene starts as built.", error);
    }

    [Fact]
    public void A_second_malformed_file_in_the_same_second_does_not_replace_the_first()
    {
        using var s = new EditorScene();
        System.IO.File.WriteAllText(FilePath(s), "first");
        SceneOverrides.Load(s.Host.Services, out _);
        System.IO.File.WriteAllText(FilePath(s), "second");
        // Both loads fall in the same second and so want the same stamped name; this one has to
        // pick another.
        SceneOverrides.Load(s.Host.Services, out var writable);

        Assert.True(writable);
        var kept = Directory.GetFiles(s.Host.Data.Path, SceneOverrides.FileName + ".corrupt-*");
        // Sorting by path puts the plain stamp ahead of the longer name made from it, so the texts
        // come in the order they were set aside.
        Assert.Equal(["first", "second"], kept.Order().Select(System.IO.File.ReadAllText));
    }

    [Fact]
    public void A_record_written_to_the_file_comes_back_into_another_scene()
    {
        using var play = new EditorScene();
        play.Probe.settings.gain = 2.5f;
        var records = new[]
        {
            play.Record("speed", 12),
            play.Record("partner", "/Root/Other/Probe"),
            play.Record("gain", 2.5f, "settings/"),
        };
        var entries = new List<SceneOverride>();
        foreach (var r in records) entries.Add(SceneOverrides.FromRecord(r, out _)!);
        Assert.True(SceneOverrides.TrySave(play.Host.Data, entries, out _));

        // The second scene shares the host, and with it the data folder, so Apply reads the file
        // saved just above.
        using var edited = new EditorScene(play.Host);
        SceneOverrides.Apply(edited.Scene);

        Assert.Equal(12, edited.Probe.speed);
        Assert.Same(edited.OtherProbe, edited.Probe.partner);
        Assert.Equal(2.5f, edited.Probe.settings.gain);
        // The value 12 was only recorded and never set on this Probe, so 0 shows that Apply left
        // the first scene alone.
        Assert.Equal(0, play.Probe.speed);
        Assert.Empty(edited.Log.Lines(LogLevel.Warning).Concat(edited.Log.Lines(LogLevel.Error)));
    }

    /// <summary>
    /// Assets and scene references travel as text, a name or a path, and come back as that text and
    /// not as the object. Null is carried for texts and references.
    /// </summary>
    public static TheoryData<Type, object?> CarriedValues => new()
    {
        { typeof(int), -7 },
        { typeof(long), 1L << 40 },
        { typeof(float), 0.35f },
        { typeof(double), 1e-9 },
        { typeof(bool), true },
        { typeof(string), "歌詞 \"quoted\"" },
        { typeof(string), null },
        { typeof(TextAnchor), TextAnchor.LowerRight },
        { typeof(Vector2), new Vector2(1.5f, -2f) },
        { typeof(Vector3), new Vector3(1f, 2f, 3.25f) },
        { typeof(Color), new Color(0.1f, 0.2f, 0.3f, 0.4f) },
        { typeof(Sprite), "Star" },
        { typeof(Probe), "/Root/Other/Probe" },
        { typeof(SceneObject), null },
    };

    [Theory]
    [MemberData(nameof(CarriedValues))]
    public void Values_keep_their_type_through_the_file_form(Type type, object? value)
    {
        var json = Encode(type, value);
        Assert.NotNull(json);
        using var document = JsonDocument.Parse(json);
        Assert.True(OverrideValueCodec.TryRead(document.RootElement, type, out var back));
        Assert.Equal(value, back);
    }

    /// <summary>
    /// JSON kinds are not converted into each other: a quoted "1" is no float and 1 is no bool.
    /// Numbers must fit, so 1e60, beyond the float range of about 3.4e38, and 1.5 for an int are
    /// refused. Enums go by name only, and "3" is refused although Enum.Parse would take it as a
    /// number.
    /// </summary>
    [Theory]
    [InlineData(typeof(float), "\"1\"")]
    [InlineData(typeof(float), "1e60")]
    [InlineData(typeof(int), "1.5")]
    [InlineData(typeof(int), "null")]
    [InlineData(typeof(bool), "1")]
    [InlineData(typeof(TextAnchor), "3")]
    [InlineData(typeof(TextAnchor), "\"3\"")]
    [InlineData(typeof(TextAnchor), "\"Sideways\"")]
    [InlineData(typeof(Vector2), "[1, 2, 3]")]
    [InlineData(typeof(Color), "[1, 2, \"3\", 4]")]
    [InlineData(typeof(Probe), "5")]
    public void Values_that_do_not_fit_the_member_are_refused(Type type, string json)
    {
        using var document = JsonDocument.Parse(json);
        Assert.False(OverrideValueCodec.TryRead(document.RootElement, type, out _));
    }

    /// <summary>
    /// The value must already have the member's type, so even the int 3 is refused for a float. NaN
    /// has no JSON number form.
    /// </summary>
    [Theory]
    [InlineData(typeof(float), float.NaN)]
    [InlineData(typeof(float), 3)]
    [InlineData(typeof(int), null)]
    [InlineData(typeof(Probe), 3)]
    [InlineData(typeof(Uri), "x")]
    public void Values_the_file_cannot_hold_are_not_written(Type type, object? value) => Assert.Null(Encode(type, value));

    private static string? Encode(Type type, object? value)
    {
        var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            if (!OverrideValueCodec.TryWrite(writer, type, value)) return null;
        }
        // Read only after the writer is disposed, since Utf8JsonWriter buffers its output and the
        // stream could still be empty before that.
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
