using System.Text.Json.Serialization;

namespace Tessaly.WordGame;

/// <summary>
/// A singer, band, composer or lyricist. Levels credit a person by <see cref="Name"/>, the Chinese stage name; one
/// who also goes by an English name is shown as "Chinese name (English name)", as Hong Kong artists commonly are.
/// </summary>
public sealed class CataloguePerson
{
    [JsonRequired]
    public string Name { get; set; } = "";

    /// <summary>"" when the person goes by the Chinese name alone.</summary>
    public string EnglishName { get; set; } = "";

    /// <summary>The year of the first record, film or credit; no song of the person is older. 0 when not recorded.</summary>
    public int Debut { get; set; }

    /// <summary>How the screens show the person.</summary>
    [JsonIgnore]
    public string DisplayName => EnglishName.Length == 0 ? Name : $"{Name} ({EnglishName})";
}
