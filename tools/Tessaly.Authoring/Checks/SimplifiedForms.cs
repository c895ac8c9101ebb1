using System.Text;

namespace Tessaly.Authoring;

/// <summary>
/// Characters that are Simplified forms, with their Traditional forms. The table SimplifiedForms.txt is derived
/// from OpenCC's Simplified-to-Traditional character table, less the few characters Hong Kong writing uses in
/// their own right (docs/content.md says how to derive it again).
/// </summary>
internal static class SimplifiedForms
{
    private static readonly Lazy<Dictionary<int, string>> Table = new(Load);

    /// <summary>The Traditional forms of <paramref name="codepoint"/> when it is a Simplified form, else null.</summary>
    public static string? TraditionalOf(int codepoint) => Table.Value.GetValueOrDefault(codepoint);

    /// <summary>The Simplified forms in <paramref name="text"/>, each once, in order of first appearance.</summary>
    public static List<(string Character, string Traditional)> In(string text)
    {
        var result = new List<(string, string)>();
        var seen = new HashSet<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (TraditionalOf(rune.Value) is { } traditional && seen.Add(rune.Value)) result.Add((rune.ToString(), traditional));
        }
        return result;
    }

    private static Dictionary<int, string> Load()
    {
        using var stream = typeof(SimplifiedForms).Assembly.GetManifestResourceStream("Tessaly.Authoring.SimplifiedForms.txt")
            ?? throw new InvalidOperationException("The table of Simplified forms is not built into the tool.");
        using var reader = new StreamReader(stream);
        var table = new Dictionary<int, string>();
        while (reader.ReadLine() is { } line)
        {
            var tab = line.IndexOf('\t');
            if (tab <= 0) continue;
            var simplified = line[..tab];
            if (Rune.TryGetRuneAt(simplified, 0, out var rune) && rune.Utf16SequenceLength == simplified.Length) table[rune.Value] = line[(tab + 1)..];
        }
        return table;
    }
}
