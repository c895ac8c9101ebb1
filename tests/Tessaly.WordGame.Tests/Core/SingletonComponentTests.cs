/*
 * Checks how SingletonComponent registers one instance per scene and what Instance, Exists and
 * TryGet answer before, during and after that instance's life. Each test builds a HeadlessHost,
 * whose scene becomes the current one, and adds Probe components to it; the static members then
 * answer for the current scene. The warnings are part of the contract, so the log is checked as
 * well.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests;

public sealed class SingletonComponentTests
{
    private sealed class Probe : SingletonComponent<Probe>
    {
    }

    private static string Name => typeof(Probe).FullName!;

    [Fact]
    public void The_first_instance_stays_registered_and_a_second_one_is_warned_about()
    {
        using var host = new HeadlessHost();
        var first = host.Scene.CreateObject("a").AddComponent<Probe>();

        host.Scene.CreateObject("b").AddComponent<Probe>();

        Assert.Same(first, Probe.Instance);
        Assert.Contains("[SingletonComponent] Instance already set for type " + Name, host.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_destroyed_or_missing_instance_reads_as_none_with_a_warning()
    {
        using var host = new HeadlessHost();
        Assert.False(Probe.Exists());
        Assert.Null(Probe.Instance);

        var probe = host.Scene.CreateObject("a").AddComponent<Probe>();
        Assert.True(Probe.Exists());
        host.Scene.Destroy(probe.SceneObject);
        host.Step();

        Assert.False(Probe.Exists());
        Assert.Null(Probe.Instance);
        // Two warnings for the two reads of Instance, one before the component existed and one
        // after it was destroyed. The three Exists calls add none.
        Assert.Equal(2, host.Log.Lines(LogLevel.Warning).Count(l => l == $"[SingletonComponent] Returning null instance for component of type {Name}."));
    }

    [Fact]
    public void TryGet_gives_the_live_instance_without_a_warning_and_none_on_a_thread_that_runs_no_scene()
    {
        using var host = new HeadlessHost();
        Assert.False(Probe.TryGet(out var none));
        Assert.Null(none);

        var probe = host.Scene.CreateObject("a").AddComponent<Probe>();
        Assert.True(Probe.TryGet(out var found));
        Assert.Same(probe, found);
        // Starts as true, so the assertion below also fails if the thread never gets to assign it.
        var elsewhere = true;
        var thread = new Thread(() => elsewhere = Probe.TryGet(out _) || Tessaly.Engine.Scene.Current is not null);
        thread.Start();
        thread.Join();
        host.Scene.Destroy(probe.SceneObject);
        host.Step();

        Assert.False(elsewhere);
        Assert.False(Probe.TryGet(out _));
        Assert.Empty(host.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Each_scene_has_its_own_instance()
    {
        using var one = new HeadlessHost();
        var first = one.Scene.CreateObject("a").AddComponent<Probe>();
        using var two = new HeadlessHost();
        var second = two.Scene.CreateObject("a").AddComponent<Probe>();

        Assert.Same(second, Probe.Instance);
        // Use makes the first scene current again, and the same static property now answers with
        // that scene's instance.
        one.Use(one.Scene);
        Assert.Same(first, Probe.Instance);
        Assert.Empty(two.Log.Lines(LogLevel.Warning));
    }
}
