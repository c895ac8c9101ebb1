using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// A progress ring: a percent label (a whole number in the string table's percent text) and, around it, a ring of
/// segments of which the share done is lit.
/// </summary>
public sealed class ProgressRing : Component
{
    public Text? percentText;
    public StringTable texts = StringTable.Empty;
    /// <summary>The ring's segments, clockwise from the top.</summary>
    public readonly List<Image> segments = new();
    public Color litColor = GameTheme.NeonCyan;
    public Color unlitColor = GameTheme.PanelEdge;

    public override void Awake() => SetProgress(0);

    /// <summary>Shows <paramref name="percent"/> (1 = 100 %) rounded to a whole number, halves to the even neighbour.</summary>
    public void SetProgress(float percent)
    {
        var value = MathF.Round(percent * 100f, MidpointRounding.ToEven);
        if (percentText is not null) percentText.Value = texts.Format(TextKeys.ProgressPercent, (int)value);
        // A segment lights once its share is reached, so a ring is full only when everything is done.
        var lit = float.IsFinite(percent) ? (int)MathF.Floor(Math.Clamp(percent, 0f, 1f) * segments.Count + 0.0001f) : 0;
        for (var i = 0; i < segments.Count; i++) segments[i].Color = i < lit ? litColor : unlitColor;
    }

    /// <summary>The share of <paramref name="done"/> in <paramref name="all"/>; none of nothing is done.</summary>
    public static float Share(int done, int all) => all > 0 ? Math.Clamp(done / (float)all, 0f, 1f) : 0f;
}
