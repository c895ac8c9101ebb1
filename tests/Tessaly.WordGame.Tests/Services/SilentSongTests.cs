/*
 * Runs the real scene with a SoundFont that is missing, cut short or usable, and checks what the
 * unlock and play buttons then do. Each test goes through StartOnTheGameScreen, which gives one
 * level a song, starts the game, waits for the SoundFont load to finish and opens the game screen.
 * The tests then tap a button, step the host and read the hints, the toast and the credits. The
 * class shares the SoundFont collection because the loaded SoundFont belongs to the whole process.
 */
using Tessaly.Engine;

namespace Tessaly.WordGame.Tests.Services;

/// <summary>
/// A SoundFont that cannot be used, missing or damaged, on a machine that has an audio device: the player is told why
/// no song plays, pays no hint for one, and the credits do not name it.
/// </summary>
[Collection(SoundFontCollection.Name)]
public sealed class SilentSongTests : IDisposable
{
    /// <summary>
    /// The hint counts asserted below, 3 when nothing is paid and 2 after one unlock, follow from
    /// this start value.
    /// </summary>
    private readonly GameWorld world = new(startingHints: 3);
    private readonly NullAudioDevice device = new(available: true);
    private readonly string damaged = Path.Combine(Path.GetTempPath(), "tessaly-damaged-" + Guid.NewGuid().ToString("N") + ".sf2");

    public void Dispose()
    {
        // File.Delete accepts a file that does not exist, so this also works when a test stopped
        // before writing the damaged file.
        world.Dispose();
        File.Delete(damaged);
    }

    public static TheoryData<string> SoundFonts => new() { "missing", "damaged" };

    /// <summary>
    /// Prepares the content before Start, so the game comes up with a song on the level it opens.
    /// The unlocked argument decides which of the two buttons, unlock or play, the screen shows.
    /// </summary>
    private (GameManager Manager, UIScreenGame Screen, Toast Toast) StartOnTheGameScreen(string soundFont, bool unlocked)
    {
        var path = Path.Combine(world.ContentFolder, ContentCatalogue.FileName);
        var catalogue = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        // Category 1, level 0 is the level that StartLevel opens below; the name matches the .mid
        // file written next, without its extension.
        catalogue["categories"]![1]!["levels"]![0]!["midi"] = "harbour_01";
        File.WriteAllText(path, catalogue.ToJsonString());
        Directory.CreateDirectory(Path.Combine(world.ContentFolder, "Midi"));
        File.WriteAllBytes(Path.Combine(world.ContentFolder, "Midi", "harbour_01.mid"), SongFixtures.ShortTune());
        // The head of a SoundFont, cut short: it is there, but cannot be read.
        File.WriteAllBytes(damaged, [.. "RIFF"u8, 0x00, 0x10, 0x00, 0x00, .. "sfbkLIST"u8, 0x20, 0x00]);

        // The two theory names become paths here; any other value is taken as a path itself, which
        // is how the test with a usable SoundFont passes its file.
        var file = soundFont switch { "missing" => "/nonexistent/lost.sf2", "damaged" => damaged, _ => soundFont };
        var manager = world.Start(audio: device, soundFontFile: file);
        SoundFontLoader.WaitForLoad(TimeSpan.FromSeconds(60));
        manager.StartLevel(GameWorld.Harbour, 0);
        // The board id exists only once StartLevel has made a board active, and the flag is set
        // before the screen is shown so that it opens with the play button.
        if (unlocked) manager.UnlockedSongLevels[manager.GameBoard.ActiveBoardState!.wordBoardId] = true;
        UIScreenController.Instance!.Show(UIScreenController.GameScreenId, fromLeft: false, animate: false);
        world.SettleFrames();
        return (manager, world.Scene!.FindObjectOfType<UIScreenGame>(includeInactive: true)!, world.Scene.FindObjectOfType<Toast>(includeInactive: true)!);
    }

    [Theory]
    [MemberData(nameof(SoundFonts))]
    public void The_unlock_costs_no_hint_and_says_why(string soundFont)
    {
        var (manager, screen, toast) = StartOnTheGameScreen(soundFont, unlocked: false);
        Assert.True(screen.unlockPlayBtn!.ActiveInHierarchy);
        Assert.False(screen.unlockLook!.Available);

        // The button looks unavailable but still takes the tap, which is what lets the toast
        // explain the reason.
        world.Host.Tap(screen.unlockPlayBtn!);
        world.Host.Step(2);

        Assert.Equal(3, manager.CurrentHints);
        Assert.False(manager.IsActiveBoardSongPlayUnlocked());
        Assert.True(screen.unlockPlayBtn.ActiveInHierarchy);
        Assert.Equal("播唔到歌", toast.Heading);
        Assert.Contains("唔會用你嘅貼士", toast.Body);
    }

    [Theory]
    [MemberData(nameof(SoundFonts))]
    public void A_tap_on_play_says_why_no_song_sounds_and_the_credits_name_no_unusable_soundfont(string soundFont)
    {
        var (_, screen, toast) = StartOnTheGameScreen(soundFont, unlocked: true);
        Assert.True(screen.playMusicBtn!.ActiveInHierarchy);
        Assert.False(screen.playLook!.Available);

        world.Host.Tap(screen.playMusicBtn!);
        world.Host.Step(3);

        Assert.True(screen.playMusicBtn.GetComponent<Button>()!.Interactable);
        Assert.Equal("播唔到歌", toast.Heading);
        Assert.Contains("音色庫", toast.Body);

        var settings = world.Scene!.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        settings.Open();
        Assert.Contains("音色庫讀唔到", settings.creditsText!.Value);
        // The credits must not leak the file names either: "lost" comes from the missing path and
        // "tessaly-damaged" from the temporary file.
        Assert.DoesNotContain("lost", settings.creditsText.Value);
        Assert.DoesNotContain("tessaly-damaged", settings.creditsText.Value);
    }

    [SoundFontFact]
    public void With_a_usable_soundfont_the_song_is_unlocked_for_a_hint_and_no_toast_shows()
    {
        // SystemSoundFont cannot be null here, since SoundFontFact skips the test when it is.
        var (manager, screen, toast) = StartOnTheGameScreen(SongFixtures.SystemSoundFont!, unlocked: false);
        Assert.True(screen.unlockLook!.Available);

        world.Host.Tap(screen.unlockPlayBtn!);
        world.Host.Step(2);

        Assert.Equal(2, manager.CurrentHints);
        Assert.True(screen.playMusicBtn!.ActiveInHierarchy);
        Assert.True(screen.playLook!.Available);
        Assert.False(toast.Showing);
    }
}
