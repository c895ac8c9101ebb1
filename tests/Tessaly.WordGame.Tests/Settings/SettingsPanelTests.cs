/*
 * Plays through the settings panel with simulated taps, drags, wheel steps and keys, and checks
 * that the controls, the settings and the saved file agree. Each test of the panel starts the
 * screens world, opens the panel from a gear and settles the scene before touching a control.
 * Input goes through the host to the controls, and the results are read from the
 * SettingsController's settings and the panel's labels. A last theory checks the names and
 * licences in the credits without any scene.
 */
using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests;

/// <summary>The settings panel as a player uses it: opened by a gear, changed by dragging and tapping, closed by the back key.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up afresh at each use, and among inactive objects too, because the panel has to be
    /// found while it is closed.
    /// </summary>
    private SettingsPanel Panel => world.Scene.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
    private GameSettings Settings => world.Scene.FindObjectOfType<SettingsController>(includeInactive: true)!.Settings;

    /// <summary>
    /// Turns a share of an object's width into a world position at half its height: 0 is the left
    /// edge and 1 the right. With a left edge at -100 and a width of 200, 0.25 gives a local x of
    /// -50. Fractions above 1 lie beyond the right edge.
    /// </summary>
    private static Vector2 At(SceneObject o, float fraction)
    {
        var r = o.RectTransform!;
        var local = new Vector2(r.Rect.X + fraction * r.Rect.Width, r.Rect.Center.Y);
        return Vector2.Transform(local, r.LocalToWorldMatrix);
    }

    [Fact]
    public void A_gear_opens_the_panel_whose_controls_change_the_settings_and_the_back_key_closes_it_and_saves()
    {
        world.Start();
        var gear = world.Main.SceneObject.Find("ServiceButtons")!.Find("SettingsButton")!;
        world.Host.Tap(gear);
        world.Settle();
        Assert.True(Panel.isShowing);
        Assert.Same(Panel, world.Scene.Overlays.Top);
        Assert.Equal("80%", Panel.musicValue!.Value);
        Assert.Contains(Panel.texts[TextKeys.CreditsEffects], Panel.creditsText!.Value);

        // Pressed at a quarter of the music slider, then dragged to the right end of the effects slider.
        var music = Panel.musicSlider!.SceneObject;
        world.Host.Tap(At(music, 0.25f));
        var effects = Panel.effectsSlider!.SceneObject;
        // The drag ends a fifth of the width past the slider, so the value must stop at 100.
        world.Host.Drag([At(effects, 0.5f), At(effects, 1.2f)]);
        world.Host.Tap(Panel.muteSwitch!.SceneObject);
        world.Host.Tap(Panel.fullScreenSwitch!.SceneObject);

        Assert.Equal((25, 100, true, true), (Settings.MusicVolume, Settings.EffectsVolume, Settings.Muted, Settings.Window.FullScreen));
        Assert.Equal("25%", Panel.musicValue.Value);
        Assert.Equal("100%", Panel.effectsValue!.Value);

        world.Host.PressKey(Key.Back);
        world.Settle();
        Assert.False(Panel.isShowing);
        // The back key must close only the panel; the screen under it stays current.
        Assert.Same(world.Main, world.Controller.currentUIScreen);
        // Read straight after the panel has closed, so closing must have saved the changes.
        var file = File.ReadAllText(Path.Combine(world.DataFolder, GameSettings.FileName));
        Assert.Contains("\"musicVolume\": 25", file);
        Assert.Contains("\"fullScreen\": true", file);
    }

    [Fact]
    public void The_keyboard_moves_the_sliders_and_flips_the_switches()
    {
        world.Start();
        world.Host.Tap(world.Main.SceneObject.Find("ServiceButtons")!.Find("SettingsButton")!);
        world.Settle();
        // Sends the keys in order and then steps once, so that the assertions see their combined
        // effect.
        void Keys(params Key[] keys)
        {
            foreach (var k in keys) world.Host.PressKey(k);
            world.Host.Step();
        }

        Keys(Key.Tab);
        Assert.Same(Panel.musicSlider!.SceneObject, world.Scene.Focus.Focused);
        // From 80, three steps right of 5 each give 95. Down moves to the effects slider, where
        // one step left gives 75, and Down again reaches the mute switch, which Enter turns on.
        Keys(Key.Right, Key.Right, Key.Right, Key.Down, Key.Left, Key.Down, Key.Enter);
        Assert.Equal((95, 75, true), (Settings.MusicVolume, Settings.EffectsVolume, Settings.Muted));
        Keys(Key.Space);
        Assert.False(Settings.Muted);
    }

    /// <summary>
    /// A whole notch is worth 5: two back from 80 give 70. Parts of a notch count too, so 0.5 twice
    /// gives 85 and 0.4 gives 82. Six notches would reach 110 and stop at 100.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f }, 85)]
    [InlineData(new[] { -1f, -1f }, 70)]
    [InlineData(new[] { 0.5f, 0.5f }, 85)]
    [InlineData(new[] { 0.4f }, 82)]
    [InlineData(new[] { 3f, 3f }, 100)]
    public void A_wheel_step_over_a_slider_moves_it_as_an_arrow_key_does_and_elsewhere_on_the_panel_moves_nothing(float[] notches, int music)
    {
        world.Start();
        world.Host.Tap(world.Main.SceneObject.Find("ServiceButtons")!.Find("SettingsButton")!);
        world.Settle();
        var slider = At(Panel.musicSlider!.SceneObject, 0.5f);

        foreach (var n in notches) world.Host.Wheel(slider, n);
        // The wheel over the credits and over the mute switch must change neither volume nor the
        // switch, and must leave the panel on top.
        world.Host.Wheel(HeadlessHost.ScreenPositionOf(Panel.creditsText!.SceneObject), 2);
        world.Host.Wheel(HeadlessHost.ScreenPositionOf(Panel.muteSwitch!.SceneObject), -2);

        Assert.Equal((music, 80, false), (Settings.MusicVolume, Settings.EffectsVolume, Settings.Muted));
        Assert.Equal(music + "%", Panel.musicValue!.Value);
        Assert.Same(Panel, world.Scene.Overlays.Top);
    }

    [Fact]
    public void The_game_screen_has_its_own_gear_and_the_panel_shows_the_settings_as_they_are()
    {
        world.Start();
        // Changed while the panel is closed, so the panel has to take over the current values when
        // it opens.
        Settings.EffectsVolume = 40;
        Settings.Muted = true;
        world.Play(ScreensWorld.Harbour, 0);
        world.Host.Step();

        world.Host.Tap(world.Game.SceneObject.Find("SettingsButton")!);
        world.Settle();

        Assert.True(Panel.isShowing);
        Assert.Equal(0.4f, Panel.effectsSlider!.Value, 3);
        Assert.True(Panel.muteSwitch!.On);
        world.Host.Tap(Panel.doneButton!.SceneObject);
        world.Settle();
        Assert.False(Panel.isShowing);
        Assert.Same(world.Game, world.Controller.currentUIScreen);
    }

    /// <summary>
    /// The first path carries a ":4" after the file name, which must not hinder recognition. An
    /// unknown file is named after itself without folder or extension, and its licence is null.
    /// </summary>
    [Theory]
    [InlineData("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc:4", "Noto Sans CJK", "SIL Open Font License 1.1")]
    [InlineData("/somewhere/FluidR3_GM.sf2", "Fluid R3 GM", "MIT License")]
    [InlineData("/somewhere/MyOwnBank.sf2", "MyOwnBank", null)]
    public void Credits_name_the_file_and_its_licence_where_it_is_known(string file, string name, string? licence)
    {
        Assert.Equal((name, licence), Credits.Of(file));
    }
}
