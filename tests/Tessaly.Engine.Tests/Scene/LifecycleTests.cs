/*
 * Checks when components receive their lifecycle calls and what destroying, moving or toggling
 * objects does to that order. Recorder components write each call with their label into a shared
 * list, and the tests compare that list with the exact sequence expected. Frames advance only
 * through the host's Step, so calls made at once can be told from those made during a frame.
 * Several tests clear the list after the setup, which leaves only the calls caused by the change
 * under test.
 */
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

public sealed class LifecycleTests
{
    /// <summary>
    /// Adds a recorder from inside an update, the moment when the scene is already going through
    /// its components.
    /// </summary>
    private sealed class Spawner : Component
    {
        public List<string> calls = new();
        public bool spawned;

        public override void Update()
        {
            // Without this flag each frame would add another recorder.
            if (spawned) return;
            spawned = true;
            SceneObject.AddComponent<Recorder>(r => { r.calls = calls; r.label = "late"; });
        }
    }

    private sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Awake_and_OnEnable_run_at_once_Start_next_frame_before_the_first_Update()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var o = host.Scene.CreateObject("O");
        // The callback fills the fields before Awake runs; set after AddComponent returned, they
        // would come too late for the first two calls.
        o.AddComponent<Recorder>(r => { r.calls = calls; r.label = "a"; });
        o.AddComponent<Spawner>(s => s.calls = calls);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, calls);

        host.Step();
        // The component added during an update wakes at once but starts only in the following frame.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "late:Awake", "late:OnEnable" }, calls);

        calls.Clear();
        host.Step();
        // Pending starts run ahead of every update of the frame, so the late component's Start
        // comes before the update of the older one.
        Assert.Equal(new[] { "late:Start", "a:Update", "late:Update" }, calls);
    }

    [Fact]
    public void While_loading_Awake_waits_for_the_end_of_loading()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        host.Scene.BeginLoad();
        var r = host.Scene.CreateObject("O").AddComponent<Recorder>();
        // Setting the fields after AddComponent is early enough here, because loading holds Awake
        // back until EndLoad.
        r.calls = calls;
        r.label = "x";
        Assert.Empty(calls);

        host.Scene.EndLoad();
        Assert.Equal(new[] { "x:Awake", "x:OnEnable" }, calls);
    }

    [Theory]
    [InlineData("deactivate parent", new[] { "c:OnDisable" })]
    [InlineData("move under inactive", new[] { "c:OnDisable" })]
    [InlineData("move under inactive and back", new[] { "c:OnDisable", "c:OnEnable" })]
    [InlineData("disable component", new[] { "c:OnDisable" })]
    [InlineData("deactivate twice", new[] { "c:OnDisable" })]
    public void OnEnable_and_OnDisable_follow_active_in_hierarchy(string change, string[] expected)
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var parent = host.Scene.CreateObject("Parent");
        var hidden = host.Scene.CreateObject("Hidden");
        // Its own flag is off, so anything moved below it becomes inactive in the hierarchy
        // although the moved object's flag stays on.
        hidden.SetActive(false);
        var child = host.Scene.CreateObject("Child", parent);
        var r = child.AddComponent<Recorder>(x => { x.calls = calls; x.label = "c"; });
        // Drops the Awake and OnEnable calls made when the recorder was added.
        calls.Clear();

        switch (change)
        {
            case "deactivate parent": parent.SetActive(false); break;
            case "move under inactive": child.SetParent(hidden); break;
            case "move under inactive and back": child.SetParent(hidden); child.SetParent(parent); break;
            case "disable component": r.Enabled = false; break;
            // The child is already inactive through its parent, so turning off its own flag
            // reports nothing new. When the parent comes back, that flag keeps the child inactive,
            // so no OnEnable follows.
            case "deactivate twice": parent.SetActive(false); child.SetActive(false); parent.SetActive(true); break;
        }

        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_destroyed_object_stays_in_the_hierarchy_until_the_frame_ends_and_is_told_once()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var parent = host.Scene.CreateObject("Parent");
        var doomed = host.Scene.CreateObject("Doomed", parent);
        var grandchild = host.Scene.CreateObject("Grandchild", doomed);
        doomed.AddComponent<Recorder>(x => { x.calls = calls; x.label = "d"; });
        grandchild.AddComponent<Recorder>(x => { x.calls = calls; x.label = "g"; });
        host.Step();
        calls.Clear();

        host.Scene.Destroy(doomed);
        // The second call must change nothing: each later callback is still expected exactly once.
        host.Scene.Destroy(doomed);

        // Destruction has two stages. At once the whole subtree is marked, disabled and hidden
        // from lookups, but it keeps its place under the parent until the frame ends.
        Assert.Equal(1, parent.ChildCount);
        Assert.Same(doomed, parent.GetChild(0));
        Assert.True(doomed.IsDestroyed);
        Assert.True(grandchild.IsDestroyed);
        Assert.False(doomed.ActiveInHierarchy);
        Assert.Null(host.Scene.Find("/Parent/Doomed"));
        Assert.Equal(new[] { "d:OnDisable", "g:OnDisable" }, calls);

        host.Step();
        Assert.Equal(0, parent.ChildCount);
        // Neither object gets an Update in this frame, and OnDestroy reaches the parent before its
        // child.
        Assert.Equal(new[] { "d:OnDisable", "g:OnDisable", "d:OnDestroy", "g:OnDestroy" }, calls);

        host.Step();
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void A_child_moved_out_of_a_destroyed_parent_before_the_frame_ends_lives_on()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var keep = host.Scene.CreateObject("Keep");
        var doomed = host.Scene.CreateObject("Doomed");
        var pooled = host.Scene.CreateObject("Pooled", doomed);
        pooled.AddComponent<Recorder>(x => { x.calls = calls; x.label = "p"; });
        // Runs the recorder's Start now, so that the list checked at the end shows whether it
        // would wrongly start a second time.
        host.Step();
        calls.Clear();

        host.Scene.Destroy(doomed);
        // Has to come before the next Step, since the end of that frame removes whatever still
        // lies under the destroyed parent. The move also undoes the destroyed mark and enables the
        // child again.
        pooled.SetParent(keep);
        host.Step();

        Assert.False(pooled.IsDestroyed);
        Assert.Same(keep, pooled.Parent);
        Assert.Equal(new[] { "p:OnDisable", "p:OnEnable", "p:Update" }, calls);
    }

    [Fact]
    public void A_component_toggled_before_its_first_frame_starts_once()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var o = host.Scene.CreateObject("O");
        o.AddComponent<Recorder>(x => { x.calls = calls; x.label = "t"; });
        // Each round enables the recorder again before any frame has run, so a start queued on
        // every enable would lead to several Start calls.
        for (var i = 0; i < 3; i++)
        {
            o.SetActive(false);
            o.SetActive(true);
        }
        // Left inactive for two frames: the pending start must wait and must not be lost.
        o.SetActive(false);
        host.Step(2);
        Assert.DoesNotContain("t:Start", calls);

        o.SetActive(true);
        host.Step(2);
        Assert.Equal(1, calls.Count(c => c == "t:Start"));
        // Two active frames give two updates, and the first of them also holds the single Start.
        Assert.Equal(2, calls.Count(c => c == "t:Update"));
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var o = host.Scene.CreateObject("O");
        // Added ahead of the recorder, so its exception comes first and would keep the recorder
        // from updating if it ended the frame.
        o.AddComponent<Thrower>();
        o.AddComponent<Recorder>(x => { x.calls = calls; x.label = "after"; });

        host.Step();

        Assert.Contains("after:Update", calls);
        // The log entry names the callback and the object's path along with the message, so a
        // failure can be traced to its object.
        Assert.Contains(host.Log.Lines(LogLevel.Error), l => l.Contains("Update of /O failed") && l.Contains("boom"));
    }
}
