using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Lets the answer rows reach past the word grid's narrower container to the area's inner edges, by a negative
/// padding on the container's row layout, so that a full row (which may be wider than the container the words
/// were fitted to) is still centred instead of overflowing to the right.
/// </summary>
public sealed class AnswerRowSpan : Component
{
    /// <summary>The rows stop this far inside the parent's left and right edges.</summary>
    public float margin;

    private VerticalLayoutGroup? rows;

    public override void Update()
    {
        var rect = RectTransform;
        if (rect?.SceneObject.Parent?.RectTransform is not { } area) return;
        rows ??= GetComponent<VerticalLayoutGroup>();
        if (rows is null) return;
        var reach = MathF.Max(0f, (area.Width - 2f * margin - rect.Width) / 2f);
        var padding = rows.Padding;
        if (padding.Left == -reach && padding.Right == -reach) return;
        rows.Padding = padding with { Left = -reach, Right = -reach };
    }
}
