/*
 * Flattens the catalogue into pairs of origin and text, in the order categories, daily puzzles,
 * levels, trivia. Nothing is filtered or merged, so a text used twice appears twice, each with its
 * own origin, and an empty one is still listed.
 */
using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>Every text of the catalogue that a screen shows, in the form it is shown, with where it comes from.</summary>
internal static class CatalogueTexts
{
    public readonly record struct Entry(string Where, string Text);

    public static List<Entry> All(ContentCatalogue catalogue)
    {
        var result = new List<Entry>();
        foreach (var category in catalogue.Categories)
        {
            result.Add(new Entry($"category {category.Name}: display name", category.DisplayName));
            result.Add(new Entry($"category {category.Name}: description", category.Description));
        }
        result.Add(new Entry("daily puzzles: display name", catalogue.DailyPuzzles.DisplayName));
        foreach (var level in ContentLevel.All(catalogue))
        {
            // The texts come from Info() and not from the raw level, since the check must see what
            // the screen shows.
            var info = level.Info();
            result.Add(new Entry($"{level.Label}: song", info.songname));
            result.Add(new Entry($"{level.Label}: singer", info.singer));
            result.Add(new Entry($"{level.Label}: composer", info.composer));
            result.Add(new Entry($"{level.Label}: lyricist", info.lyricist));
            result.Add(new Entry($"{level.Label}: year", info.year));
            foreach (var word in info.words) result.Add(new Entry($"{level.Label}: word \"{word}\"", word));
        }
        // Trivia entries have no name, so their position counted from 1 identifies them: index 0
        // becomes "trivia 1".
        for (var i = 0; i < catalogue.Trivia.Count; i++) result.Add(new Entry($"trivia {i + 1}", catalogue.Trivia[i]));
        return result;
    }
}
