using System.Globalization;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// The settings popup, opened by the gear buttons: music and effects volume (a change of the effects volume is heard at
/// once), mute, full screen, and the credits of the font and the SoundFont. The back key closes it, and closing
/// writes the settings at once.
/// </summary>
public sealed class SettingsPanel : Popup
{
    /// <summary>While the effects slider is dragged, a sample note sounds at most this often.</summary>
    public const double SampleMilliseconds = 140;

    public StringTable texts = StringTable.Empty;
    public Slider? musicSlider;
    public Text? musicValue;
    public Slider? effectsSlider;
    public Text? effectsValue;
    public ToggleSwitch? muteSwitch;
    public ToggleSwitch? fullScreenSwitch;
    public Text? creditsText;
    public Button? doneButton;
    public Func<string?>? fontFile;
    public string? soundFontFile;

    private double lastSample = double.NegativeInfinity;
    private int sampleStep;

    private GameSettings? Settings => Scene.TryGetSingleton(typeof(SettingsController), out var c) && c is SettingsController { IsDestroyed: false } s ? s.Settings : null;

    public override void Awake()
    {
        if (musicSlider is not null) musicSlider.ValueChanged += OnMusicChanged;
        if (effectsSlider is not null)
        {
            effectsSlider.ValueChanged += OnEffectsChanged;
            effectsSlider.Released += _ => Sample(force: true);
        }
        if (muteSwitch is not null) muteSwitch.Changed += on => { if (Settings is { } s) s.Muted = on; };
        if (fullScreenSwitch is not null) fullScreenSwitch.Changed += on => { if (Settings is { } s) s.Window.FullScreen = on; };
        doneButton?.AddListener(Hide);
    }

    /// <summary>Opens the panel with the settings as they are now.</summary>
    public void Open()
    {
        Refresh();
        if (creditsText is not null)
        {
            var unusable = SongPlayer.TryGet(out var songs) && songs.SoundFontUnusable;
            creditsText.Value = Credits.Lines(texts, fontFile?.Invoke(), soundFontFile, unusable);
        }
        Show();
    }

    public override void Update()
    {
        // Full screen can also change by F11 while the panel is open.
        if (Settings is { } s && fullScreenSwitch is not null && fullScreenSwitch.On != s.Window.FullScreen) fullScreenSwitch.On = s.Window.FullScreen;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (Scene.TryGetSingleton(typeof(SettingsController), out var c) && c is SettingsController { IsDestroyed: false } controller) controller.Save();
    }

    private void Refresh()
    {
        var s = Settings;
        if (s is null) return;
        if (musicSlider is not null) musicSlider.Value = s.MusicVolume / 100f;
        if (effectsSlider is not null) effectsSlider.Value = s.EffectsVolume / 100f;
        WritePercent(musicValue, s.MusicVolume);
        WritePercent(effectsValue, s.EffectsVolume);
        if (muteSwitch is not null) muteSwitch.On = s.Muted;
        if (fullScreenSwitch is not null) fullScreenSwitch.On = s.Window.FullScreen;
    }

    private void OnMusicChanged(float value)
    {
        if (Settings is not { } s) return;
        s.MusicVolume = (int)MathF.Round(value * 100);
        WritePercent(musicValue, s.MusicVolume);
    }

    private void OnEffectsChanged(float value)
    {
        if (Settings is not { } s) return;
        s.EffectsVolume = (int)MathF.Round(value * 100);
        WritePercent(effectsValue, s.EffectsVolume);
        Sample(force: false);
    }

    // The note of a growing selection, so that dragging the slider sounds like dragging across letters.
    private void Sample(bool force)
    {
        var now = Scene.Services.Clock.WallMilliseconds;
        if (!force && now - lastSample < SampleMilliseconds) return;
        lastSample = now;
        // The new volume reaches the effects in the next frame; the note starts a little later, so it is heard at it.
        GameSoundEffects.Play(Scene, GameSound.Select, sampleStep, delaySeconds: 0.04f);
        sampleStep = (sampleStep + 1) % 6;
    }

    private void WritePercent(Text? text, int percent)
    {
        if (text is not null) text.Value = texts.Format(TextKeys.SettingsPercent, percent.ToString(CultureInfo.InvariantCulture));
    }
}
