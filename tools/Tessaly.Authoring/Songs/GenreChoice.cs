using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// The genre of a level's song: the category's own genre when the catalogue gives one, else the one its kind
/// suggests. Daily puzzles, which belong to no category, take turns through the everyday genres.
/// </summary>
public static class GenreChoice
{
    private static readonly string[] DailyGenres = ["pop", "folk", "children", "soul", "synth", "disco"];

    public static GenreStyle For(CatalogueCategory category) =>
        GenreStyle.Named(category.Genre.Length > 0 ? category.Genre : ForKind(category.Kind));

    public static GenreStyle ForDailyPuzzle(int index) => GenreStyle.Named(DailyGenres[((index % DailyGenres.Length) + DailyGenres.Length) % DailyGenres.Length]);

    public static string ForKind(string kind) => kind switch
    {
        CatalogueCategory.KindTutorial or CatalogueCategory.KindChildren => "children",
        CatalogueCategory.KindOldies => "ballad",
        CatalogueCategory.KindBand => "rock",
        CatalogueCategory.KindMartial => "martial",
        CatalogueCategory.KindDrama => "drama",
        _ => "pop",
    };
}
