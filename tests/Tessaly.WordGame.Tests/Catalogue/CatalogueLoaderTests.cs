/*
 * Checks how ContentCatalogue turns catalogue JSON into typed content, refuses bad input, and
 * converts the content into the game's category and level records. The theory on broken fields
 * starts from the good fixture, lets Apply make one edit described by a short text, writes the
 * tree back to JSON and parses it, so a row breaks one rule in an otherwise valid file. Other
 * tests parse the fixture as it is, hand over raw text or bytes, or go through the disk with Load.
 * Refusals are read from CatalogueException, whose Faults carry path, line and column.
 */
using System.Text.Json.Nodes;

namespace Tessaly.WordGame.Tests.Content;

public class CatalogueLoaderTests
{
    private const string FileName = "fixtures/catalogue.json";

    public static TheoryData<string, string, string> BrokenFields => new()
    {
        { "remove $.categories[0].levels[0].song", "$.categories[0].levels[0]", "missing required field \"song\"" },
        { "remove $.settings", "$", "missing required field \"settings\"" },
        { "set $.settings.startingHints \"five\"", "$.settings.startingHints", "expected a whole number, found the text \"five\"" },
        { "set $.categories[0].levels[0].words 7", "$.categories[0].levels[0].words", "expected a list of texts, found the number 7" },
        { "set $.categories[0].levels[0].song null", "$.categories[0].levels[0].song", "must not be null" },
        { "set $.categories[0].levels[0].wrods []", "$.categories[0].levels[0].wrods", "unknown field \"wrods\"" },
        { "set $.decorations[0].shapes[0].shape \"Circl\"", "$.decorations[0].shapes[0].shape", "expected one of the shape names" },
        { "set $.categories[0].levels[0].words[1] \"\"", "$.categories[0].levels[0].words[1]", "empty word" },
        { "set $.categories[0].levels[0].words[1] \"你_好\"", "$.categories[0].levels[0].words[1]", "contains \"_\"" },
        { "set $.categories[0].levels[0].words[0] \"早,晨\"", "$.categories[0].levels[0].words[0]", "contains \",\"" },
        { "set $.categories[0].levels[0].words[0] \"早\\\"晨\"", "$.categories[0].levels[0].words[0]", "contains a double quote" },
        { "set $.categories[0].levels[0].words[0] \"早\\\\晨\"", "$.categories[0].levels[0].words[0]", "contains a backslash" },
        { "set $.categories[0].levels[0].words[0] \"早\\u0007晨\"", "$.categories[0].levels[0].words[0]", "blank or control character" },
        { "set $.categories[1].levels[0].words[2] \"海\uD83C\uDFB5\"", "$.categories[1].levels[0].words[2]", "U+1F3B5, outside the basic multilingual plane" },
        { "set $.categories[0].levels[0].singer \"Amberly, Corwen\"", "$.categories[0].levels[0].singer", "contains \",\"" },
        { "set $.dailyPuzzles.levels[0].year \"1980,81\"", "$.dailyPuzzles.levels[0].year", "contains \",\"" },
        { "set $.categories[1].name \"Tutorial\"", "$.categories[1].name", "duplicate category name \"Tutorial\"" },
        { "set $.categories[1].name \"DailyPuzzle\"", "$.categories[1].name", "the daily puzzle's own category name" },
        { "set $.categories[1].levels[0].words []", "$.categories[1].levels[0].words", "a level needs at least one word" },
        { "set $.decorations[0].shelf \"decoMiddleShelf\"", "$.decorations[0].shelf", "unknown shelf \"decoMiddleShelf\"" },
        { "set $.categories[1].decoration \"decoJukebox\"", "$.categories[1].decoration", "no decoration is named \"decoJukebox\"" },
        { "set $.categories[1].kind \"jazz\"", "$.categories[1].kind", "unknown kind \"jazz\"" },
        { "set $.categories[1].levels[0].melody \"E4 H4\"", "$.categories[1].levels[0].melody", "note 2 \"H4\"" },
        { "set $.categories[0].levels[0].readingOverrides {\"早晨\": \"zou2\"}", "$.categories[0].levels[0].readingOverrides", "has 1 syllable(s) for 2 character(s)" },
        { "set $.categories[0].levels[0].readingOverrides {\"早\": \"zou\"}", "$.categories[0].levels[0].readingOverrides", "\"zou\" is not Jyutping" },
        { "set $.categories[0].levels[0].readingOverrides {\"晨你\": \"san4 nei5\"}", "$.categories[0].levels[0].readingOverrides", "not one of the level's words" },
        { "set $.decorations[0].shapes[0].color \"red\"", "$.decorations[0].shapes[0].color", "\"#RRGGBB\" or \"#RRGGBBAA\"" },
        { "set $.decorations[0].shapes[0].x 60", "$.decorations[0].shapes[0]", "outside the 200 x 200 box" },
        { "set $.trivia []", "$.trivia", "at least one trivia text" },
        { "set $.people [{\"name\": \"韋樂高\", \"debut\": 1980}, {\"name\": \"韋樂高\"}]", "$.people[1].name", "\"韋樂高\" is also people[0]" },
        { "set $.people [{\"name\": \"韋樂高\", \"englishName\": \"Velloc\"}, {\"name\": \"區柏安\", \"englishName\": \"Velloc\"}]", "$.people[1].englishName", "also the English name of people[0]" },
        { "set $.people [{\"name\": \"韋樂高\", \"debut\": 80}]", "$.people[0].debut", "a debut is a year such as 1983" },
        { "set $.people [{\"name\": \"韋樂高, 區柏安\"}]", "$.people[0].name", "contains \",\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void A_broken_field_is_refused_with_the_file_its_path_its_line_and_the_fault(string edit, string path, string fault)
    {
        // The edited tree goes back to text before parsing, because the loader reports lines of
        // the text it is given and the checks below look those lines up in the same string.
        var json = CatalogueFixture.Write(Apply(CatalogueFixture.Node(), edit));

        var e = Assert.Throws<CatalogueException>(() => ContentCatalogue.Parse(json, FileName));

        Assert.StartsWith(FileName + ": ", e.Message);
        // Single demands exactly one fault, so a row fails if its edit breaks a second rule or if
        // the loader adds follow-on faults.
        var reported = Assert.Single(e.Faults);
        Assert.Equal(path, reported.JsonPath);
        Assert.Contains(fault, reported.Fault);
        Assert.Contains(path + " (line ", e.Message);
        // The line given must be the one holding the broken key or list entry, so the author lands on it.
        var lines = json.Split('\n');
        Assert.InRange(reported.Line, 1, lines.Length);
        // Takes the last step of the path without its bracket: $.trivia gives trivia,
        // $.categories[0].levels[0] gives 0, and $ gives itself, as LastIndexOfAny returns -1 and
        // the slice starts at 0.
        var last = path[(path.LastIndexOfAny(['.', '[']) + 1)..].TrimEnd(']');
        var text = lines[reported.Line - 1];
        // A key must stand in quotes on the reported line. An index or the root has no key to look
        // for, so for those rows the range check above is the whole test of the line.
        Assert.True(int.TryParse(last, out _) || text.Contains('"' + last + '"') || last == "$", $"line {reported.Line} is \"{text}\"");
    }

    [Fact]
    public void Every_fault_is_listed_not_only_the_first()
    {
        // Three unrelated faults in three parts of the tree: an empty word, an unknown kind and an
        // empty trivia list. A parser that stopped at the first would give a count of 1.
        var node = CatalogueFixture.Node();
        node["categories"]![0]!["levels"]![0]!["words"]![0] = "";
        node["categories"]![1]!["kind"] = "jazz";
        node["trivia"] = new JsonArray();

        var e = Assert.Throws<CatalogueException>(() => ContentCatalogue.Parse(CatalogueFixture.Write(node), FileName));

        Assert.Equal(3, e.Faults.Count);
        Assert.Contains("3 faults", e.Message);
        Assert.Contains("$.categories[1].kind", e.Message);
        Assert.Contains("$.trivia", e.Message);
    }

    [Fact]
    public void Invalid_json_is_reported_with_its_line_and_column_in_characters()
    {
        // The comma between the two trivia texts is missing, so the parser stumbles on the second
        // opening quote. On that line two blanks, the key, the colon, a blank and the bracket fill
        // columns 1 to 13, the first text with its quotes 14 to 19, and a blank column 20.
        const string json = "{\n  \"settings\": { \"startingHints\": 5 },\n  \"trivia\": [\"你知唔知\" \"廣東話\"]\n}";

        var e = Assert.Throws<CatalogueException>(() => ContentCatalogue.Parse(json, FileName));

        Assert.Contains("invalid JSON", e.Message);
        var fault = Assert.Single(e.Faults);
        Assert.Equal(3, fault.Line);
        // Column 21 is the quote of the second text: Chinese characters count once, not as their three UTF-8 bytes.
        Assert.Equal(21, fault.Column);
        Assert.Contains("(line 3, column 21)", e.Message);
    }

    /// <summary>
    /// No text at all, a list and a bare null. The last two are valid JSON, so they are refused for
    /// their root and not for their syntax.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void A_file_that_is_not_one_object_is_refused(string json)
    {
        var e = Assert.Throws<CatalogueException>(() => ContentCatalogue.Parse(json, FileName));
        Assert.StartsWith(FileName + ": ", e.Message);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_refused_not_thrown_through()
    {
        // The text before the bad bytes is 13 ASCII bytes, offsets 0 to 12, so 0xFF sits at offset
        // 13 and, counted from one, in column 14.
        byte[] bytes = [.. "{\"trivia\": [\""u8, 0xFF, 0xFE, .. "\"]}"u8];

        var e = Assert.Throws<CatalogueException>(() => ContentCatalogue.Parse(bytes, FileName));

        Assert.Equal(FileName + ": (line 1, column 14): invalid JSON: the file is not UTF-8 text (byte 0xFF at offset 13)", e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_path()
    {
        // The fresh GUID names a folder that does not exist, so the read fails on the folder and
        // not just on the file, and must still surface as a CatalogueException.
        var path = Path.Combine(Path.GetTempPath(), "quillvane-no-such-dir-" + Guid.NewGuid().ToString("N"), "catalogue.json");

        var e = Assert.Throws<CatalogueException>(() => ContentCatalogue.Load(path));

        Assert.StartsWith(path + ": cannot read the catalogue", e.Message);
    }

    [Fact]
    public void A_valid_file_with_a_byte_order_mark_and_comments_loads_from_disk()
    {
        var path = Path.Combine(Path.GetTempPath(), "quillvane-catalogue-" + Guid.NewGuid().ToString("N") + ".json");
        // UTF8Encoding(true) makes WriteAllText put the byte order mark first, and the comment
        // line comes before the opening brace. Strict JSON allows neither, so Load has to get past
        // both.
        File.WriteAllText(path, "// authored by hand\n" + CatalogueFixture.Valid, new System.Text.UTF8Encoding(true));
        try
        {
            var catalogue = ContentCatalogue.Load(path);
            Assert.Equal(["Tutorial", "Harbour"], catalogue.Categories.Select(c => c.Name));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Defaults_fill_what_the_file_leaves_out()
    {
        var catalogue = ContentCatalogue.Parse(CatalogueFixture.Valid, FileName);

        // Defaults differ by field: analytics is on while the banner is off, the artist falls back
        // to an empty text and the hints to 0, but a missing melody is null and has to be checked
        // before use.
        Assert.True(catalogue.Settings.Analytics);
        Assert.False(catalogue.Settings.Ads.EnableBanner);
        Assert.Equal(CatalogueAds.AdMob, catalogue.Settings.Ads.InterstitialType);
        var harbour = catalogue.Categories[1];
        Assert.Equal("", harbour.Artist);
        Assert.Equal(0, harbour.RewardHints);
        Assert.Null(catalogue.Categories[0].Levels[0].Melody);
        Assert.Equal(0f, catalogue.Decorations[0].Shapes[0].X);
    }

    [Fact]
    public void Categories_become_the_games_records_with_dashes_for_missing_credits()
    {
        var catalogue = ContentCatalogue.Parse(CatalogueFixture.Valid, FileName);

        var infos = catalogue.ToCategoryInfos();

        Assert.Equal(2, infos.Count);
        // The two categories reward in opposite ways: the tutorial gives 2 hints and has an empty
        // decoration name, while the second one gives the decoration decoVinyl.
        var tutorial = infos[0];
        Assert.Equal(("Tutorial", "教學", 2, ""), (tutorial.name, tutorial.displayName, tutorial.rewardhints, tutorial.rewarddeco));
        var level = Assert.Single(tutorial.levelInfos);
        Assert.Equal((0, "早晨", "Amberly", "-", "-", "1980", "t_01"),
            (level.level, level.songname, level.singer, level.composer, level.lyricist, level.year, level.midifile));
        Assert.Equal(["早晨", "你好"], level.words);
        Assert.Equal("decoVinyl", infos[1].rewarddeco);
        Assert.Equal("-", infos[1].levelInfos[0].singer);

        // Records are the game's to change; a second conversion must not see those changes.
        level.words[0] = "changed";
        Assert.Equal("早晨", catalogue.ToCategoryInfos()[0].levelInfos[0].words[0]);
    }

    [Fact]
    public void A_credit_that_names_a_person_shows_the_Chinese_name_with_the_English_one_beside_it()
    {
        var node = CatalogueFixture.Node();
        // One person has an English name and the other has none, so one credit gains it in
        // brackets and the other is shown bare, without empty brackets. The edits come before
        // parsing because credits are looked up among the people of the parsed catalogue.
        node["people"] = JsonNode.Parse("""[{ "name": "韋樂高", "englishName": "Amberly", "debut": 1980 }, { "name": "江志誠" }]""");
        node["categories"]![0]!["levels"]![0]!["singer"] = "韋樂高";
        node["categories"]![0]!["levels"]![0]!["composer"] = "江志誠";
        node["dailyPuzzles"]!["levels"]![0]!["singer"] = "韋樂高";
        var catalogue = ContentCatalogue.Parse(CatalogueFixture.Write(node), FileName);

        var level = catalogue.ToCategoryInfos()[0].levelInfos[0];
        // Daily puzzles are converted by a method of their own, so the name lookup has to be
        // checked there too.
        var daily = catalogue.ToDailyPuzzleLevels()[0];

        Assert.Equal(("韋樂高 (Amberly)", "江志誠", "-"), (level.singer, level.composer, level.lyricist));
        Assert.Equal("韋樂高 (Amberly)", daily.singer);
        // A credit that names nobody is shown as written.
        Assert.Equal("Corwen", catalogue.Credit("Corwen"));
    }

    [Fact]
    public void Daily_puzzles_become_level_records_numbered_from_zero()
    {
        var catalogue = ContentCatalogue.Parse(CatalogueFixture.Valid, FileName);

        var level = Assert.Single(catalogue.ToDailyPuzzleLevels());

        // The lyricist comes out as a dash, as in the categories, but the midi name comes out as
        // an empty text, so code that plays it must test for empty and not for a dash.
        Assert.Equal((0, "茶樓", "Corwen", "-", ""), (level.level, level.songname, level.singer, level.lyricist, level.midifile));
    }

    /// <summary>"set PATH JSON" or "remove PATH", PATH in the form $.a[0].b.</summary>
    private static JsonObject Apply(JsonObject root, string edit)
    {
        // Splitting into at most three parts keeps the blanks inside the JSON value, as in {"早晨":
        // "zou2"}. The path itself must hold none.
        var parts = edit.Split(' ', 3);
        // A match is one step: group 1 holds a field name, group 2 a list index, and the leading $
        // matches neither. $.categories[0].levels[0].song gives five steps.
        var segments = System.Text.RegularExpressions.Regex.Matches(parts[1], @"\.(\w+)|\[(\d+)\]");
        JsonNode parent = root;
        // Stops one step short, so parent is the object or list that holds the target; for
        // $.settings the loop does not run and parent is the root. The steps on the way must
        // exist, as the ! marks check nothing at run time.
        for (var i = 0; i < segments.Count - 1; i++)
            parent = segments[i].Groups[1].Success ? parent[segments[i].Groups[1].Value]! : parent[int.Parse(segments[i].Groups[2].Value)]!;
        var last = segments[^1];
        // JsonNode.Parse returns null for the text null, so a row that sets null stores the key
        // with a JSON null, which is a different case from removing the key.
        var value = parts[0] == "set" ? JsonNode.Parse(parts[2]) : null;
        if (last.Groups[1].Success)
        {
            if (parts[0] == "remove") parent.AsObject().Remove(last.Groups[1].Value);
            else parent.AsObject()[last.Groups[1].Value] = value;
        }
        else
        {
            // A list entry is replaced in place, so its index must already exist. The rows whose
            // path ends in an index all use set.
            parent.AsArray()[int.Parse(last.Groups[2].Value)] = value;
        }
        return root;
    }
}
