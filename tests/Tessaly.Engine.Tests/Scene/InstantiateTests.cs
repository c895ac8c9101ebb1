/*
 * Checks how a subtree is copied: which references are redirected to the copies, which flags and
 * positions are kept, and what a copied button calls. Template builds a row whose Holder refers
 * both to objects inside the row and to one outside it. The tests instantiate that row, or a
 * smaller object, and compare the copy with its source, which has to stay unaffected.
 */
using System.Numerics;
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

public sealed class InstantiateTests
{
    /// <summary>
    /// One field for each kind of reference: an object inside the subtree, one outside it, a
    /// component, a list that mixes both, and a dictionary.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? inside;
        public SceneObject? outside;
        public Counter? counter;
        public List<SceneObject> items = new();
        public Dictionary<string, int> state = new();
    }

    private sealed class Counter : Component
    {
        public int clicks;
        public void Hit() => clicks++;
    }

    private sealed class Throwaway : Component
    {
    }

    /// <summary>
    /// The outside object is a sibling of the row, so it is not part of what gets copied. The
    /// caller owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Template, SceneObject Outside) Template()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas(host);
        var outside = host.Scene.CreateUIObject("Outside", canvas);
        var template = host.Scene.CreateUIObject("Row", canvas);
        template.RectTransform!.AnchoredPosition = new Vector2(30, 40);
        var label = host.Scene.CreateUIObject("Label", template);
        var icon = host.Scene.CreateUIObject("Icon", template);
        var counter = icon.AddComponent<Counter>();
        var button = label.AddComponent<Button>();
        // This delegate is bound straight to the counter, so a copy needs the same method bound to
        // the copied counter.
        button.AddListener(counter.Hit);
        // Here the counter is reached through a captured variable, so the copy must also redirect
        // what the lambda captured, not just the delegate's target.
        button.AddListener(() => counter.Hit());
        template.AddComponent<Holder>(h =>
        {
            h.inside = label;
            h.outside = outside;
            h.counter = counter;
            h.items.Add(icon);
            h.items.Add(outside);
        });
        return (host, template, outside);
    }

    [Fact]
    public void References_into_the_copied_subtree_point_to_the_copies_and_others_stay()
    {
        var (host, template, outside) = Template();
        using var _ = host;
        var original = template.GetComponent<Holder>()!;

        var copy = host.Scene.Instantiate(template).GetComponent<Holder>()!;

        Assert.NotSame(original, copy);
        Assert.Same(copy.SceneObject.Find("Label"), copy.inside);
        Assert.Same(outside, copy.outside);
        Assert.Same(copy.SceneObject.Find("Icon")!.GetComponent<Counter>(), copy.counter);
        // The list itself is copied and its elements are redirected one by one: the icon becomes
        // the copied icon, while the outside object stays the same.
        Assert.NotSame(original.items, copy.items);
        Assert.Equal(new[] { copy.SceneObject.Find("Icon"), outside }, copy.items);
        // Even an empty collection must not be shared, or later changes in one object would show
        // in the other.
        Assert.NotSame(original.state, copy.state);
    }

    [Fact]
    public void A_copied_button_calls_the_copies_of_the_components_its_listeners_were_bound_to()
    {
        var (host, template, _) = Template();
        using var __ = host;
        var copy = host.Scene.Instantiate(template);

        copy.Find("Label")!.GetComponent<Button>()!.Click();

        // One click runs both listeners, hence two hits on the copied counter. A listener still
        // bound to the source would raise the template's count above zero.
        Assert.Equal(2, copy.Find("Icon")!.GetComponent<Counter>()!.clicks);
        Assert.Equal(0, template.Find("Icon")!.GetComponent<Counter>()!.clicks);
    }

    /// <summary>
    /// Awake runs on the copy even when it is inactive; OnEnable follows only if both the root and
    /// the child are active.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_copy_keeps_the_active_flags(bool rootActive, bool childActive)
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var template = host.Scene.CreateObject("T");
        var child = host.Scene.CreateObject("C", template);
        child.AddComponent<Recorder>(r => { r.calls = calls; r.label = "c"; });
        child.SetActive(childActive);
        template.SetActive(rootActive);
        // The list is copied along with the recorder, so it is emptied first; otherwise the
        // template's own calls would show up in the copy's list.
        calls.Clear();

        var copy = host.Scene.Instantiate(template);

        Assert.Equal(rootActive, copy.ActiveSelf);
        Assert.Equal(childActive, copy.Find("C")!.ActiveSelf);
        var enabled = rootActive && childActive;
        // The copy's recorder writes into its own copy of the list.
        var copyCalls = copy.Find("C")!.GetComponent<Recorder>()!.calls;
        Assert.NotSame(calls, copyCalls);
        Assert.Equal(enabled ? new[] { "c:Awake", "c:OnEnable" } : new[] { "c:Awake" }, copyCalls);
    }

    [Fact]
    public void Instantiating_a_component_returns_its_counterpart_even_after_a_component_was_removed()
    {
        using var host = new HeadlessHost();
        var o = host.Scene.CreateObject("O");
        // Added ahead of the counter, so the two components have different positions in the source
        // and in the copy, which lacks this one. Pairing them by plain position would go wrong.
        var gone = o.AddComponent<Throwaway>();
        var counter = o.AddComponent<Counter>();
        // No frame runs before the copy is made, so a component merely marked as destroyed must
        // already be left out.
        host.Scene.Destroy(gone);

        var copy = host.Scene.Instantiate(counter);

        Assert.NotSame(counter, copy);
        Assert.Null(copy.GetComponent<Throwaway>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_a_parent_the_copy_keeps_local_or_world_values(bool worldPositionStays)
    {
        var (host, template, _) = Template();
        using var __ = host;
        var parent = Ui.Rect(template.Parent!, "Parent", 500, 500, -100, 200);
        // With a scale of 2 and an offset, keeping the world position and keeping the local one
        // give different results, so the two cases can't be confused.
        parent.LocalScale = new Vector3(2, 2, 1);

        var copy = host.Scene.Instantiate(template, parent.SceneObject, worldPositionStays).RectTransform!;

        // When world values stay, the position matches the template's; when local values stay, the
        // anchored position is still 30, 40 and the copy appears somewhere else on the screen.
        if (worldPositionStays) Assert.True(Vector3.Distance(template.Transform.Position, copy.Position) < 0.01f);
        else Assert.Equal(template.RectTransform!.AnchoredPosition, copy.AnchoredPosition);
        Assert.Same(parent.SceneObject, copy.Parent);
    }
}
