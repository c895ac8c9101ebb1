/*
 * Checks the tutorial's two aids on the game screen: the finger that traces the letters and the
 * strip that explains dragging. Both tests open the tutorial level and run one frame before they
 * fetch the component. The first samples the finger over time, and the second feeds input of
 * different kinds and reads the strip after each.
 */
using Tessaly.Engine;
using static Tessaly.WordGame.Tests.ScreensWorld;

namespace Tessaly.WordGame.Tests;

public sealed class TutorialFingerTests
{
    [Fact]
    public void The_tutorial_finger_traces_the_letters_one_by_one_and_starts_again()
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Play(Tutorial, 0);
        world.Host.Step();
        var finger = world.Game.tutorial!.GetComponentInChildren<TutorialFinger>()!;

        var reached = new List<int>();
        var positions = new HashSet<System.Numerics.Vector2>();
        // Two full cycles in 50 ms samples, so that the return to the first letter is seen as well
        // as the way to the last.
        for (var t = 0; t < finger.Cycle * 2; t += 50)
        {
            world.Host.RunFor(50);
            reached.Add(finger.Reached);
            positions.Add(finger.fingertip!.AnchoredPosition);
        }

        Assert.Equal(3, reached.Max());
        Assert.Equal(1, reached.Min());
        // 1, 2, 3 in turn, then back to 1 for the next pass.
        var changes = reached.Zip(reached.Skip(1)).Where(p => p.First != p.Second).Select(p => (p.First, p.Second)).ToList();
        // Pairs of neighbouring samples that differ are the changes: 1, 1, 2, 3, 1 gives (1, 2),
        // (2, 3), (3, 1). Only five are compared, since the end of the second cycle may add
        // another.
        Assert.Equal([(1, 2), (2, 3), (3, 1), (1, 2), (2, 3)], changes.Take(5));
        Assert.True(positions.Count > 10, "the finger hardly moved");
        // The match is exact, so at least one sample must find the fingertip resting on the first
        // dot.
        Assert.Contains(finger.dots[0].RectTransform!.AnchoredPosition, positions);
    }

    [Fact]
    public void The_tutorial_strip_says_how_to_drag_with_what_the_player_plays_with()
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Play(Tutorial, 0);
        world.Host.Step();
        var hint = world.Game.tutorial!.GetComponent<InputHint>()!;
        var texts = world.Game.texts;
        string Shown() => hint.text!.Value;

        // A desktop is played with a mouse until something else is pressed.
        Assert.Equal(texts[TextKeys.GameTutorialMouse], Shown());
        // The order matters, as each step starts from the strip the one before it left. H is
        // pressed once after keys and once after the mouse, to show that it keeps either text.
        var steps = new (Action Press, string Key)[]
        {
            (() => world.Host.PressKey(Key.Right), TextKeys.GameTutorialKeys),
            // A shortcut is pressed by mouse players too: it does not change the strip.
            (() => world.Host.PressKey(Key.H), TextKeys.GameTutorialKeys),
            (() => world.Host.Tap(world.Game.SceneObject.Scene.FindByName("Category")!), TextKeys.GameTutorialMouse),
            (() => world.Host.PressKey(Key.H), TextKeys.GameTutorialMouse),
            (() => world.Scene.Input.PointerDown(new System.Numerics.Vector2(540, 100), touch: true), TextKeys.GameTutorial),
        };
        foreach (var (press, key) in steps)
        {
            press();
            world.Host.Step();
            Assert.Equal(texts[key], Shown());
        }
    }
}
