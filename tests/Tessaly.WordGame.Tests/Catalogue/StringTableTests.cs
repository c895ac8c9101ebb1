/*
 * Checks the table of texts the game shows: that the shipped file matches TextKeys.All and that a
 * table the game could not show is refused at parsing. Variants are made by ShippedWith, which
 * changes one key of the shipped file and writes it back as JSON for StringTable.Parse. The last
 * test goes through GameScene.Build, to show that a missing table stops the start itself.
 */
using System.Text.Json.Nodes;

namespace Tessaly.WordGame.Tests.Content;

public sealed class StringTableTests
{
    /// <summary>The shipped table with one key changed: its new JSON value, or removed when null.</summary>
    private static string ShippedWith(string key, JsonNode? value, bool remove = false)
    {
        var root = JsonNode.Parse(File.ReadAllText(CatalogueFixture.RealStringsPath()))!.AsObject();
        // The flag decides: without it a null value is stored as a JSON null under the key, and
        // the key stays.
        if (remove) root.Remove(key);
        else root[key] = value;
        return CatalogueFixture.Write(root);
    }

    [Fact]
    public void The_shipped_table_holds_every_text_the_game_shows_and_fills_its_placeholders()
    {
        var table = CatalogueFixture.RealStrings();

        // Sorting both sides takes the order out of the comparison, so a key missing from the
        // table and a key TextKeys does not list both fail.
        Assert.Equal(TextKeys.All.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("第12關", table.Format(TextKeys.LevelNumber, 12));
        Assert.Equal("主唱: ", table[TextKeys.CompleteSinger]);
        // An unknown key comes back as its own text instead of throwing.
        Assert.Equal("no.such.key", table["no.such.key"]);
    }

    /// <summary>
    /// The rows cover an absent key, a number where a text belongs, the placeholder {1} where the
    /// single value is {0}, and a brace that is not closed. The second path uses brackets because
    /// the key itself contains a dot.
    /// </summary>
    [Theory]
    [InlineData(TextKeys.MainContinue, null, true, "$: the text \"main.continue\" is missing")]
    [InlineData(TextKeys.MainContinue, "3", false, "$['main.continue'] (line")]
    [InlineData(TextKeys.LevelNumber, "\"第{1}關\"", false, "the text of \"level.number\" takes 1 value(s)")]
    [InlineData(TextKeys.LevelNumber, "\"第{0關\"", false, "a lone brace")]
    public void A_table_that_the_game_cannot_show_is_refused_naming_the_file_the_key_and_the_place(string key, string? json, bool remove, string fault)
    {
        var text = ShippedWith(key, json is null ? null : JsonNode.Parse(json), remove);

        var e = Assert.Throws<CatalogueException>(() => StringTable.Parse(text, "strings.json"));

        Assert.StartsWith("strings.json: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Braces_in_a_text_without_values_are_shown_as_they_stand_and_a_doubled_key_or_bad_json_is_refused()
    {
        var plain = StringTable.Parse(ShippedWith(TextKeys.MainTrivia, JsonValue.Create("{你知唔知}")), "strings.json");
        Assert.Equal("{你知唔知}", plain[TextKeys.MainTrivia]);

        // A JsonObject cannot hold a key twice, so the doubled key is made in the raw text.
        // Replace needs that exact entry in the shipped file; if its wording or spacing changes,
        // nothing is replaced and the expected exception does not come.
        var doubled = File.ReadAllText(CatalogueFixture.RealStringsPath()).Replace("\"main.continue\": \"繼續\",", "\"main.continue\": \"繼續\", \"main.continue\": \"再嚟\",");
        Assert.Contains("the key \"main.continue\" is given twice", Assert.Throws<CatalogueException>(() => StringTable.Parse(doubled, "strings.json")).Message);

        var broken = Assert.Throws<CatalogueException>(() => StringTable.Parse("{ \"main.continue\": ", "strings.json"));
        Assert.Contains("invalid JSON", broken.Message);
        Assert.Contains("the string table must be one JSON object", Assert.Throws<CatalogueException>(() => StringTable.Parse("[]", "strings.json")).Message);
    }

    [Fact]
    public void A_missing_table_stops_the_game_before_it_starts_with_the_file_named()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillvane-strings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The catalogue is present and valid, so Build gets past it and must fail on the
            // string table.
            File.WriteAllText(Path.Combine(folder, ContentCatalogue.FileName), CatalogueFixture.Valid);
            var e = Assert.Throws<CatalogueException>(() => GameScene.Build(new GameSceneOptions
            {
                ContentFolder = folder,
                DataFolder = Path.Combine(folder, "data"),
                Clock = new Tessaly.Engine.Testing.FakeClock(),
                Random = new Tessaly.Engine.SystemRandom(1),
                Log = new Tessaly.Engine.Testing.MemoryLog(),
                DisableAds = true,
                DisableAnalytics = true,
            }));
            Assert.Contains(Path.Combine(folder, StringTable.FileName) + ": cannot read the string table", e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
