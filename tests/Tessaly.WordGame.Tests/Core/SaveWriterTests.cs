/*
 * Feeds sample values to Utilities.ConvertToJsonString and compares the whole text, which pins key
 * order, spacing and escaping together. The output is a dialect and not standard JSON: booleans
 * come out as True and False, and a NUL stays raw inside the quotes.
 */
namespace Tessaly.WordGame.Tests;

public sealed class SaveWriterTests
{
    /// <summary>
    /// The keys z, a, m in the last row are out of alphabetical order, so that row fails if the
    /// writer sorts them.
    /// </summary>
    public static TheoryData<object, string> Values() => new()
    {
        { true, "True" },
        { false, "False" },
        { -17, "-17" },
        { int.MinValue, "-2147483648" },
        { "", "\"\"" },
        // The letter of an empty square stays raw; what would end the text or the line early is escaped.
        { "\0", "\"\0\"" },
        { "a\\b\n", "\"a\\\\b\\n\"" },
        { "say \"hi\"\u0007", "\"say \\\"hi\\\"\\u0007\"" },
        { new[] { "早", "晨" }, "[\"早\",\"晨\"]" },
        { new List<object>(), "[]" },
        { new bool[] { true, false }, "[True,False]" },
        { new OrderedDictionary<string, object>(), "{}" },
        {
            new OrderedDictionary<string, object>
            {
                { "z", 1 },
                { "a", new List<object> { new OrderedDictionary<string, object> { { "k", "v" }, { "n", new int[] { 2, -3 } } } } },
                { "m", false },
            },
            "{\"z\":1,\"a\":[{\"k\":\"v\",\"n\":[2,-3]}],\"m\":False}"
        },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Writes_the_dialect(object value, string expected)
    {
        Assert.Equal(expected, Utilities.ConvertToJsonString(value));
    }
}
