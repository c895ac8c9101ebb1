/*
 * Checks what JsonNode.Parse returns for text or UTF-8 bytes it must refuse: the error with its
 * position, and a Missing root. Faulty inputs are written by hand, cut or damaged from
 * SaveTexts.FreshStart, or drawn at random. Good saves are covered too: Dump compares the tree
 * read from bytes with the one read from text, and a large save bounds the memory a read
 * allocates.
 */
using System.Text;

namespace Tessaly.Engine.Tests.Json;

public class JsonParseFailureTests
{
    [Theory]
    [InlineData("", "line 1, column 1: expected '{' but found end of text")]
    [InlineData("   \n  ", "line 2, column 3: expected '{' but found end of text")]
    [InlineData("\0\0\0\0", "line 1, column 1: expected '{' but found U+0000")]
    [InlineData("[1,2]", "line 1, column 1: expected '{' but found '['")]
    [InlineData("\"save\"", "line 1, column 1: expected '{' but found '\"'")]
    [InlineData("True", "line 1, column 1: expected '{' but found 'T'")]
    [InlineData("{\"a\":1", "line 1, column 7: expected ',' or '}' but found end of text")]
    [InlineData("{\"a\":1}x", "line 1, column 8: expected end of text but found 'x'")]
    [InlineData("\uFEFF{\"a\":1}x", "line 1, column 8: expected end of text but found 'x'")]
    [InlineData("{\"a\":1}{}", "line 1, column 8: expected end of text but found '{'")]
    [InlineData("{\"a\" 1}", "line 1, column 6: expected ':' but found '1'")]
    [InlineData("{\"a\":}", "line 1, column 6: expected a value but found '}'")]
    [InlineData("{\"a\":1,}", "line 1, column 8: expected '\"' but found '}'")]
    [InlineData("{a:1}", "line 1, column 2: expected '\"' or '}' but found 'a'")]
    [InlineData("{\"a\":[1 2]}", "line 1, column 9: expected ',' or ']' but found '2'")]
    [InlineData("{\"a\":[1,]}", "line 1, column 9: expected a value but found ']'")]
    [InlineData("{\"a\":\u0001}", "line 1, column 6: expected a value but found U+0001")]
    [InlineData("{\"a\":\"b}", "line 1, column 9: expected '\"' closing the text begun at line 1, column 6 but found end of text")]
    [InlineData("{\"a\":\"b\\", "line 1, column 9: expected '\"' closing the text begun at line 1, column 6 but found end of text")]
    [InlineData("{\"a\":\"\\x\"}", "line 1, column 8: expected one of \" \\ / b f n r t u after a backslash but found 'x'")]
    [InlineData("{\"a\":\"\\u12G4\"}", "line 1, column 11: expected four hex digits after \\u but found 'G'")]
    [InlineData("{\r\n\"a\":1\r\n\"b\":2}", "line 3, column 1: expected ',' or '}' but found '\"'")]
    [InlineData("{\"a\":1,\n\t\"b\" : [True,, False]}", "line 2, column 14: expected a value but found ','")]
    public void Faulty_text_is_refused_with_its_position_and_what_was_expected(string text, string error)
    {
        var result = JsonNode.Parse(text);

        Assert.False(result.Success);
        Assert.Equal(error, result.Error);
        Assert.Same(JsonNode.Missing, result.Root);
        Assert.Empty(result.DuplicateKeys);
    }

    /// <summary>
    /// The 200,000 case needs the limit to act during reading: unlimited recursion could exhaust
    /// the stack, which ends the whole process instead of failing one test.
    /// </summary>
    [Theory]
    [InlineData(256, true)]
    [InlineData(257, false)]
    [InlineData(200_000, false)]
    public void Nesting_beyond_256_levels_is_an_error(int depth, bool accepted)
    {
        // Objects and lists alternate: {"k":[{"k":[ ... ]}]}
        var text = new StringBuilder();
        for (var i = 0; i < depth; i++) text.Append(i % 2 == 0 ? "{\"k\":" : "[");
        // The last opener has index depth - 1, so the leaf is a list item at even depths and the
        // value of "k" at odd ones.
        text.Append(depth % 2 == 0 ? "1" : "\"leaf\"");
        for (var i = depth - 1; i >= 0; i--) text.Append(i % 2 == 0 ? "}" : "]");

        var result = JsonNode.Parse(text.ToString());

        Assert.Equal(accepted, result.Success);
        // The first 256 openers are 128 objects of five characters and 128 lists of one, 768 in
        // all, so the 257th stands at column 769 however deep the text goes.
        if (!accepted) Assert.Equal("line 1, column 769: expected at most 256 levels of nesting but found more", result.Error);
    }

    [Fact]
    public void Every_truncation_of_a_save_is_refused()
    {
        var text = SaveTexts.FreshStart;
        var bytes = Encoding.UTF8.GetBytes(text);

        // The save is one object closed by its last character, so each shorter prefix, the empty
        // one included, is incomplete.
        for (var length = 0; length < text.Length; length++)
        {
            var result = JsonNode.Parse(text[..length]);
            Assert.False(result.Success, $"prefix of {length} chars was accepted");
            Assert.StartsWith("line 1, column ", result.Error);
            Assert.True(result.Root.IsMissing);
        }
        // Byte cuts can also split a three-byte character such as 月, which gives a different
        // message, so only the refusal is checked.
        for (var length = 0; length < bytes.Length; length++)
        {
            Assert.False(JsonNode.Parse(bytes.AsSpan(0, length)).Success, $"prefix of {length} bytes was accepted");
        }
        Assert.True(JsonNode.Parse(bytes).Success);
    }

    [Fact]
    public void Random_and_damaged_input_never_throws()
    {
        // The fixed seed repeats the same inputs on each run, so a failing round can be
        // reproduced.
        var random = new Random(20240611);
        var save = Encoding.UTF8.GetBytes(SaveTexts.FreshStart);
        string[] tokens = ["{", "}", "[", "]", ",", ":", "\"", "\"k\"", "\\", "\\u", "True", "-1", "00010101", " ", "\n", "\0", "月", "null"];

        for (var round = 0; round < 3000; round++)
        {
            byte[] input;
            switch (round % 3)
            {
                case 0:
                    input = new byte[random.Next(0, 200)];
                    random.NextBytes(input);
                    break;
                case 1:
                    input = (byte[])save.Clone();
                    // One to three bytes of the copy are overwritten; a draw may repeat the old
                    // value, so the input can still be valid.
                    for (var n = random.Next(1, 4); n > 0; n--) input[random.Next(input.Length)] = (byte)random.Next(256);
                    break;
                default:
                    var text = new StringBuilder("{");
                    for (var n = random.Next(0, 60); n > 0; n--) text.Append(tokens[random.Next(tokens.Length)]);
                    input = Encoding.UTF8.GetBytes(text.ToString());
                    break;
            }

            var result = JsonNode.Parse(input);

            // Random input may happen to parse, so the test only ties the outcomes together: an
            // error text exactly on failure, and a root that matches.
            Assert.Equal(result.Success, result.Error.Length == 0);
            Assert.Equal(result.Success ? JsonNodeKind.Object : JsonNodeKind.Missing, result.Root.Kind);
        }
    }

    public static TheoryData<byte[]> SaveEncodings => new()
    {
        Encoding.UTF8.GetBytes(SaveTexts.FreshStart),
        new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes(SaveTexts.FreshStart)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(SaveEncodings))]
    public void Utf8_bytes_read_like_the_text_with_or_without_a_byte_order_mark(byte[] bytes)
    {
        var fromBytes = JsonNode.Parse(bytes).Root;
        var fromText = JsonNode.Parse(SaveTexts.FreshStart).Root;

        Assert.Equal(Dump(fromText), Dump(fromBytes));
        // The dumps could also match if both reads had failed alike, so two known tiles are read
        // directly, one of them the raw U+0000.
        Assert.Equal("月", fromBytes["savedBoardStates"][0]["tileLetters"][0].AsString);
        Assert.Equal("\0", fromBytes["savedBoardStates"][0]["tileLetters"][2].AsString);
    }

    /// <summary>
    /// The column counts characters, while the byte number counts from the start of the input, mark
    /// included: in the last case 0xC0 is column 2 but byte 5. A broken sequence is reported at its
    /// first byte, as with 0xE6.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xFF, 0x22, 0x7D }, "line 1, column 7: expected UTF-8 text but found the invalid byte 0xFF (byte 7)")]
    [InlineData(new byte[] { 0x7B, 0x0A, 0x22, 0xE6, 0x9C, 0x22, 0x3A, 0x31, 0x7D }, "line 2, column 2: expected UTF-8 text but found the invalid byte 0xE6 (byte 4)")]
    [InlineData(new byte[] { 0xEF, 0xBB }, "line 1, column 1: expected UTF-8 text but found the invalid byte 0xEF (byte 1)")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0xC0, 0x80, 0x7D }, "line 1, column 2: expected UTF-8 text but found the invalid byte 0xC0 (byte 5)")]
    public void Invalid_utf8_is_refused_with_its_position(byte[] bytes, string error)
    {
        var result = JsonNode.Parse(bytes);

        Assert.False(result.Success);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void Reading_a_large_save_allocates_little_beyond_the_text_it_holds()
    {
        var text = SaveTexts.Large(50_000);
        var bytes = Encoding.UTF8.GetBytes(text);
        // A first read keeps one-time allocations, such as static set-up, out of the measured one.
        Assert.True(JsonNode.Parse(bytes).Success);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var result = JsonNode.Parse(bytes);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(result.Success, result.Error);
        Assert.Equal(36, result.Root["savedBoardStates"][^1]["tileLetters"].Count);
        // A string or node per character would cost tens of bytes per character of the file.
        Assert.True(allocated < 8L * text.Length, $"{allocated} bytes allocated for {text.Length} chars");
    }

    /// <summary>
    /// Walks the tree recursively into one string; a leaf carries its kind, so a number and a text
    /// with the same characters don't compare equal.
    /// </summary>
    private static string Dump(JsonNode node) => node.Kind switch
    {
        JsonNodeKind.Object => "{" + string.Join(",", node.Keys.Select(k => k + ":" + Dump(node[k]))) + "}",
        JsonNodeKind.Array => "[" + string.Join(",", node.AsList.Select(Dump)) + "]",
        _ => node.Kind + " " + node.AsString,
    };
}
