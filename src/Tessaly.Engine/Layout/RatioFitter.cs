using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// Keeps its rectangle the largest of <see cref="Ratio"/> (width over height) that fits inside the parent,
/// centred in it, so that a round or square picture keeps its shape in a row whose height a layout changes.
/// Its own children follow by their anchors.
/// </summary>
public sealed class RatioFitter : Component
{
    public float Ratio { get; set; } = 1f;

    internal void Fit(RectTransform rect)
    {
        var parent = rect.ParentRect.Size;
        if (Ratio <= 0 || !float.IsFinite(Ratio) || parent.X <= 0 || parent.Y <= 0) return;
        var width = MathF.Min(parent.X, parent.Y * Ratio);
        var size = new Vector2(width, width / Ratio);
        var middle = new Vector2(0.5f, 0.5f);
        if (rect.AnchorMin != middle) rect.AnchorMin = middle;
        if (rect.AnchorMax != middle) rect.AnchorMax = middle;
        if (rect.SizeDelta != size) rect.SizeDelta = size;
        var offset = (rect.Pivot - middle) * size;
        if (rect.AnchoredPosition != offset) rect.AnchoredPosition = offset;
    }
}
