using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>One level of the catalogue as the board files see it: its category name, its index and its board id.</summary>
internal sealed record ContentLevel(string CategoryName, int Index, CatalogueLevel Level)
{
    public string BoardId { get; } = Utilities.FormatBoardId(CategoryName, Index);

    /// <summary>How messages name the level: its board id and its song.</summary>
    public string Label => $"{BoardId} \"{Level.Song}\"";

    /// <summary>The categories' levels in catalogue order, then the daily puzzles.</summary>
    public static List<ContentLevel> All(ContentCatalogue catalogue)
    {
        var result = new List<ContentLevel>();
        foreach (var category in catalogue.Categories)
        {
            for (var i = 0; i < category.Levels.Count; i++) result.Add(new ContentLevel(category.Name, i, category.Levels[i]));
        }
        for (var i = 0; i < catalogue.DailyPuzzles.Levels.Count; i++)
        {
            result.Add(new ContentLevel(GameManager.dailyPuzzleId, i, catalogue.DailyPuzzles.Levels[i]));
        }
        return result;
    }

    /// <summary>The song details a board file of this level carries, as the game's level record has them.</summary>
    public WordBoard.SongInfo SongInfo()
    {
        var info = Level.ToLevelInfo(Index);
        return new WordBoard.SongInfo
        {
            songname = info.songname,
            singer = info.singer,
            composer = info.composer,
            lyricist = info.lyricist,
            publishedyear = info.year,
            midifile = info.midifile,
        };
    }
}
