using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tessaly.Engine.Tests;

/// <summary>
/// The engine serves any game on any desktop: its texts and settings come from the game's content and the host's
/// options. This reads every string the engine's assembly holds (literals and constants) and finds none that belongs
/// to the game or to one desktop.
/// </summary>
public sealed class EngineKnowsNoProductTests
{
    // The game's name, its variables, one distribution's folders and packages, one desktop's programs.
    private static readonly string[] Forbidden = ["quillvane", "金曲", "xdg-open", "/usr/share", "debian", "timgm6mb", "fluid-soundfont", "fonts-noto"];

    [Fact]
    public void No_string_of_the_engine_is_a_game_text_or_names_the_product_or_a_desktop_program()
    {
        var strings = EngineStrings().ToList();
        Assert.Contains(strings, s => s.Contains("SoundFont", StringComparison.Ordinal));

        var found = strings.Where(s => s.Any(IsCjk) || Forbidden.Any(f => s.Contains(f, StringComparison.OrdinalIgnoreCase))).ToList();

        Assert.True(found.Count == 0, "the engine holds: " + string.Join(" | ", found));
    }

    // Han, kana, CJK punctuation and full-width forms: the game's language.
    private static bool IsCjk(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private static IEnumerable<string> EngineStrings()
    {
        using var pe = new PEReader(File.OpenRead(typeof(Scene).Assembly.Location));
        var md = pe.GetMetadataReader();
        var result = new List<string>();
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            result.Add(md.GetUserString(handle));
            handle = md.GetNextHandle(handle);
        }
        for (var row = 1; row <= md.GetTableRowCount(TableIndex.Constant); row++)
        {
            var c = md.GetConstant(MetadataTokens.ConstantHandle(row));
            if (c.TypeCode != ConstantTypeCode.String || c.Value.IsNil) continue;
            var blob = md.GetBlobReader(c.Value);
            result.Add(blob.ReadUTF16(blob.Length));
        }
        return result;
    }
}
