using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// A glow around one word of the word grid that pulses and fades: once when a found word's letters land, twice when
/// the player spells a word that was already found. It lies over the word alone and hides itself when it is done.
/// </summary>
public sealed class RowGlow : Component
{
    public Image? fill;
    public Image? edge;
    public float padding = 14f;

    private double start = double.NaN;
    private float duration;
    private int pulses;
    private Color color;

    public bool Playing => !double.IsNaN(start);

    /// <summary>Milliseconds since the glow began; for choosing the glow that has shown longest.</summary>
    public double Age => Playing ? Scene.Time.Milliseconds - start : double.MaxValue;

    /// <summary>
    /// Glows around the world-space centres <paramref name="first"/> and <paramref name="last"/> of a word's end
    /// squares, each <paramref name="tileSize"/> UI units wide, in <paramref name="pulses"/> pulses over
    /// <paramref name="milliseconds"/>.
    /// </summary>
    public void Play(Vector3 first, Vector3 last, float tileSize, Color glowColor, int pulseCount, float milliseconds)
    {
        var rect = RectTransform;
        if (rect is null) return;
        var scale = rect.ParentTransform?.LossyScale.X ?? 1f;
        if (!(scale > 0)) scale = 1f;
        var span = MathF.Abs(last.X - first.X) / scale;
        rect.SizeDelta = new Vector2(span + tileSize + 2 * padding, tileSize + 2 * padding);
        rect.Position = (first + last) * 0.5f;
        color = glowColor;
        pulses = Math.Max(1, pulseCount);
        duration = milliseconds;
        start = Scene.Time.Milliseconds;
        SceneObject.SetActive(true);
        Apply();
    }

    public void Stop()
    {
        start = double.NaN;
        SceneObject.SetActive(false);
    }

    public override void Update()
    {
        if (Playing) Apply();
    }

    private void Apply()
    {
        var t = (float)((Scene.Time.Milliseconds - start) / duration);
        if (t >= 1f || !(duration > 0))
        {
            Stop();
            return;
        }
        // Each pulse rises quickly and falls slowly.
        var phase = t * pulses % 1f;
        var level = phase < 0.25f ? phase / 0.25f : 1f - (phase - 0.25f) / 0.75f;
        level *= level;
        if (fill is not null) fill.Color = color.WithAlpha(color.A * 0.35f * level);
        if (edge is not null) edge.Color = color.WithAlpha(color.A * level);
    }
}
