using System.Globalization;
using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// A catalogue that lists its people credits only them: every singer, composer and lyricist of a level and every
/// category's artist names an entry of the people, and no song is older than the debut of anyone it credits.
/// </summary>
internal static class CreditCheck
{
    public static void Run(ContentCatalogue catalogue, CheckReport report)
    {
        if (catalogue.People.Count == 0) return;
        var credited = new HashSet<string>(StringComparer.Ordinal);
        foreach (var category in catalogue.Categories)
        {
            if (category.Artist.Length == 0) continue;
            credited.Add(category.Artist);
            if (catalogue.FindPerson(category.Artist) is null)
                report.Problem($"category {category.Name}: its artist \"{category.Artist}\" is none of the catalogue's people");
        }
        foreach (var entry in ContentLevel.All(catalogue))
        {
            var level = entry.Level;
            var hasYear = int.TryParse(level.Year, NumberStyles.None, CultureInfo.InvariantCulture, out var year);
            foreach (var (role, name) in (ReadOnlySpan<(string, string)>)[("singer", level.Singer), ("composer", level.Composer), ("lyricist", level.Lyricist)])
            {
                if (name.Length == 0) continue;
                credited.Add(name);
                var person = catalogue.FindPerson(name);
                if (person is null) report.Problem($"{entry.Label}: the {role} \"{name}\" is none of the catalogue's people");
                else if (hasYear && person.Debut > 0 && year < person.Debut)
                    report.Problem($"{entry.Label}: the song is from {year}, before its {role} {person.DisplayName} made a debut in {person.Debut}");
            }
        }
        foreach (var person in catalogue.People)
        {
            if (!credited.Contains(person.Name)) report.Warning($"people: {person.DisplayName} is credited by no level and is the artist of no category");
        }
    }
}
