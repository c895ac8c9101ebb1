using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// One level of the catalogue as the board files see it: its category name, its index and its board id;
/// <paramref name="Credit"/> shows a credited name as the screens do (the catalogue's <see cref="ContentCatalogue.Credit"/>).
/// </summary>
internal sealed record ContentLevel(string CategoryName, int Index, CatalogueLevel Level, Func<string, string>? Credit = null)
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
            for (var i = 0; i < category.Levels.Count; i++) result.Add(new ContentLevel(category.Name, i, category.Levels[i], catalogue.Credit));
        }
        for (var i = 0; i < catalogue.DailyPuzzles.Levels.Count; i++)
        {
            result.Add(new ContentLevel(GameManager.dailyPuzzleId, i, catalogue.DailyPuzzles.Levels[i], catalogue.Credit));
        }
        return result;
    }

    /// <summary>The game's record of the level, with its credits as the screens show them.</summary>
    public LevelInfo Info() => Level.ToLevelInfo(Index, Credit);

    /// <summary>The song details a board file of this level carries, as the game's level record has them.</summary>
    public WordBoard.SongInfo SongInfo()
    {
        var info = Info();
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
