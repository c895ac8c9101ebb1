/*
 * Checks the scene tree: what happens to a rectangle's position, rotation and scale when its
 * parent changes, how siblings are ordered, and which objects a path finds. The reparenting tests
 * share one setup with a rotated and scaled parent, so that an error in converting between local
 * and world values shows up in the numbers. Other tests build small trees of their own and read
 * the result back through the child list, a raycast or a lookup.
 */
using System.Numerics;
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

public sealed class HierarchyTests
{
    /// <summary>
    /// The child starts beside the parent under the same canvas, and each test does the move
    /// itself. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, RectTransform Parent, RectTransform Child) ScaledRotatedParent()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas(host);
        var parent = Ui.Rect(canvas, "Parent", 300, 200, 120, -80);
        parent.LocalRotationZ = 30;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = Ui.Rect(canvas, "Child", 40, 20, -200, 150);
        child.LocalRotationZ = 15;
        return (host, parent, child);
    }

    /// <summary>
    /// GetWorldCorners fills an array handed to it, so each call here uses a new one and an earlier
    /// result stays intact for comparison.
    /// </summary>
    private static Vector3[] Corners(RectTransform r)
    {
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        return c;
    }

    /// <summary>
    /// Rotation and scaling leave small rounding errors in floats, so points count as equal when
    /// less than 0.01 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Reparenting_that_keeps_world_values_leaves_the_rectangle_where_it_was()
    {
        var (host, parent, child) = ScaledRotatedParent();
        using var _ = host;
        var before = Corners(child);

        child.SceneObject.SetParent(parent.SceneObject, worldPositionStays: true);

        var after = Corners(child);
        for (var i = 0; i < 4; i++) Near(before[i], after[i]);
        Assert.Equal(15, child.RotationZ, 3);
        // World rotation is the sum along the chain: 30 from the parent and -15 of its own keep
        // the child at 15. Scale multiplies in the same way, so 0.5 under a parent of 2 stays 1.
        Assert.Equal(-15, child.LocalRotationZ, 3);
        Assert.Equal(0.5f, child.LocalScale.X, 4);
        Assert.Equal(1f, child.LossyScale.X, 4);
    }

    [Fact]
    public void Reparenting_that_keeps_local_values_moves_the_rectangle_with_its_new_parent()
    {
        var (host, parent, child) = ScaledRotatedParent();
        using var _ = host;
        var anchored = child.AnchoredPosition;

        child.SceneObject.SetParent(parent.SceneObject, worldPositionStays: false);

        Assert.Equal(anchored, child.AnchoredPosition);
        Assert.Equal(15, child.LocalRotationZ, 3);
        // The local 15 is now added to the parent's 30, and the local scale of 1 is multiplied by
        // the parent's 2.
        Assert.Equal(45, child.RotationZ, 3);
        Assert.Equal(2f, child.LossyScale.X, 4);
        // Centre anchors and pivot: the child's pivot sits at the anchored offset from the parent's centre, in the parent's frame.
        Near(parent.TransformPoint(new Vector3(anchored, 0)), child.Position);
    }

    /// <summary>
    /// The siblings start as A, B, C, and each case makes one move. Index 1 for A counts positions
    /// after the move, which gives B, A, C.
    /// </summary>
    [Theory]
    [InlineData("first", new[] { "C", "A", "B" })]
    [InlineData("last", new[] { "B", "C", "A" })]
    [InlineData("index1", new[] { "B", "A", "C" })]
    [InlineData("reattach", new[] { "B", "C", "A" })]
    public void Sibling_order_changes_as_asked(string move, string[] expected)
    {
        using var host = new HeadlessHost();
        var root = host.Scene.CreateUIObject("Root");
        var a = host.Scene.CreateUIObject("A", root);
        host.Scene.CreateUIObject("B", root);
        var c = host.Scene.CreateUIObject("C", root);

        switch (move)
        {
            case "first": c.SetAsFirstSibling(); break;
            case "last": a.SetAsLastSibling(); break;
            case "index1": a.SiblingIndex = 1; break;
            // Setting the parent an object already has is not ignored: it goes to the end, as it
            // would under a new parent.
            case "reattach": a.SetParent(root, worldPositionStays: false); break;
        }

        var names = new string[root.ChildCount];
        for (var i = 0; i < names.Length; i++) names[i] = root.GetChild(i).Name;
        Assert.Equal(expected, names);
        // The index an object reports has to agree with its place in the parent's child list.
        Assert.Equal(Array.IndexOf(expected, "A"), a.SiblingIndex);
    }

    [Fact]
    public void The_later_sibling_is_drawn_on_top_and_takes_the_pointer()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas(host);
        var under = Ui.Image(canvas, "Under", 200, 200).SceneObject;
        var over = Ui.Image(canvas, "Over", 200, 200).SceneObject;
        // Both images have the same size and place, so this point lies in each and only sibling
        // order decides the hit.
        var centre = HeadlessHost.ScreenPositionOf(over);

        Assert.Same(over, host.Scene.Events.Raycast(centre));
        over.SetAsFirstSibling();
        Assert.Same(under, host.Scene.Events.Raycast(centre));
    }

    [Fact]
    public void Parenting_under_an_own_descendant_is_refused()
    {
        using var host = new HeadlessHost();
        var a = host.Scene.CreateObject("A");
        var b = host.Scene.CreateObject("B", a);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // The refused call must leave the tree as it was.
        Assert.Same(a, b.Parent);
    }

    /// <summary>
    /// An absolute path starts at a root object, so "/Panel" finds nothing while Panel lies under
    /// Root. With the panel inactive, its label is inactive in the hierarchy and is not found
    /// either.
    /// </summary>
    [Theory]
    [InlineData("/Root/Panel/Label", true, true)]
    [InlineData("/Root/Panel/Label", false, false)]
    [InlineData("/Root/Missing", true, false)]
    [InlineData("/Panel", true, false)]
    public void Absolute_find_sees_active_objects_only(string path, bool panelActive, bool found)
    {
        using var host = new HeadlessHost();
        var root = host.Scene.CreateObject("Root");
        var panel = host.Scene.CreateObject("Panel", root);
        var label = host.Scene.CreateObject("Label", panel);
        panel.SetActive(panelActive);

        Assert.Equal(found ? label : null, host.Scene.Find(path));
        // A path relative to an object finds inactive descendants too.
        Assert.Same(label, root.Find("Panel/Label"));
    }
}
