/*
 * Checks that a scene with layout groups, text, a mask, a scroll list and a running animation
 * allocates nothing per frame once warm. The scene is built first, then one unmeasured Gesture and
 * ten frames let buffers reach their size. After that the same gesture is repeated under
 * Allocations.Least. Gesture reports whether a drag really took place, as a zero would prove
 * little if the list had never moved.
 */
using System.Numerics;
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

public sealed class SteadyStateTests
{
    [Fact]
    public void Frames_of_a_laid_out_scene_allocate_nothing_also_while_dragging()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas(host);
        var viewport = Ui.Image(canvas, "Viewport", 800, 600, 0, -300).SceneObject;
        viewport.AddComponent<RectMask>();
        var content = Ui.Rect(viewport, "Content", 0, 0);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g => g.ChildForceExpandHeight = false);
        content.SceneObject.AddComponent<ContentSizeFitter>();
        for (var i = 0; i < 20; i++)
        {
            var row = Ui.Image(content.SceneObject, "Row", 10, 10).SceneObject;
            row.AddComponent<HorizontalLayoutGroup>(g => g.ChildForceExpandWidth = false);
            row.AddComponent<Button>().AddListener(static () => { });
            Ui.Rect(row, "Label", 10, 10).SceneObject.AddComponent<Text>().Value = "第" + i + "關";
        }
        viewport.AddComponent<ScrollRect>(s => s.Content = content);
        var grid = Ui.Rect(canvas, "Grid", 600, 600, 0, 400).SceneObject;
        grid.AddComponent<GridLayoutGroup>(g => g.ColumnCount = 5);
        for (var k = 0; k < 25; k++) Ui.Image(grid, "Cell", 10, 10);
        // At 1e9 ms the clip cannot end during the test, so the animation is at work in every
        // measured frame.
        var clip = new AnimationClip("long", 1e9f);
        clip.Tracks.Add(new AnimationTrack(AnimatedProperty.RotationZ, (0, 0), (1e9f, 360)));
        grid.AddComponent<Animation>(a => a.Clip = clip).Play();

        var start = new Vector2(540, 600);
        // The first gesture warms up what runs once per process (cached handler delegates, buffers growing).
        Gesture(host, start);
        host.Step(10);
        var draggedAt = true;
        var allocated = Allocations.Least(() =>
        {
            // The &= operator always evaluates its right side, so the gesture runs each time, and
            // one round without a drag leaves the flag false.
            draggedAt &= Gesture(host, start);
            // Frames after the release are measured too, not only those with the pointer down.
            host.Step(30);
        });

        Assert.True(draggedAt, "the gesture never became a drag");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Presses, moves up 7 pixels a frame for 30 frames and releases at 7 x 30 = 210. From y 600
    /// this ends at 810, still inside the viewport, which spans 360 to 960.
    /// </summary>
    private static bool Gesture(HeadlessHost host, Vector2 start)
    {
        host.Scene.Input.PointerDown(start);
        host.Step();
        var dragged = false;
        for (var f = 1; f <= 30; f++)
        {
            host.Scene.Input.PointerMove(start + new Vector2(0, 7 * f));
            host.Step();
            dragged |= host.Scene.Events.IsDragging;
        }
        host.Scene.Input.PointerUp(start + new Vector2(0, 210));
        host.Step();
        return dragged;
    }
}
