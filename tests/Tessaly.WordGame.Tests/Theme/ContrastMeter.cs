using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

/// <summary>
/// Measures, for every text on screen, the contrast between its colour and what is drawn behind its middle, from the
/// scene's own colours composited as the host draws them: in hierarchy order over the window's base colour, dimmed
/// under a button that is not interactable, faded by group opacity, with fades and discs taken at that point. Outlines,
/// rings and triangles are hollow or icons and leave what is behind them.
/// </summary>
internal static class ContrastMeter
{
    /// <summary>What the host paints under the scene.</summary>
    public static readonly Color WindowBase = new(27 / 255f, 35 / 255f, 64 / 255f);

    public readonly record struct Reading(string Path, string Value, float Ratio, Color Ink, Color Paper);

    public static List<Reading> Measure(Tessaly.Engine.Scene scene, float screenWidth, float screenHeight)
    {
        var texts = new List<(Text Text, Vector2 Centre, Color Ink)>();
        var paints = new List<(Image Image, Color Colour, RectTransform Rect)>();
        var order = new List<object>();
        foreach (var root in scene.Roots)
        {
            if (root.Parent is null) Walk(root, 1f, 1f, order);
        }
        var readings = new List<Reading>();
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] is not (Text text, Color ink)) continue;
            if (string.IsNullOrWhiteSpace(text.Value) || ink.A < 0.05f) continue;
            var rect = text.RectTransform!;
            var centre = Vector2.Transform(rect.Rect.Center, rect.LocalToWorldMatrix);
            if (centre.X < 0 || centre.Y < 0 || centre.X > screenWidth || centre.Y > screenHeight) continue;
            var behind = WindowBase;
            for (var j = 0; j < i; j++)
            {
                if (order[j] is not (Image image, Color colour)) continue;
                var coverage = Coverage(image, centre);
                if (coverage > 0) behind = Over(colour.WithAlpha(colour.A * coverage), behind);
            }
            if (Covered(order, i, centre)) continue;
            var seen = Over(ink, behind);
            readings.Add(new Reading(text.SceneObject.Path, text.Value, Ratio(seen, behind), seen, behind));
        }
        return readings;
    }

    // A text under a popup's dimming or a locked cell's shade is not meant to be read.
    private static bool Covered(List<object> order, int index, Vector2 centre)
    {
        for (var j = index + 1; j < order.Count; j++)
        {
            if (order[j] is (Image image, Color colour) && colour.A >= 0.5f && Coverage(image, centre) > 0) return true;
        }
        return false;
    }

    // Draw order: an object's images and texts in component order, then its children; tint from dimmed buttons and opacity.
    private static void Walk(SceneObject o, float dim, float alpha, List<object> order)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.Components)
        {
            if (c is Button { Interactable: false, Enabled: true } b)
            {
                var f = Math.Clamp(b.DimmedFactor, 0, 1);
                dim *= f;
                alpha *= (1 + f) / 2;
            }
            if (c is Tessaly.Engine.Animation { Enabled: true } a) alpha *= Math.Clamp(a.Opacity, 0, 1);
        }
        if (alpha <= 0) return;
        foreach (var c in o.Components)
        {
            if (c is Image { Enabled: true } image) order.Add((image, Tint(image.Color, dim, alpha)));
            else if (c is Text { Enabled: true } text) order.Add((text, Tint(text.Color, dim, alpha)));
        }
        for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), dim, alpha, order);
    }

    private static Color Tint(Color c, float dim, float alpha) => new(c.R * dim, c.G * dim, c.B * dim, c.A * alpha);

    // How much of the image lies at the point: 0 or 1, but for a fade, whose alpha falls from its top to its bottom.
    private static float Coverage(Image image, Vector2 world)
    {
        var rect = image.RectTransform!;
        Matrix3x2.Invert(rect.LocalToWorldMatrix, out var inverse);
        var p = Vector2.Transform(world, inverse);
        var r = rect.Rect;
        if (!(r.Width > 0 && r.Height > 0) || p.X < r.X || p.X > r.XMax || p.Y < r.Y || p.Y > r.Y + r.Height) return 0;
        switch (image.Sprite?.Shape)
        {
            case SpriteShape.RoundedOutline or SpriteShape.Ring or SpriteShape.TriangleLeft:
                return 0;
            case SpriteShape.Circle:
                var dx = (p.X - r.Center.X) / (r.Width / 2);
                var dy = (p.Y - r.Center.Y) / (r.Height / 2);
                return dx * dx + dy * dy <= 1 ? 1 : 0;
            case SpriteShape.VerticalFade:
                return Math.Clamp((p.Y - r.Y) / r.Height, 0, 1);
            default:
                return 1;
        }
    }

    private static Color Over(Color top, Color below)
    {
        var a = Math.Clamp(top.A, 0, 1);
        return new Color(top.R * a + below.R * (1 - a), top.G * a + below.G * (1 - a), top.B * a + below.B * (1 - a));
    }

    /// <summary>The contrast ratio of two opaque colours, from 1 to 21.</summary>
    public static float Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
