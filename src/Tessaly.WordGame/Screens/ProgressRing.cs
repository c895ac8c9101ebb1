using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>A percent label: a whole number in the string table's percent text.</summary>
public sealed class ProgressRing : Component
{
    public Text? percentText;
    public StringTable texts = StringTable.Empty;

    public override void Awake() => SetProgress(0);

    /// <summary>Shows <paramref name="percent"/> (1 = 100 %) rounded to a whole number, halves to the even neighbour.</summary>
    public void SetProgress(float percent)
    {
        var value = MathF.Round(percent * 100f, MidpointRounding.ToEven);
        if (percentText is not null) percentText.Value = texts.Format(TextKeys.ProgressPercent, (int)value);
    }
}
