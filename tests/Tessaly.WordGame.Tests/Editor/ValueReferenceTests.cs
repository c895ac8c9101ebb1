/*
 * Checks how a ValueReference finds its member and writes or captures a value. SetValue logs its
 * target, with gameToEditor looks the component up again in the current scene, turns a path or
 * asset name into an object according to the member's type, and then assigns. The closing log
 * lines tell which branch was taken, so they are compared along with the Probe's members. Resave
 * goes the other way and stores the member's value in the record, while GetReference walks the
 * field path.
 */
using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

public sealed class ValueReferenceTests
{
    [Theory]
    [InlineData("speed", "", "Message: Setting... Panel/Probe/speed.")]
    [InlineData("gain", "settings/", "Message: Setting... Panel/Probe/settings/gain.")]
    public void Setting_line_names_object_component_path_and_member(string member, string path, string expected)
    {
        using var s = new EditorScene();
        s.Record(member, null, path).SetValue(7f, false, false);
        // This line is logged ahead of the outcome, so it does not matter here that the int member
        // speed is handed a float.
        Assert.Equal(expected, s.TakeLines()[0]);
    }

    [Fact]
    public void Plain_value_goes_through_the_field_path()
    {
        using var s = new EditorScene();
        s.Record("gain", null, "settings").SetValue(0.25f, gameToEditor: true, reset: false);
        Assert.Equal(0.25f, s.Probe.settings.gain);
        // Path and member are joined as they stand, so without a trailing slash the line reads
        // "settingsgain". The walk finds the field either way.
        Assert.Equal(["Message: Setting... Panel/Probe/settingsgain.", "Message: Set as 0.25"], s.TakeLines());
    }

    [Fact]
    public void Game_to_editor_writes_into_the_component_of_the_current_scene()
    {
        using var play = new EditorScene();
        var record = play.Record("speed", 42);
        // The second scene on the same host becomes the current one. The record was made on the
        // first scene's Probe, yet the write lands on the Probe at the same path in this scene,
        // and referenceComponent moves over to it.
        using var edited = new EditorScene(play.Host);

        record.SetValue(gameToEditor: true);

        Assert.Equal(42, edited.Probe.speed);
        Assert.Equal(0, play.Probe.speed);
        Assert.Same(edited.Probe, record.referenceComponent);
    }

    [Fact]
    public void Inactive_scene_object_is_not_found_and_the_record_loses_its_component()
    {
        using var s = new EditorScene();
        var record = s.Record("speed", 9);
        s.Panel.SetActive(false);

        // The Probe still exists, but the lookup by path does not see an inactive object. The
        // record then drops its component instead of writing to the one it held.
        record.SetValue(gameToEditor: true);

        Assert.Equal(0, s.Probe.speed);
        Assert.Null(record.referenceComponent);
        Assert.Equal(["Message: Setting... Panel/Probe/speed.", "Warning: Could not access the scene object at /Root/Panel; it may be inactive."], s.TakeLines());
    }

    [Fact]
    public void Component_reference_by_path_and_type_name()
    {
        using var s = new EditorScene();
        // The text is split at its last slash: /Root/Other names the object and Probe the
        // component type. Both parts are logged before the reference is set.
        s.Record("partner", "/Root/Other/Probe").SetValue(gameToEditor: true);
        Assert.Same(s.OtherProbe, s.Probe.partner);
        Assert.Equal(
            ["Message: Setting... Panel/Probe/partner.", "Message: /Root/Other", "Message: Probe", "Message: Set as Other (Probe)"],
            s.TakeLines());
    }

    [Theory]
    [InlineData("Probe", "Warning: Could not find Component partner at Probe")]
    [InlineData(17, "Warning: Could not find Component partner at NO PATH")]
    [InlineData("/Root/Gone/Probe", "Warning: Could not access the scene object at partner; it may be inactive.")]
    public void Component_reference_that_cannot_be_resolved_sets_nothing(object value, string warning)
    {
        using var s = new EditorScene();
        // A starting value other than null lets the test tell a member left alone from one set to
        // null.
        s.Probe.partner = s.Probe;
        s.Record("partner", value).SetValue(gameToEditor: true);
        Assert.Same(s.Probe, s.Probe.partner);
        Assert.Equal(warning, s.TakeLines()[^1]);
    }

    [Fact]
    public void Component_reference_to_an_object_without_that_component_becomes_null()
    {
        using var s = new EditorScene();
        s.Probe.partner = s.Probe;
        // The object is found but has no Image, and that counts as a result: null is assigned.
        // When the object itself is missing, the member is left alone.
        s.Record("partner", "/Root/Other/Image").SetValue(gameToEditor: true);
        Assert.Null(s.Probe.partner);
        Assert.Equal("Message: Set as null", s.TakeLines()[^1]);
    }

    [Theory]
    [InlineData("/Root/Other", true)]
    [InlineData("/Root/Gone", false)]
    public void Scene_object_reference_by_path(string path, bool found)
    {
        using var s = new EditorScene();
        s.Probe.target = s.Root;
        s.Record("target", path).SetValue(gameToEditor: true);
        // For a scene object member a path that leads nowhere is written as null, unlike a
        // component reference, where a missing object changes nothing.
        Assert.Same(found ? s.Other : null, s.Probe.target);
        Assert.Equal(found ? "Message: Set as Other" : "Message: Set as null", s.TakeLines()[^1]);
    }

    [Fact]
    public void Scene_object_reference_that_is_not_a_text_sets_nothing()
    {
        using var s = new EditorScene();
        s.Probe.target = s.Root;
        // The object itself is refused even though its type fits the member, because a reference
        // is expected as a path text.
        s.Record("target", s.Other).SetValue(gameToEditor: true);
        Assert.Same(s.Root, s.Probe.target);
        Assert.Equal("Warning: Could not access the scene object at target; it may be inactive.", s.TakeLines()[^1]);
    }

    /// <summary>
    /// Exactly one asset must match. With none or two an error is logged and the member keeps its
    /// value. Each case runs on a field and on a property, whose messages differ when nothing
    /// matches.
    /// </summary>
    [Theory]
    [InlineData("icon", 1, null)]
    [InlineData("Badge", 1, null)]
    [InlineData("icon", 0, "Field is Object but couldn't find it by type!")]
    [InlineData("Badge", 0, "Property is Object but couldn't find it by type!")]
    [InlineData("icon", 2, "Amibiguous Object!")]
    [InlineData("Badge", 2, "Amibiguous Object!")]
    public void Asset_by_name_of_the_member_type(string member, int matching, string? error)
    {
        using var s = new EditorScene();
        var assets = s.Scene.Assets;
        Sprite? last = null;
        for (var i = 0; i < matching; i++) last = assets.Add(new Sprite("Star", SpriteShape.Circle));
        // The font shares the name and the next sprite shares the type, so a lookup that checked
        // only one of the two would find a wrong or an extra match.
        assets.Add(new FontAsset("Star"));
        assets.Add(new Sprite("Moon", SpriteShape.Circle));
        var before = new Sprite("Before", SpriteShape.Rectangle);
        s.Probe.icon = before;
        s.Probe.Badge = before;

        s.Record(member, "Star").SetValue(gameToEditor: true);

        var now = member == "icon" ? s.Probe.icon : s.Probe.Badge;
        var lines = s.TakeLines();
        if (error is null)
        {
            Assert.Same(last, now);
            Assert.Equal("Message: Set as Star", lines[^1]);
            return;
        }
        Assert.Same(before, now);
        Assert.Equal(["Error: " + error, "Message: name: Star", "Message: type: Tessaly.Engine.Sprite"], lines[^3..]);
    }

    [Fact]
    public void Asset_member_given_a_non_text_becomes_null()
    {
        using var s = new EditorScene();
        s.Probe.icon = new Sprite("Before", SpriteShape.Rectangle);
        // A number cannot be an asset name, and here the member is cleared, while scene object and
        // component references keep their value when given something that is no text.
        s.Record("icon", 3).SetValue(gameToEditor: true);
        Assert.Null(s.Probe.icon);
    }

    [Theory]
    [InlineData("speed")]
    [InlineData("Level")]
    public void Resave_captures_the_value_and_set_value_writes_it_back(string member)
    {
        using var s = new EditorScene();
        var record = s.Record(member, null);
        SetMember(s.Probe, member, 5);

        record.Resave();
        Assert.Equal(["Message: Setting... Panel/Probe/" + member + ".", "Message: Saved as 5"], s.TakeLines());

        // Changed after the capture, so the 5 read back below can come only from the record.
        SetMember(s.Probe, member, 9);
        record.SetValue(gameToEditor: true);
        Assert.Equal(5, member == "speed" ? s.Probe.speed : s.Probe.Level);
    }

    [Fact]
    public void Resave_of_a_reference_keeps_it_as_a_path_that_resolves_again()
    {
        using var s = new EditorScene();
        s.Probe.partner = s.OtherProbe;
        var record = s.Record("partner", null);

        record.Resave();
        // The record holds path text and not the component, which lets it be resolved afresh by
        // the lookup that SetValue uses.
        Assert.Equal("/Root/Other/Probe", record.value);

        s.Probe.partner = null;
        record.SetValue(gameToEditor: true);
        Assert.Same(s.OtherProbe, s.Probe.partner);
    }

    [Fact]
    public void No_value_without_reset_clears_the_member()
    {
        using var s = new EditorScene();
        s.Probe.label = "tuned";
        // With no value passed in, SetValue uses the record's own. That is null here, and it is
        // written like any other value.
        s.Record("label", null).SetValue(gameToEditor: false);
        Assert.Null(s.Probe.label);
        Assert.Equal("Message: Set as null", s.TakeLines()[^1]);
    }

    [Fact]
    public void A_record_of_a_method_carries_no_value()
    {
        using var s = new EditorScene();
        s.Probe.speed = 3;
        // A method is neither a field nor a property, so there is nothing to assign to and the 8
        // is dropped with an error.
        new ValueReference(typeof(Probe).GetMethod(nameof(Probe.Update))!, s.Probe).SetValue(8, true, false);
        Assert.Equal(3, s.Probe.speed);
        Assert.Equal("Error: No reference is attached to this ValueReference", s.TakeLines()[^1]);
    }

    /// <summary>
    /// One row fails on the type, a text for an int, and the other on a property without a setter.
    /// ReadOnly returns speed, so checking speed covers both.
    /// </summary>
    [Theory]
    [InlineData("speed", "fast")]
    [InlineData("ReadOnly", 4)]
    public void A_value_the_member_cannot_take_is_logged_and_changes_nothing(string member, object value)
    {
        using var s = new EditorScene();
        s.Probe.speed = 3;
        s.Record(member, value).SetValue(gameToEditor: true);
        Assert.Equal(3, s.Probe.speed);
        Assert.StartsWith("Error: Could not set " + member + " on Probe", s.TakeLines()[^1]);
    }

    [Fact]
    public void A_field_path_that_leads_nowhere_is_logged()
    {
        using var s = new EditorScene();
        // settings.inner is null on a new Probe, so the walk ends there and gain is never reached.
        s.Record("gain", 1f, "settings/inner/").SetValue(gameToEditor: true);
        Assert.StartsWith("Error: The path \"settings/inner/\" below Probe leads to nothing", s.TakeLines()[^1]);
    }

    /// <summary>
    /// An empty part ends the walk, which makes a trailing slash harmless and stops
    /// "settings//inner" at settings. "settings/inner" gives null because inner is not set, and
    /// "missing" because no field has that name.
    /// </summary>
    [Theory]
    [InlineData("", "root")]
    [InlineData("settings", "settings")]
    [InlineData("settings/", "settings")]
    [InlineData("settings//inner", "settings")]
    [InlineData("settings/inner", null)]
    [InlineData("missing", null)]
    public void Get_reference_walks_public_fields_until_an_empty_part(string path, string? expected)
    {
        var probe = new Probe();
        var found = ValueReference.GetReference(probe, path);
        object? wanted = expected switch { "root" => probe, "settings" => probe.settings, _ => null };
        Assert.Same(wanted, found);
    }

    [Fact]
    public void Paths_of_objects_components_and_assets()
    {
        using var s = new EditorScene();
        Assert.Equal("/Root/Panel", SceneObjectUtilities.BuildPathFromSceneObject(s.Panel, ""));
        // The second argument is appended unchanged, so the caller supplies the slash.
        Assert.Equal("/Root/Panel/x", SceneObjectUtilities.BuildPathFromSceneObject(s.Panel, "/x"));
        Assert.Equal("/Root/Other", SceneObjectUtilities.BuildPathFromObject(s.Other, ""));
        Assert.Equal("/Root/Other/Probe", SceneObjectUtilities.BuildPathFromObject(s.OtherProbe, ""));
        Assert.Empty(s.TakeLines());

        // An asset has no place in the scene tree, so its bare name is returned with a warning;
        // SetValue looks assets up by that name.
        Assert.Equal("Star", SceneObjectUtilities.BuildPathFromObject(new Sprite("Star", SpriteShape.Circle), ""));
        Assert.Equal(
            ["Warning: Star is neither a scene object nor a component, so no path can be built; it will be looked up by name and type instead."],
            s.TakeLines());
    }

    private static void SetMember(Probe probe, string member, int value)
    {
        if (member == "speed") probe.speed = value;
        else probe.Level = value;
    }
}
