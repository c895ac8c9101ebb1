/*
 * Tests the lenient JSON reader behind the saves: JsonNode.Parse returns a result with a success
 * flag, an error text, the root node and the duplicate keys it met. Nodes are then read through
 * AsString, AsInt, AsBool and indexers, which give a default value or the shared Missing node
 * instead of throwing. The tests go from a complete save to single values, absent entries, control
 * characters, escapes and duplicates, and end with the lists being read-only. Small helpers turn a
 * list node into an array for comparison.
 */
using System.Text;

namespace Tessaly.Engine.Tests.Json;

public class JsonNodeTests
{
    /// <summary>
    /// The same save in two layouts, so that white space between the tokens is shown to make no
    /// difference.
    /// </summary>
    public static TheoryData<string> FreshStartLayouts => new() { SaveTexts.FreshStart, SaveTexts.Spread(SaveTexts.FreshStart) };

    [Theory]
    [MemberData(nameof(FreshStartLayouts))]
    public void Fresh_start_save_reads_back_every_value(string text)
    {
        var result = JsonNode.Parse(text);

        Assert.True(result.Success, result.Error);
        // Parse succeeds even when keys are repeated, so success alone would not rule out
        // duplicates.
        Assert.Empty(result.DuplicateKeys);
        var root = result.Root;
        Assert.Equal(JsonNodeKind.Object, root.Kind);
        // Compares the order as well: Keys lists the names as they stand in the text.
        Assert.Equal(SaveTexts.TopLevelKeys, root.Keys);
        Assert.True(root["showTutorial"].AsBool);
        Assert.Equal(3, root["currentHints"].AsInt);
        Assert.Equal("Tutorial", root["activeCategory"].AsString);
        Assert.Equal(0, root["activeLevelIndex"].AsInt);
        Assert.Equal(-1, root["ActiveDailyPuzzleIndex"].AsInt);
        Assert.Equal("00010101", root["NextDailyPuzzleAt"].AsString);
        Assert.Equal(4, root["LevelsToCompleteBeforeAd"].AsInt);
        Assert.Equal(0, root["completedLevels"].Count);
        // A missing node has a count of 0 as well, so the kind is what proves that the list is
        // present.
        Assert.Equal(JsonNodeKind.Array, root["completedLevels"].Kind);
        Assert.Empty(root["unlockedSongLevels"].AsList);

        Assert.Equal(1, root["savedBoardStates"].Count);
        var board = root["savedBoardStates"][0];
        Assert.Equal(["wordBoardId", "wordBoardSize", "nextHintIndex", "words", "foundWords", "tileStates", "tileLetters", "hintLetters"], board.Keys);
        Assert.Equal("Tutorial_0", board["wordBoardId"].AsString);
        Assert.Equal(3, board["wordBoardSize"].AsInt);
        Assert.Equal(0, board["nextHintIndex"].AsInt);
        Assert.Equal(["月光", "海風", "夜"], Texts(board["words"]));
        Assert.Equal([false, false, false], Bools(board["foundWords"]));
        // A board of size 3 has 3 * 3 = 9 tiles.
        Assert.Equal(new int[9], Ints(board["tileStates"]));
        // Tiles without a letter hold a NUL character, which has to come back as a string of
        // length one and not as an empty one.
        Assert.Equal(["月", "光", "\0", "海", "風", "\0", "夜", "\0", "\0"], Texts(board["tileLetters"]));
        Assert.Equal(0, board["hintLetters"].Count);
    }

    /// <summary>
    /// AsInt takes an optional minus and digits within the range of int; anything else gives 0, so
    /// 2147483648 neither wraps nor stops at the maximum. AsBool is false for empty text, for
    /// "false" in any case, and for null, objects and arrays. Other text is true, even "0".
    /// AsString keeps a number or bool as written, so 00010101 keeps its zeros while its int is
    /// 10101.
    /// </summary>
    [Theory]
    // value as written, kind, as text, as int, as bool
    [InlineData("\"12\"", JsonNodeKind.String, "12", 12, true)]
    [InlineData("-3", JsonNodeKind.Number, "-3", -3, true)]
    [InlineData("1.5", JsonNodeKind.Number, "1.5", 0, true)]
    [InlineData("\"abc\"", JsonNodeKind.String, "abc", 0, true)]
    [InlineData("99999999999", JsonNodeKind.Number, "99999999999", 0, true)]
    [InlineData("\"\"", JsonNodeKind.String, "", 0, false)]
    [InlineData("2147483647", JsonNodeKind.Number, "2147483647", int.MaxValue, true)]
    [InlineData("2147483648", JsonNodeKind.Number, "2147483648", 0, true)]
    [InlineData("-2147483648", JsonNodeKind.Number, "-2147483648", int.MinValue, true)]
    [InlineData("-2147483649", JsonNodeKind.Number, "-2147483649", 0, true)]
    [InlineData("00010101", JsonNodeKind.Number, "00010101", 10101, true)]
    [InlineData("1e3", JsonNodeKind.Number, "1e3", 0, true)]
    [InlineData("\"-\"", JsonNodeKind.String, "-", 0, true)]
    [InlineData("\"+5\"", JsonNodeKind.String, "+5", 0, true)]
    [InlineData("\" 12\"", JsonNodeKind.String, " 12", 0, true)]
    [InlineData("\"0\"", JsonNodeKind.String, "0", 0, true)]
    [InlineData("0", JsonNodeKind.Number, "0", 0, true)]
    [InlineData("True", JsonNodeKind.Bool, "True", 0, true)]
    [InlineData("FALSE", JsonNodeKind.Bool, "FALSE", 0, false)]
    [InlineData("tRuE", JsonNodeKind.Bool, "tRuE", 0, true)]
    [InlineData("\"False\"", JsonNodeKind.String, "False", 0, false)]
    [InlineData("\"yes\"", JsonNodeKind.String, "yes", 0, true)]
    [InlineData("yes", JsonNodeKind.Bare, "yes", 0, true)]
    [InlineData("-", JsonNodeKind.Bare, "-", 0, true)]
    [InlineData("null", JsonNodeKind.Null, "", 0, false)]
    [InlineData("{\"a\":1}", JsonNodeKind.Object, "", 0, false)]
    [InlineData("[1]", JsonNodeKind.Array, "", 0, false)]
    public void Values_read_as_text_int_and_bool(string written, JsonNodeKind kind, string text, int number, bool flag)
    {
        var result = JsonNode.Parse("{\"v\":" + written + "}");

        Assert.True(result.Success, result.Error);
        var node = result.Root["v"];
        Assert.Equal(kind, node.Kind);
        Assert.Equal(text, node.AsString);
        Assert.Equal(number, node.AsInt);
        Assert.Equal(flag, node.AsBool);
    }

    [Fact]
    public void Absent_keys_and_positions_read_as_the_shared_missing_node()
    {
        var root = JsonNode.Parse("{\"list\":[7],\"map\":{\"k\":1},\"word\":\"x\"}").Root;

        // An unknown key, a chain through a missing node, positions past the end and below zero, a
        // key on a list or a string, and a position on an object.
        JsonNode[] absent = [root["nope"], root["nope"]["deeper"][2], root["list"][1], root["list"][-1], root["list"]["k"], root["map"][0], root["word"]["k"], root[0]];
        foreach (var node in absent)
        {
            // Being the same instance is what lets a chain such as root["nope"]["deeper"][2] go on
            // without null checks.
            Assert.Same(JsonNode.Missing, node);
            Assert.True(node.IsMissing);
            Assert.Equal("", node.AsString);
            Assert.Equal(0, node.AsInt);
            Assert.False(node.AsBool);
            Assert.Equal(0, node.Count);
            Assert.Empty(node.AsList);
            Assert.Empty(node.Keys);
        }
        // Count is for lists: this object holds one key and still counts 0. In the same way a list
        // has no keys.
        Assert.Equal(0, root["map"].Count);
        Assert.Empty(root["list"].Keys);
        Assert.Equal(7, root["list"][0].AsInt);
    }

    [Theory]
    [InlineData("\0")]
    [InlineData("a\0b")]
    [InlineData("\u0001\u001f\u007f")]
    [InlineData("line\nbreak\r\ttab")]
    [InlineData("月\0")]
    public void Raw_control_characters_in_strings_are_kept(string content)
    {
        // The characters go into the text unescaped, which standard JSON forbids inside strings.
        // They are tried as an object's value and as a list's element.
        var result = JsonNode.Parse("{\"k\":\"" + content + "\",\"l\":[\"" + content + "\"]}");

        Assert.True(result.Success, result.Error);
        Assert.Equal(content, result.Root["k"].AsString);
        Assert.Equal(content, result.Root["l"][0].AsString);
    }

    [Theory]
    [InlineData(@"\""", "\"")]
    [InlineData(@"\\", "\\")]
    [InlineData(@"\/", "/")]
    [InlineData(@"\b\f\n\r\t", "\b\f\n\r\t")]
    [InlineData(@"\u0041\u00e9\u6708", "Aé月")]
    [InlineData(@"\u0000", "\0")]
    [InlineData(@"\uD83C\uDFB5", "\U0001F3B5")]
    [InlineData(@"say \""hi\"" \\ now", "say \"hi\" \\ now")]
    [InlineData(@"a very long text, longer than the pooled ones \n to be sure", "a very long text, longer than the pooled ones \n to be sure")]
    public void Escapes_in_strings_and_keys_are_decoded(string written, string expected)
    {
        // The same text serves as key and value, so a key has to be decoded before the lookup with
        // the expected text can find it.
        var result = JsonNode.Parse("{\"" + written + "\":\"" + written + "\"}");

        Assert.True(result.Success, result.Error);
        Assert.Equal([expected], result.Root.Keys);
        Assert.Equal(expected, result.Root[expected].AsString);
    }

    [Fact]
    public void Duplicate_keys_keep_the_first_value_and_are_reported()
    {
        var result = JsonNode.Parse("{\"a\":1,\"b\":[{\"id\":\"x\",\"id\":\"y\"}],\n\"a\":2}");

        Assert.True(result.Success, result.Error);
        Assert.Equal(1, result.Root["a"].AsInt);
        Assert.Equal(["a", "b"], result.Root.Keys);
        Assert.Equal("x", result.Root["b"][0]["id"].AsString);
        Assert.Equal(
            ["line 1, column 23: duplicate key \"id\" in /b/0; the first value is kept", "line 2, column 1: duplicate key \"a\" in /; the first value is kept"],
            result.DuplicateKeys.Select(d => d.ToString()));
    }

    [Fact]
    public void Objects_with_many_keys_find_every_key_and_their_duplicates()
    {
        var text = new StringBuilder("{");
        for (var i = 0; i < 40; i++) text.Append($"\"key{i}\":{i * 3},");
        // Repeats one early key and the last of the forty, then adds a new one, so later keys must
        // still be stored after duplicates.
        text.Append("\"key5\":-1,\"key39\":-1,\"last\":True}");

        var result = JsonNode.Parse(text.ToString());

        Assert.True(result.Success, result.Error);
        // Key5 must still read 15 and key39 117, their first values, not the -1 written later.
        for (var i = 0; i < 40; i++) Assert.Equal(i * 3, result.Root[$"key{i}"].AsInt);
        Assert.True(result.Root["last"].AsBool);
        Assert.True(result.Root["key40"].IsMissing);
        // Forty numbered keys and "last"; the two repeats add none.
        Assert.Equal(41, result.Root.Keys.Count);
        Assert.Equal(["key5", "key39"], result.DuplicateKeys.Select(d => d.Key));
    }

    [Fact]
    public void Lists_cannot_be_changed_through_their_readings()
    {
        var node = JsonNode.Parse("{\"l\":[1,2]}").Root["l"];

        // A bare array would let a caller cast it back and overwrite elements, so the list has to
        // be some other type.
        Assert.False(node.AsList is JsonNode[]);
        // The list still implements IList, so the cast works and it is the write itself that must
        // be refused.
        Assert.Throws<NotSupportedException>(() => ((IList<JsonNode>)node.AsList)[0] = JsonNode.Missing);
        Assert.Throws<NotSupportedException>(() => ((IList<string>)JsonNode.Parse("{\"k\":1}").Root.Keys).Clear());
    }

    /// <summary>
    /// Goes through AsList, so a missing node gives an empty array and the comparison fails instead
    /// of throwing here.
    /// </summary>
    private static string[] Texts(JsonNode list) => list.AsList.Select(n => n.AsString).ToArray();

    private static bool[] Bools(JsonNode list) => list.AsList.Select(n => n.AsBool).ToArray();

    private static int[] Ints(JsonNode list) => list.AsList.Select(n => n.AsInt).ToArray();
}
