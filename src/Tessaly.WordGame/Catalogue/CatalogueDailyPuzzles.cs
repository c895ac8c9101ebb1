using System.Text.Json.Serialization;

namespace Tessaly.WordGame;

/// <summary>The levels the daily puzzle is drawn from, and how its category is shown.</summary>
public sealed class CatalogueDailyPuzzles
{
    [JsonRequired]
    public string DisplayName { get; set; } = "";

    public string IconPath { get; set; } = "";

    [JsonRequired]
    public List<CatalogueLevel> Levels { get; set; } = [];
}
