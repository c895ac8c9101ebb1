/*
 * Holds a single reward: Hints and Decoration each overwrite kind and amount, so the last call
 * wins.
 */
namespace Tessaly.WordGame;

/// <summary>What completing a board grants; handed to the completion overlay.</summary>
public sealed class Award
{
    public AwardType type = AwardType.Hints;
    public int amount;
    /// <summary>
    /// While false, type still reads Hints, so check this first.
    /// </summary>
    public bool hasAward;

    public AwardType Type => type;
    public int Amount => amount;

    public void Hints(int hints)
    {
        type = AwardType.Hints;
        amount = hints;
        hasAward = true;
    }

    public void Decoration(int count)
    {
        type = AwardType.Decoration;
        amount = count;
        hasAward = true;
    }
}
