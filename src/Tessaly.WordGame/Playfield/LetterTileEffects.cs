using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// The looks a letter tile takes on top of its normal and selected sprites: a shake with a warning tint when a drag
/// spelled no new word, a pop of the letter as a found word takes off, and the revealed look of a letter a hint
/// showed. Each animation runs on the wall clock, as tweens do, and allocates nothing.
/// </summary>
public sealed class LetterTileEffects : Component
{
    public const float ShakeMilliseconds = 360f;
    public const float PopMilliseconds = 280f;

    public LetterTile? tile;
    public SceneObject? letterObject;
    /// <summary>The outline shown around a letter revealed by a hint.</summary>
    public SceneObject? hintEdge;
    public Color warningColor = GameTheme.Warning;
    public Color popColor = GameTheme.PaperBright;
    public Color hintColor = GameTheme.HintFill;
    public Color hintLetterColor = GameTheme.HintInk;
    public float shakeDistance = 16f;
    public float popScale = 1.35f;

    private double shakeStart = double.NaN;
    private double popStart = double.NaN;
    private Vector3 restPosition;

    /// <summary>True while the tile shows a letter revealed by a hint.</summary>
    public bool Hinted { get; private set; }

    public bool Shaking => !double.IsNaN(shakeStart);
    public bool Popping => !double.IsNaN(popStart);

    /// <summary>Shakes the tile sideways about where it is now, flashing the warning tint, then settles back.</summary>
    public void Shake()
    {
        if (!Shaking) restPosition = Transform.LocalPosition;
        shakeStart = Now;
        Apply();
    }

    /// <summary>The letter swells and settles, and the tile brightens for a moment.</summary>
    public void Pop()
    {
        popStart = Now;
        Apply();
    }

    /// <summary>Shows the tile as a letter revealed by a hint (true) or as a plain letter (false).</summary>
    public void SetHinted(bool hinted)
    {
        Hinted = hinted;
        hintEdge?.SetActive(hinted);
        if (tile?.LetterText is { } text) text.Color = hinted ? hintLetterColor : tile.letterNormalColor;
        Apply();
    }

    /// <summary>Back to the plain look at once: no animation, no hint look. A pooled tile gets this when it is reused.</summary>
    public void ResetLook()
    {
        if (Shaking) Transform.LocalPosition = restPosition;
        shakeStart = double.NaN;
        popStart = double.NaN;
        if (letterObject is not null) letterObject.Transform.LocalScale = Vector3.One;
        SetHinted(false);
    }

    public override void OnDisable()
    {
        // A tile handed back to its pool mid-animation must not keep an offset or a tint.
        if (Shaking || Popping) ResetLook();
    }

    public override void Update()
    {
        if (Shaking || Popping) Apply();
    }

    private double Now => Scene.Time.Milliseconds;

    private void Apply()
    {
        var now = Now;
        var background = Hinted ? hintColor : tile?.backgroundNormalColor ?? Color.White;

        if (Shaking)
        {
            var t = (float)((now - shakeStart) / ShakeMilliseconds);
            if (t >= 1f)
            {
                shakeStart = double.NaN;
                Transform.LocalPosition = restPosition;
            }
            else
            {
                // Three swings that die away; the tint fades over the same time.
                var offset = shakeDistance * MathF.Sin(t * 6f * MathF.PI) * (1f - t);
                Transform.LocalPosition = restPosition + new Vector3(offset, 0, 0);
                background = Color.Lerp(warningColor, background, t * t);
            }
        }

        if (Popping)
        {
            var t = (float)((now - popStart) / PopMilliseconds);
            var scale = 1f;
            if (t >= 1f) popStart = double.NaN;
            else
            {
                scale = 1f + (popScale - 1f) * MathF.Sin(t * MathF.PI);
                background = Color.Lerp(popColor, background, t);
            }
            if (letterObject is not null) letterObject.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        if (tile?.backgroundImage is { } image) image.Color = background;
    }
}
