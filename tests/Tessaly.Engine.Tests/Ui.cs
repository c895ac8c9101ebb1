using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests;

/// <summary>Small scene-building helpers: a canvas over the 1080 x 1920 test screen (scale 1) and sized rectangles.</summary>
internal static class Ui
{
    public static SceneObject Canvas(HeadlessHost host)
    {
        var canvas = host.Scene.CreateUIObject("Canvas");
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    public static RectTransform Rect(SceneObject parent, string name, float width, float height, float x = 0, float y = 0)
    {
        var o = parent.Scene.CreateUIObject(name, parent);
        var r = o.RectTransform!;
        r.SizeDelta = new Vector2(width, height);
        r.AnchoredPosition = new Vector2(x, y);
        return r;
    }

    public static Image Image(SceneObject parent, string name, float width, float height, float x = 0, float y = 0)
        => Rect(parent, name, width, height, x, y).SceneObject.AddComponent<Image>();

    /// <summary>Left, top, right, bottom edges of a rectangle in world units (pixels on the test canvas).</summary>
    public static (float Left, float Top, float Right, float Bottom) Edges(RectTransform r)
    {
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        return (c[0].X, c[1].Y, c[2].X, c[0].Y);
    }
}

/// <summary>Writes every lifecycle call into a shared list as "label:Hook".</summary>
internal sealed class Recorder : Component
{
    public List<string> calls = new();
    public string label = "";

    public override void Awake() => calls.Add(label + ":Awake");
    public override void OnEnable() => calls.Add(label + ":OnEnable");
    public override void Start() => calls.Add(label + ":Start");
    public override void Update() => calls.Add(label + ":Update");
    public override void OnDisable() => calls.Add(label + ":OnDisable");
    public override void OnDestroy() => calls.Add(label + ":OnDestroy");
}
