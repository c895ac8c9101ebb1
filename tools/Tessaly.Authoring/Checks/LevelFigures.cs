/*
 * Carries what CheckCommand measured on one analysed board and formats it as the text that follows
 * the level's label in the check's output line.
 */
namespace Tessaly.Authoring;

/// <summary>What one sound board asks of the player.</summary>
internal sealed record LevelFigures(ContentLevel Level, int Size, int Letters, int Words, IReadOnlyList<string> TwoPathWords, int DecoyTiles, bool Trap)
{
    public override string ToString()
    {
        var twoPaths = TwoPathWords.Count == 0 ? "no word" : $"{TwoPathWords.Count} ({string.Join(" ", TwoPathWords)})";
        return $"{Size} x {Size}, {Letters} letters, {Words} words, two paths: {twoPaths}, decoys: {DecoyTiles}, traps: {(Trap ? 1 : 0)}";
    }
}
