/*
 * Tells whether an Award's amount counts hints or decorations.
 */
namespace Tessaly.WordGame;

public enum AwardType
{
    Hints = 0,
    Decoration = 1,
}
