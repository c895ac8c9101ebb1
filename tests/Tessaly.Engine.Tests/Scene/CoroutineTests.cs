/*
 * Checks when coroutines advance, what ends them and how they behave while the application is in
 * the background. Runner supplies the routines and records each step it reaches, and the tests
 * move time only through the headless host's frames. Frame lengths are chosen so that a wait of
 * 100 ms ends at a known frame.
 */
using System.Collections;
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

public sealed class CoroutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> steps = new();

        /// <summary>
        /// The three entries mark the parts before the wait, after it, and one frame later, so the
        /// list shows exactly how far the routine has come.
        /// </summary>
        public IEnumerator Timed()
        {
            steps.Add("first");
            yield return new WaitForMilliseconds(100);
            steps.Add("after wait");
            yield return null;
            steps.Add("next frame");
        }

        /// <summary>
        /// Yields once before throwing, so the exception arises while the scene resumes the routine
        /// and not inside StartCoroutine.
        /// </summary>
        public IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("coroutine broke");
        }
    }

    [Fact]
    public void A_coroutine_runs_its_first_step_at_once_and_resumes_after_the_wall_clock_wait()
    {
        using var host = new HeadlessHost();
        host.FrameMilliseconds = 40;
        var runner = host.Scene.CreateObject("R").AddComponent<Runner>();

        runner.StartCoroutine(runner.Timed());
        Assert.Equal(new[] { "first" }, runner.steps);

        // Two frames of 40 ms make 80 ms, short of the 100 ms wait; the third reaches 120 ms and
        // resumes the routine.
        host.Step(2);
        Assert.Equal(new[] { "first" }, runner.steps);
        host.Step();
        Assert.Equal(new[] { "first", "after wait" }, runner.steps);
        host.Step();
        Assert.Equal(new[] { "first", "after wait", "next frame" }, runner.steps);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("stop")]
    [InlineData("destroy")]
    public void A_coroutine_ends_with_its_component(string how)
    {
        using var host = new HeadlessHost();
        var runner = host.Scene.CreateObject("R").AddComponent<Runner>();
        var co = runner.StartCoroutine(runner.Timed());

        switch (how)
        {
            // Activating the object again must not revive the routine that deactivation ended.
            case "deactivate": runner.SceneObject.SetActive(false); runner.SceneObject.SetActive(true); break;
            case "stop": runner.StopCoroutine(co); break;
            case "destroy": host.Scene.Destroy(runner.SceneObject); break;
        }
        // Far longer than the 100 ms wait, so a routine still alive would have added its later
        // steps.
        host.RunFor(500);

        Assert.Equal(new[] { "first" }, runner.steps);
        Assert.True(co.IsFinished);
    }

    [Fact]
    public void A_failing_coroutine_is_logged_and_ended()
    {
        using var host = new HeadlessHost();
        var runner = host.Scene.CreateObject("R").AddComponent<Runner>();
        var co = runner.StartCoroutine(runner.Failing());

        host.Step(2);

        Assert.True(co.IsFinished);
        Assert.Contains(host.Log.Lines(LogLevel.Error), l => l.Contains("coroutine broke"));
    }

    [Fact]
    public void In_the_background_the_scenes_clock_and_a_wait_stand_still_and_go_on_from_there_when_it_is_back()
    {
        using var host = new HeadlessHost();
        host.FrameMilliseconds = 10;
        var runner = host.Scene.CreateObject("R").AddComponent<Runner>();
        runner.StartCoroutine(runner.Timed());
        host.RunFor(50);
        var before = host.Scene.Time.Milliseconds;

        host.Scene.Screen.Focused = false;
        host.RunFor(1000);
        Assert.Equal(new[] { "first" }, runner.steps);
        // Up to one 10 ms frame may still be counted around the change of focus.
        Assert.InRange(host.Scene.Time.Milliseconds - before, 0, 10);

        host.Scene.Screen.Focused = true;
        // 50 ms before the pause and 40 after it make 90, still under 100; the next 30 carry the
        // wait past its end.
        host.RunFor(40);
        Assert.Equal(new[] { "first" }, runner.steps);
        host.RunFor(30);
        Assert.Contains("after wait", runner.steps);
        // The wall clock ran on through the 1000 ms in the background, so it leads the scene's
        // clock by that much, give or take a frame.
        Assert.InRange(host.Clock.WallMilliseconds - host.Scene.Time.Milliseconds, 990, 1010);
    }
}
