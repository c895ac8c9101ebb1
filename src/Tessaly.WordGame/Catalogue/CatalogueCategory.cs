using System.Text.Json.Serialization;

namespace Tessaly.WordGame;

/// <summary>One category of levels, in display order; its position in the list is what the achievements count.</summary>
public sealed class CatalogueCategory
{
    public const string KindTutorial = "tutorial";
    public const string KindOldies = "oldies";
    public const string KindMale = "male";
    public const string KindFemale = "female";
    public const string KindBand = "band";
    public const string KindMartial = "martial";
    public const string KindDrama = "drama";
    public const string KindChildren = "children";

    public static IReadOnlyList<string> Kinds { get; } =
        [KindTutorial, KindOldies, KindMale, KindFemale, KindBand, KindMartial, KindDrama, KindChildren];

    /// <summary>The song styles the song writer arranges for.</summary>
    public static IReadOnlyList<string> Genres { get; } =
        ["ballad", "pop", "disco", "rock", "martial", "drama", "children", "folk", "soul", "synth"];

    /// <summary>The key of the category: part of its board ids and of the save file.</summary>
    [JsonRequired]
    public string Name { get; set; } = "";

    /// <summary>One of <see cref="Kinds"/>.</summary>
    [JsonRequired]
    public string Kind { get; set; } = "";

    /// <summary>One of <see cref="Genres"/>: how the category's songs are arranged; "" leaves it to the category's kind.</summary>
    public string Genre { get; set; } = "";

    /// <summary>The singer or band the category belongs to, by the name its levels credit; "" when none.</summary>
    public string Artist { get; set; } = "";

    [JsonRequired]
    public string DisplayName { get; set; } = "";

    public string Description { get; set; } = "";
    public string IconPath { get; set; } = "";

    /// <summary>Hints granted on first completion; with 0 the award is the decoration.</summary>
    public int RewardHints { get; set; }

    /// <summary>Name of an entry of the catalogue's decorations, or "".</summary>
    public string Decoration { get; set; } = "";

    [JsonRequired]
    public List<CatalogueLevel> Levels { get; set; } = [];

    /// <summary>The game's record; <paramref name="credit"/> turns a credited name into what the screens show.</summary>
    public CategoryInfo ToCategoryInfo(Func<string, string>? credit = null)
    {
        var info = new CategoryInfo
        {
            name = Name,
            displayName = DisplayName,
            description = Description,
            iconPath = IconPath,
            rewardhints = RewardHints,
            rewarddeco = Decoration,
        };
        for (var i = 0; i < Levels.Count; i++) info.levelInfos.Add(Levels[i].ToLevelInfo(i, credit));
        return info;
    }
}
