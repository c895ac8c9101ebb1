/*
 * Checks the static helpers of Utilities on a headless host: the clock and world size against a
 * fake clock and a camera, the pointer helpers against scripted presses. PointerProbe reads the
 * pointer inside Update, because a press or release shows only during its own frame.
 */
using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests;

public sealed class UtilitiesTests
{
    private sealed class PointerProbe : Component
    {
        public readonly List<(bool Down, bool Up, bool None, Vector2 Position)> Frames = new();

        public override void Update() =>
            Frames.Add((Utilities.MouseDown(), Utilities.MouseUp(), Utilities.MouseNone(), Utilities.MousePosition()));
    }

    [Fact]
    public void The_clock_and_the_world_size_come_from_the_current_scene()
    {
        using var host = new HeadlessHost(clock: new FakeClock(new DateTime(2026, 12, 23, 10, 0, 0), TimeSpan.FromHours(8)));
        host.Scene.CreateObject("Camera").AddComponent<Camera>(c => c.OrthographicSize = 6);

        // Local 10:00 at an offset of eight hours is 02:00 UTC.
        Assert.Equal(new DateTimeOffset(2026, 12, 23, 2, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), Utilities.SystemTimeInMilliseconds);
        host.Clock.Advance(12.5);
        Assert.Equal(host.Clock.WallMilliseconds, Utilities.SystemTimeInMilliseconds);
        // The orthographic size is half the height, so 6 gives 12, and 12 * 1080 / 1920 gives a
        // width of 6.75.
        Assert.Equal(12f, Utilities.WorldHeight);
        Assert.Equal(12f * 1080 / 1920, Utilities.WorldWidth, 4);
    }

    [Fact]
    public void The_pointer_helpers_see_a_press_and_a_release_in_their_own_frame_only()
    {
        using var host = new HeadlessHost();
        var probe = host.Scene.CreateObject("probe").AddComponent<PointerProbe>();
        host.Step();
        var at = new Vector2(300, 400);

        host.PointerDown(at);
        host.Step();
        host.PointerUp(at);
        host.Step();

        // PointerDown and PointerUp each run a frame themselves, which with the three steps makes
        // five.
        Assert.Equal(
            new[]
            {
                (false, false, true, Vector2.Zero),
                (true, false, false, at),
                (false, false, false, at),
                (false, true, true, Vector2.Zero),
                (false, false, true, Vector2.Zero),
            },
            probe.Frames);
    }
}
