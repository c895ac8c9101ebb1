/*
 * Supplies the catalogue tests with data of two sorts: a small valid catalogue as text or as an
 * editable JSON tree, and the paths of the shipped catalogue and string table. A test can take
 * Node, change a field and turn the result back into text with Write. The shipped files are found
 * by walking up from the source file's own folder, so the source tree must be present where the
 * tests run.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessaly.WordGame.Tests.Content;

/// <summary>A small valid catalogue to break one field at a time, and the path of the real one.</summary>
internal static class CatalogueFixture
{
    /// <summary>
    /// The second level leaves out singer, composer and year and has a melody in place of a midi
    /// name, so the sample also covers fields that may be absent.
    /// </summary>
    public const string Valid = """
        {
          "settings": { "startingHints": 5, "adLevelCompleteAmount": 3 },
          "categories": [
            {
              "name": "Tutorial", "kind": "tutorial", "displayName": "教學", "rewardHints": 2,
              "levels": [
                { "song": "早晨", "singer": "Amberly", "composer": "", "year": "1980", "midi": "t_01", "words": ["早晨", "你好"] }
              ]
            },
            {
              "name": "Harbour", "kind": "oldies", "displayName": "海港", "decoration": "decoVinyl",
              "levels": [
                { "song": "渡輪", "words": ["渡輪", "泊岸", "海風"], "melody": "bpm=90 E4 G4:2 | A4 R C5:4" }
              ]
            }
          ],
          "dailyPuzzles": {
            "displayName": "每日挑戰", "iconPath": "Icons/Daily",
            "levels": [ { "song": "茶樓", "singer": "Corwen", "words": ["茶香", "撲面"] } ]
          },
          "trivia": ["你知唔知：廣東話有九個聲調。"],
          "decorations": [
            { "name": "decoVinyl", "shelf": "decoShortShelf1", "displayName": "黑膠",
              "shapes": [ { "shape": "Circle", "color": "#101010", "width": 180, "height": 180 } ] }
          ]
        }
        """;

    /// <summary>
    /// Parses the text anew on each call, so a change made by one test cannot reach another.
    /// </summary>
    public static JsonObject Node() => JsonNode.Parse(Valid)!.AsObject();

    public static string Write(JsonNode node) => node.ToJsonString(new JsonSerializerOptions
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    /// <summary>The shipped string table, beside the shipped catalogue.</summary>
    public static string RealStringsPath([CallerFilePath] string here = "")
        => Path.Combine(Path.GetDirectoryName(RealCataloguePath(here))!, StringTable.FileName);

    /// <summary>The shipped string table, read as the game reads it.</summary>
    public static StringTable RealStrings() => StringTable.Load(RealStringsPath());

    /// <summary>
    /// The compiler fills in the path of the calling source file when no argument is given.
    /// RealStringsPath hands its own value on, so both searches start from the same place.
    /// </summary>
    public static string RealCataloguePath([CallerFilePath] string here = "")
    {
        // Climbs until a folder contains content with the catalogue in it. Past the root the
        // parent is null, which ends the loop and fails the assertion below.
        var dir = new DirectoryInfo(Path.GetDirectoryName(here)!);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "content", ContentCatalogue.FileName))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "content", ContentCatalogue.FileName);
    }
}
