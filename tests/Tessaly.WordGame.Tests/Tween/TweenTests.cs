/*
 * Runs tweens on a headless host with a fixed frame length and compares the value after each frame
 * with one worked out by hand. A tween's clock starts on its first updated frame, so after n
 * frames of f milliseconds the elapsed time is (n - 1) × f, and a 100 ms tween at 50 ms a frame
 * ends on its third frame. Run steps the frames and collects the values, while Record notes the
 * frame of each finish callback. Most tests tween the one target object that the constructor
 * makes.
 */
using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using static Tessaly.WordGame.Tween;

namespace Tessaly.WordGame.Tests;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject target;
    /// <summary>
    /// Holds one frame number per callback, so a test can check both how often and when it came.
    /// </summary>
    private readonly List<long> calls = new();

    public TweenTests()
    {
        target = host.Scene.CreateObject("Target");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// During a frame FrameCount still has the value it had before that step, so a count read
    /// before Run is the number of the first frame that Run plays.
    /// </summary>
    private void Record(SceneObject tweened, object[]? bundle)
    {
        Assert.Same(target, tweened);
        calls.Add(host.Scene.FrameCount);
    }

    /// <summary>Runs frames of <paramref name="frameMs"/> and returns the value read after each.</summary>
    private List<float> Run(int frames, double frameMs, Func<float> read)
    {
        // The frame length stays set on the host after Run returns.
        host.FrameMilliseconds = frameMs;
        var values = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            values.Add(read());
        }
        return values;
    }

    private float ScaleXValue() => target.Transform.LocalScale.X;

    [Fact]
    public void A_zero_duration_tween_applies_its_end_value_and_calls_back_on_its_first_frame()
    {
        // With no duration there is no frame at the start value: 2 is never seen, even on the
        // first frame.
        ScaleX(target.Transform, TweenStyle.Linear, 2f, 5f, 0f, LoopType.None).SetFinishCallback(Record, null);

        var values = Run(3, 16, ScaleXValue);

        Assert.Equal([5f, 5f, 5f], values);
        Assert.Single(calls);
        Assert.Null(GetTween(target, TweenType.ScaleX));
    }

    [Theory]
    [InlineData(TweenStyle.Linear, 0.5f)]
    [InlineData(TweenStyle.EaseIn, 0.125f)]
    [InlineData(TweenStyle.EaseOut, 0.875f)]
    public void Easing_at_half_time(TweenStyle style, float expected)
    {
        ScaleX(target.Transform, style, 0f, 1f, 1000f, LoopType.None);

        // The first frame only starts the clock, so two frames of 500 ms are needed to reach half
        // of 1000 ms. There EaseIn gives 0.5³ = 0.125 and EaseOut 1 - 0.5³ = 0.875.
        var values = Run(2, 500, ScaleXValue);

        Assert.Equal(0f, values[0]);
        Assert.Equal(expected, values[1], 5);
    }

    [Fact]
    public void The_clock_starts_on_the_first_frame_and_the_end_value_waits_for_the_end_time()
    {
        ScaleX(target.Transform, TweenStyle.Linear, 0f, 100f, 100f, LoopType.None).SetFinishCallback(Record, null);
        // Time that passes between creating the tween and its first frame must not count as
        // progress.
        host.Clock.Advance(5000);

        var values = Run(6, 30, ScaleXValue);

        Assert.Equal([0f, 30f, 60f, 90f, 100f, 100f], values.Select(v => MathF.Round(v, 3)));
        // At 30 ms a frame the fifth frame stands at 120 ms, past the end, and is held to 100. Six
        // frames have run by now, so the callback's frame is two below the current count.
        Assert.Equal([host.Scene.FrameCount - 2], calls);
    }

    [Fact]
    public void A_reverse_tween_runs_there_and_back_and_calls_back_after_each_run()
    {
        // The end value is shown on the third frame, and the way back takes another 100 ms from
        // there, ending on the fifth. The tween stays registered because a looping tween is not
        // removed after a run.
        var tween = PositionX(target.Transform, TweenStyle.Linear, 0f, 1f, 100f, true, LoopType.Reverse);
        tween.SetFinishCallback(Record, null);
        var first = host.Scene.FrameCount;

        var values = Run(5, 50, () => target.Transform.LocalPosition.X);

        Assert.Equal([0f, 0.5f, 1f, 0.5f, 0f], values);
        Assert.Equal([first + 2, first + 4], calls);
        Assert.Same(tween, GetTween(target, TweenType.PositionX));
    }

    [Fact]
    public void A_reset_tween_jumps_back_to_its_start_value_at_the_end_of_every_run()
    {
        ScaleY(target.Transform, TweenStyle.Linear, 2f, 4f, 100f, LoopType.Reset).SetFinishCallback(Record, null);

        // At 100 ms the value is already back at 2, so the end value 4 is never read; the callback
        // comes on the third and fifth frames.
        var values = Run(5, 50, () => target.Transform.LocalScale.Y);

        Assert.Equal([2f, 3f, 2f, 3f, 2f], values);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Calling_a_factory_on_a_running_tween_changes_its_values_but_not_its_clock_or_callback()
    {
        var tween = ScaleX(target.Transform, TweenStyle.Linear, 0f, 1f, 1000f, LoopType.None);
        tween.SetFinishCallback(Record, null);
        Run(2, 250, ScaleXValue);

        // The object holds one tween per type, so the factory returns the running one with new
        // values.
        var again = ScaleX(target.Transform, TweenStyle.Linear, 10f, 20f, 2000f, LoopType.None);
        // Counted before the frames run, because the tween removes itself when it finishes.
        var tweens = target.Components.OfType<Tween>().Count();
        // The elapsed time is 250 ms here. The next frames stand at 500 / 2000, giving 12.5, and
        // 750 / 2000, giving 13.75; at 1000 ms the old end time is reached and the value jumps to
        // 20.
        var values = Run(3, 250, ScaleXValue);

        Assert.Same(tween, again);
        Assert.Equal(1, tweens);
        // Progress is measured from the old start against the new duration; the run ends at the old end time.
        Assert.Equal([12.5f, 13.75f, 20f], values);
        Assert.Single(calls);
    }

    [Fact]
    public void Inside_the_finish_callback_the_tween_no_longer_counts_and_a_new_one_can_start()
    {
        Tween? seen = null;
        Tween? started = null;
        var first = ScaleX(target.Transform, TweenStyle.Linear, 0f, 1f, 100f, LoopType.None);
        // The finished tween has to be out of the lookup before its callback runs; otherwise the
        // factory inside would return the old tween instead of making a new one.
        first.SetFinishCallback((o, _) =>
        {
            seen = GetTween(o, TweenType.ScaleX);
            started = ScaleX(o.Transform, TweenStyle.Linear, 1f, 3f, 100f, LoopType.None);
        }, null);

        var values = Run(6, 50, ScaleXValue);

        Assert.Null(seen);
        Assert.NotNull(started);
        Assert.NotSame(first, started);
        // The first tween ends on the third frame. The second starts its own clock on the fourth,
        // still at 1, and reaches 3 on the sixth.
        Assert.Equal([0f, 0.5f, 1f, 1f, 2f, 3f], values);
        Assert.Null(GetTween(target, TweenType.ScaleX));
    }

    [Fact]
    public void Tweens_of_different_types_on_one_object_keep_their_own_clocks_and_callbacks()
    {
        var xDone = new List<long>();
        var yDone = new List<long>();
        PositionX(target.Transform, TweenStyle.Linear, 0f, 10f, 100f, false, LoopType.None).SetFinishCallback((_, _) => xDone.Add(host.Scene.FrameCount), null);
        PositionY(target.Transform, TweenStyle.Linear, 0f, 10f, 200f, false, LoopType.None).SetFinishCallback((_, _) => yDone.Add(host.Scene.FrameCount), null);
        var first = host.Scene.FrameCount;

        // Packs both axes into one number: on the second frame X is 5 and Y is 2.5, which reads as
        // 502.5.
        var values = Run(5, 50, () => target.Transform.Position.X * 100 + target.Transform.Position.Y);

        Assert.Equal([0f, 502.5f, 1005f, 1007.5f, 1010f], values);
        Assert.Equal([first + 2], xDone);
        Assert.Equal([first + 4], yDone);
    }

    /// <summary>
    /// Names the position a tween is expected to write, which is where the test looks for the
    /// value.
    /// </summary>
    public enum Moved { Local, Anchored, World }

    /// <summary>
    /// Each row gives the type, the local flag, the anchored flag and the position that must move.
    /// Local wins over anchored, and Z has no anchored form, so an anchored Z tween without the
    /// local flag moves the world position.
    /// </summary>
    public static TheoryData<TweenType, bool, bool, Moved> Positions => new()
    {
        { TweenType.PositionX, true, false, Moved.Local },
        { TweenType.PositionX, false, true, Moved.Anchored },
        { TweenType.PositionX, false, false, Moved.World },
        { TweenType.PositionY, true, true, Moved.Local },
        { TweenType.PositionY, false, true, Moved.Anchored },
        { TweenType.PositionY, false, false, Moved.World },
        { TweenType.PositionZ, false, true, Moved.World },
        { TweenType.PositionZ, true, true, Moved.Local },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Position_tweens_move_the_local_anchored_or_world_position_and_only_their_own_axis(TweenType type, bool local, bool anchored, Moved moved)
    {
        var parent = host.Scene.CreateUIObject("Parent");
        var p = parent.RectTransform!;
        p.SizeDelta = new Vector2(200, 200);
        // The parent's offset and scale, and the child's corner anchor, make the local, anchored
        // and world values differ, so a tween that writes the wrong one cannot pass by chance.
        p.LocalPosition = new Vector3(300, 400, 7);
        p.LocalScale = new Vector3(2, 2, 1);
        var child = host.Scene.CreateUIObject("Child", parent);
        var rect = child.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(11, 13);
        var before = (rect.LocalPosition, rect.Position);
        const float v = 42f;

        // Start and end are the same and the duration is zero, so a single frame puts the value in
        // place.
        var tween = type switch
        {
            TweenType.PositionX => PositionX(rect, TweenStyle.Linear, v, v, 0f, local, LoopType.None),
            TweenType.PositionY => PositionY(rect, TweenStyle.Linear, v, v, 0f, local, LoopType.None),
            _ => PositionZ(rect, TweenStyle.Linear, v, v, 0f, local, LoopType.None),
        };
        // Set after the factory but before the first frame, as that frame already writes the
        // position.
        tween.SetUseAnchoredPosition(anchored);
        host.Step();

        // Relies on PositionX, PositionY and PositionZ having the enum values 0, 1 and 2.
        var axis = (int)type;
        var value = moved switch
        {
            Moved.Local => Component(rect.LocalPosition, axis),
            Moved.Anchored => Component(new Vector3(rect.AnchoredPosition, 0), axis),
            _ => Component(rect.Position, axis),
        };
        Assert.Equal(v, value, 3);
        // An anchored move shows up in the local position too, so both of those cases compare the
        // other axes locally.
        var reference = moved == Moved.World ? before.Position : before.LocalPosition;
        var now = moved == Moved.World ? rect.Position : rect.LocalPosition;
        for (var other = 0; other < 3; other++)
        {
            if (other != axis) Assert.Equal(Component(reference, other), Component(now, other), 3);
        }
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    [Fact]
    public void RemoveTween_ends_a_tween_without_its_end_value_or_callback()
    {
        ScaleX(target.Transform, TweenStyle.Linear, 0f, 1f, 100f, LoopType.None).SetFinishCallback(Record, null);
        Run(2, 50, ScaleXValue);

        RemoveTween(target, TweenType.ScaleX);
        // Two frames took the value to 0.5; after the removal it stays there, neither moving on to
        // 1 nor falling back to 0.
        var values = Run(3, 50, ScaleXValue);

        Assert.Equal([0.5f, 0.5f, 0.5f], values);
        Assert.Empty(calls);
        Assert.Empty(target.Components.OfType<Tween>());
        // A null object is allowed in the lookup and simply has no tween.
        Assert.Null(GetTween(null, TweenType.ScaleX));
    }

    [Fact]
    public void A_tween_that_was_not_updated_for_a_while_catches_up_and_finishes_at_once()
    {
        ScaleX(target.Transform, TweenStyle.Linear, 0f, 1f, 400f, LoopType.None).SetFinishCallback(Record, null);
        Run(2, 100, ScaleXValue);
        // An inactive object's tweens are not updated, yet the host's clock runs on, so their
        // elapsed time keeps growing.
        target.SetActive(false);
        Run(5, 100, ScaleXValue);
        Assert.Empty(calls);

        target.SetActive(true);
        // The clock stood at 100 ms before the pause; five inactive frames and this one bring it
        // to 700 ms, past the duration of 400, so the first frame back ends the tween.
        var values = Run(1, 100, ScaleXValue);

        Assert.Equal([1f], values);
        Assert.Single(calls);
    }

    public enum Painted { Image, Text, Renderer }

    [Theory]
    [InlineData(Painted.Image)]
    [InlineData(Painted.Text)]
    [InlineData(Painted.Renderer)]
    public void Colour_tweens_paint_the_objects_image_text_or_renderer(Painted kind)
    {
        var from = new Color(0, 0, 0, 0);
        // The end components halve without rounding in a float, so the halfway colour can be
        // compared exactly.
        var to = new Color(1, 0.5f, 0.25f, 1);
        var o = host.Scene.CreateUIObject("Painted");
        Func<Color> read;
        switch (kind)
        {
            case Painted.Image:
                var image = o.AddComponent<Image>();
                Colour(image, TweenStyle.Linear, from, to, 100f, LoopType.None);
                read = () => image.Color;
                break;
            case Painted.Text:
                var text = o.AddComponent<Text>();
                Colour(text, TweenStyle.Linear, from, to, 100f, LoopType.None);
                read = () => text.Color;
                break;
            default:
                var renderer = o.AddComponent<SpriteRenderer>();
                Colour(renderer, TweenStyle.Linear, from, to, 100f, LoopType.None);
                read = () => renderer.Color;
                break;
        }

        host.FrameMilliseconds = 50;
        // Two frames stand at 50 of 100 ms; the third, below, reaches the end.
        host.Step(2);
        var half = read();
        host.Step();

        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 0.5f), half);
        Assert.Equal(to, read());
    }

    [Fact]
    public void A_rotation_turns_the_object_about_its_pivot_and_a_reversed_one_comes_back_exactly()
    {
        var pivot = host.Scene.CreateObject("Pivot");
        pivot.Transform.LocalPosition = new Vector3(10, 0, 0);
        target.Transform.LocalPosition = new Vector3(20, 0, 0);
        // The target is 10 to the right of the pivot, so a quarter turn about Z takes it from (20,
        // 0) to (10, 10) and also turns the object itself by 90 degrees.
        RotateAround(target.Transform, TweenStyle.EaseOut, pivot.Transform, Vector3.UnitZ, 90f, 100f, LoopType.Reverse)
            .SetFinishCallback(Record, null);

        // The scale reader only fills Run's parameter; the values it returns are ignored here.
        Run(3, 50, ScaleXValue);
        // Taken on the frame that ends the first run, where easing no longer matters; two more
        // frames complete the way back.
        var turned = (target.Transform.Position, target.Transform.LocalRotationZ);
        Run(2, 50, ScaleXValue);

        Assert.Equal(2, calls.Count);
        Assert.True(Vector3.Distance(new Vector3(10, 10, 0), turned.Position) < 1e-3f, turned.Position.ToString());
        Assert.Equal(90f, turned.LocalRotationZ, 3);
        Assert.True(Vector3.Distance(new Vector3(20, 0, 0), target.Transform.Position) < 1e-3f, target.Transform.Position.ToString());
        Assert.Equal(0f, target.Transform.LocalRotationZ, 3);
    }

    [Fact]
    public void A_rotation_point_moves_the_pivot_of_the_rotation_and_goes_when_the_rotation_does()
    {
        var rotation = RotateAround(target.Transform, TweenStyle.Linear, Vector3.Zero, Vector3.UnitZ, 90f, 100f, LoopType.None);
        var moving = rotation.TweenRotationPoint(TweenStyle.Linear, new Vector3(0, 0, 0), new Vector3(10, 0, 0), 1000f, LoopType.None);
        // Only a rotation has a point to move, so on a scale tween the call returns null and logs
        // a message.
        var wrong = ScaleX(target.Transform, TweenStyle.Linear, 0f, 1f, 10f, LoopType.None).TweenRotationPoint(TweenStyle.Linear, Vector3.Zero, Vector3.One, 10f, LoopType.None);

        Run(2, 50, ScaleXValue);
        // The point has gone 50 of its 1000 ms, so X is 0.05 × 10 = 0.5.
        var pivotMidway = rotation.Point;
        // The rotation ends at 100 ms, and these frames stop at 200 ms, long before the point's
        // own end. If its tween is gone by then, it went with the rotation.
        Run(3, 50, ScaleXValue);

        Assert.NotNull(moving);
        Assert.Equal(TweenType.RotationPoint, moving.tweenType);
        Assert.Equal(0.5f, pivotMidway.X, 4);
        Assert.Null(wrong);
        Assert.True(host.Log.Contains("Cannot set a TweenType.RotationPoint on a Tween that is not a TweenType.Rotation."));
        Assert.Null(GetTween(target, TweenType.Rotation));
        Assert.Null(GetTween(target, TweenType.RotationPoint));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_other_tweens_go_on()
    {
        // A zero duration makes the callback throw on the very first frame, the one on which the Y
        // tween must start its clock.
        ScaleX(target.Transform, TweenStyle.Linear, 0f, 1f, 0f, LoopType.None).SetFinishCallback((_, _) => throw new InvalidOperationException("broken listener"), null);
        ScaleY(target.Transform, TweenStyle.Linear, 0f, 1f, 100f, LoopType.None);

        var values = Run(3, 50, () => target.Transform.LocalScale.Y);

        // The exception costs the other tween no frame: it still starts at 0 and ends on the
        // third.
        Assert.Equal([0f, 0.5f, 1f], values);
        Assert.Contains(host.Log.Lines(LogLevel.Error), l => l.Contains("broken listener"));
    }
}
