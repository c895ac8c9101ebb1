using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// The song every level asks for: its MIDI name and what the song writer makes it from, or why it cannot be made
/// (readings missing or stale). A MIDI name shared by levels is made from its first level; a later level with other
/// words would not hear its own, which is a problem.
/// </summary>
internal static class LevelSongs
{
    public sealed record Entry(ContentLevel Level, SongRequest? Request, string? Problem);

    public static List<Entry> All(ContentCatalogue catalogue, LyricReadings? readings)
    {
        var result = new List<Entry>();
        var firstUse = new Dictionary<string, ContentLevel>(StringComparer.Ordinal);
        void Add(ContentLevel level, GenreStyle genre)
        {
            var name = level.Level.Midi;
            if (name.Length == 0) return;
            if (firstUse.TryGetValue(name, out var first))
            {
                if (!first.Level.Words.SequenceEqual(level.Level.Words) || first.Level.Melody != level.Level.Melody)
                    result.Add(new Entry(level, null, $"the MIDI name \"{name}\" is also used by {first.Label} with other words or another melody"));
                return;
            }
            firstUse[name] = level;
            var read = readings?.For(level.BoardId, level.Level.Words);
            result.Add(read is null
                ? new Entry(level, null, $"no current readings for its words in {LyricReadings.FileName}, so its song cannot follow them; run readings")
                : new Entry(level, new SongRequest(name, genre, level.Index, level.Level.Words, read, level.Level.Melody), null));
        }
        foreach (var category in catalogue.Categories)
        {
            var genre = GenreChoice.For(category);
            for (var i = 0; i < category.Levels.Count; i++) Add(new ContentLevel(category.Name, i, category.Levels[i]), genre);
        }
        for (var i = 0; i < catalogue.DailyPuzzles.Levels.Count; i++)
            Add(new ContentLevel(GameManager.dailyPuzzleId, i, catalogue.DailyPuzzles.Levels[i]), GenreChoice.ForDailyPuzzle(i));
        return result;
    }

    public static LyricReadings? LoadReadings(string contentFolder, out string error)
    {
        var path = Path.Combine(contentFolder, LyricReadings.FileName);
        if (!File.Exists(path))
        {
            error = $"there is no {LyricReadings.FileName}: run readings";
            return null;
        }
        return LyricReadings.Load(path, out error);
    }
}
