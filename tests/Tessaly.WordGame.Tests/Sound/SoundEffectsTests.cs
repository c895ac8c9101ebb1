/*
 * Plays the game's real scene headlessly and checks its effects in two ways: by the order in which
 * GameSoundEffects raises Played, and by the loudest sample pulled from a null audio device. Start
 * has to run before an effect is looked up, because it creates the scene and then waits for the
 * effects to be ready. Pull then drives time, stepping the host one frame and draining one block
 * from the device on each turn. The remaining tests check the bank's clips directly, or start the
 * world without a device.
 */
using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests;

/// <summary>The game's effects in a scripted play of its real scene, heard through a device that is pulled as a mixer would.</summary>
// An audible device makes the scene ask for the process's one SoundFont, which the song tests rely on.
[Collection(Tessaly.WordGame.Tests.Services.SoundFontCollection.Name)]
public sealed class SoundEffectsTests : IDisposable
{
    private readonly GameWorld world = new(startingHints: 3);
    private readonly NullAudioDevice device = new(available: true, sampleRate: 44100, bufferFrames: 1024);
    /// <summary>
    /// Shared by every pull, so pulling adds no array to the frames whose allocations are counted.
    /// </summary>
    private readonly float[] block = new float[2048];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The default path names no SoundFont, and the effects must become ready all the same; only
    /// the scripted play, which unlocks a song, passes a real one.
    /// </summary>
    private GameSoundEffects Start(string soundFontFile = "/nonexistent/none.sf2")
    {
        world.Start(audio: device, soundFontFile: soundFontFile);
        var effects = world.Scene!.FindObjectOfType<GameSoundEffects>(includeInactive: true)!;
        Assert.True(effects.WaitUntilReady(TimeSpan.FromSeconds(30)), "the effects were not made");
        return effects;
    }

    /// <summary>Runs <paramref name="action"/>, then frames for half a second, pulling the device each frame: the loudest sample heard.</summary>
    private float Heard(Action action)
    {
        action();
        return Pull(30);
    }

    /// <summary>
    /// The step comes before the pull, so an effect started in a frame can be heard in that frame's
    /// block. Zero frames would give a peak of 0.
    /// </summary>
    private float Pull(int frames)
    {
        var peak = 0f;
        for (var i = 0; i < frames; i++)
        {
            world.Host.Step();
            device.Pull(block);
            for (var s = 0; s < block.Length; s++) peak = MathF.Max(peak, MathF.Abs(block[s]));
        }
        return peak;
    }

    private Vector2 TileAt(int k) => HeadlessHost.ScreenPositionOf(world.Manager.letterBoard!.letterTiles[k]!.SceneObject);

    private void DragCells(params int[] cells)
    {
        var points = cells.Select(TileAt).ToList();
        // The press lands one unit off the first tile's centre, so the drag has a move inside that
        // tile before it leaves for the next.
        points.Insert(0, points[0] + new Vector2(0, 1));
        world.Host.Drag(points);
    }

    // A song is unlocked only where it can sound.
    [Tessaly.WordGame.Tests.Services.SoundFontFact]
    public void Every_action_of_a_scripted_play_is_heard_with_its_own_effect()
    {
        var effects = Start(Tessaly.WordGame.Tests.Services.SongFixtures.SystemSoundFont!);
        var manager = world.Manager;
        manager.StartLevel(GameWorld.Tutorial, 0);
        UIScreenController.Instance!.Show(UIScreenController.GameScreenId, false, false);
        world.Host.Step(2);
        var played = new List<GameSound>();
        // Subscribed only after the level is showing and two frames have run, so sounds of the
        // opening are not recorded.
        effects.Played += played.Add;
        void Expect(Action action, params GameSound[] sounds)
        {
            // Sixty frames let the previous effect ring out, and the list is cleared after them,
            // so a late sound is not charged to this action. The expected sounds must all come
            // within the 30 frames of Heard, in exactly this order.
            Pull(60);
            played.Clear();
            var peak = Heard(action);
            Assert.Equal(sounds, played);
            Assert.InRange(peak, 0.05f, 0.9f);
        }

        // 早晨 lies on squares 0 and 1, 你好 on 2 and 5 of the tutorial's first board.
        Expect(() => DragCells(1, 2), GameSound.Select, GameSound.Select, GameSound.WrongWord);
        Expect(() => DragCells(0, 1), GameSound.Select, GameSound.Select, GameSound.WordFound, GameSound.LetterLanded, GameSound.LetterLanded);
        Expect(manager.DisplayNextHint, GameSound.Hint);
        Expect(manager.AllowPlayMidi, GameSound.SongUnlocked);
        Expect(() => manager.AddHints(1, true), GameSound.HintsReceived);
        // This tap is outside Expect, and the next Expect clears whatever it played.
        world.Host.Tap(new Vector2(540, 960));
        world.Host.RunFor(500);
        // The effect belongs to the press, not the click. Releasing at the screen's corner, off
        // the button, keeps the restart from being clicked, so the word found above still counts.
        Expect(() => world.Host.PointerDown(HeadlessHost.ScreenPositionOf(world.Scene!.FindByName("RestartButton")!)), GameSound.Button);
        world.Host.PointerUp(Vector2.Zero);
        // The board's last word: LevelComplete has to follow both landings.
        Expect(() => DragCells(2, 5), GameSound.Select, GameSound.Select, GameSound.WordFound, GameSound.LetterLanded, GameSound.LetterLanded, GameSound.LevelComplete);
    }

    [Fact]
    public void Frames_with_effects_sounding_allocate_nothing_in_the_scene_or_the_mix()
    {
        var effects = Start();
        Pull(5);
        var peak = 0f;

        // The twelve notes start 0.05 s apart, the last at 0.55 s, so new notes still begin during
        // the sixty measured frames.
        var bytes = Allocations.Least(() => peak = MathF.Max(peak, Pull(60)), prepare: () =>
        {
            effects.Play(GameSound.CategoryComplete);
            for (var i = 0; i < 12; i++) effects.Play(GameSound.Select, i, delaySeconds: i * 0.05f);
            Pull(5);
        });

        // Without this, silent frames could pass the zero-byte check.
        Assert.True(peak > 0.05f);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_selection_climbs_one_note_per_letter_and_the_bank_has_a_clip_for_every_effect()
    {
        var bank = GameSoundBank.Build(22050);

        var pitches = Enumerable.Range(0, 4).Select(i => ZeroCrossings(bank.Get(GameSound.Select, i))).ToArray();
        Assert.True(pitches.Zip(pitches.Skip(1)).All(p => p.Second > p.First), string.Join(", ", pitches));
        // A step past the last one gets the last clip, the very same object.
        Assert.Same(bank.Get(GameSound.Select, GameSoundBank.SelectSteps - 1), bank.Get(GameSound.Select, 99));
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            var clip = bank.Get(sound);
            Assert.InRange(clip.Peak, 0.1f, 0.5f);
            Assert.InRange(clip.Seconds, 0.04, 3.0);
        }
        // If LevelComplete lasted 1 s, CategoryComplete would have to last more than 1.5 s.
        Assert.True(bank.Get(GameSound.CategoryComplete).Seconds > 2 * bank.Get(GameSound.LevelComplete).Seconds - 0.5);
    }

    [Fact]
    public void Without_a_device_nothing_is_made_and_the_game_plays_silently()
    {
        world.Start();
        var effects = world.Scene!.FindObjectOfType<GameSoundEffects>(includeInactive: true)!;
        world.Manager.StartLevel(GameWorld.Tutorial, 0);

        world.FinishBoard();

        Assert.Null(effects.Bank);
        Assert.False(effects.Ready);
        Assert.DoesNotContain(world.Log.Lines(LogLevel.Error), l => l.Contains("sound", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Counts upward crossings, one per cycle of a plain tone, in the first third of the clip; more
    /// of them means a higher note only between clips of like length. The samples -0.2, 0, 0.3,
    /// -0.1, 0.1 would give 2, as a zero counts once, on arrival from below.
    /// </summary>
    private static int ZeroCrossings(SoundClip clip)
    {
        var n = 0;
        for (var i = 1; i < clip.Samples.Length / 3; i++) n += clip.Samples[i - 1] < 0 && clip.Samples[i] >= 0 ? 1 : 0;
        return n;
    }
}
