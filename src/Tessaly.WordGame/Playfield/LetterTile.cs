using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>One letter square of the letter board or the word grid.</summary>
public sealed class LetterTile : Component
{
    public Image? backgroundImage;
    public Text? letterText;
    public Color backgroundNormalColor = Color.Black;
    public Color backgroundSelectedColor = Color.Black;
    public Color letterNormalColor = Color.Black;
    public Color letterSelectedColor = Color.Black;
    public Sprite? normalSprite;
    public Sprite? selectedSprite;

    public int TileIndex { get; set; }
    public bool Selected { get; set; }
    public bool Found { get; set; }
    public char Letter { get; set; }

    public Text? LetterText => letterText;

    /// <summary>The tile's feedback looks (shake, pop, hint); none on tiles built without them.</summary>
    public LetterTileEffects? Effects => effects ??= GetComponent<LetterTileEffects>();

    private LetterTileEffects? effects;

    /// <summary>The selection look is carried by the background sprite alone; text and colours stay as they are.</summary>
    public void SetSelected(bool selected)
    {
        Selected = selected;
        if (backgroundImage is not null) backgroundImage.Sprite = selected ? selectedSprite : normalSprite;
    }
}
