using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tessaly.WordGame.Tests;

/// <summary>
/// Every text the game shows comes from content/strings.json, so a second language is one more table. This reads the
/// string literals and constants of the game's assembly and finds none in the game's language but the platform's
/// names of the achievements and the leaderboard, which are ids the game reports by.
/// </summary>
public sealed class NoInlineTextTests
{
    [Fact]
    public void The_game_assembly_holds_no_screen_text_of_its_own()
    {
        var ids = GameServicesIds.Achievements.Select(a => a.Name).Append(GameServicesIds.LeaderboardName).ToHashSet(StringComparer.Ordinal);

        var inline = GameStrings().Where(s => s.Any(IsCjk) && !ids.Contains(s)).Distinct().ToList();

        Assert.True(inline.Count == 0, "texts in code: " + string.Join(" | ", inline));
    }

    // Han, CJK punctuation and full-width forms: the game's language.
    private static bool IsCjk(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private static IEnumerable<string> GameStrings()
    {
        using var pe = new PEReader(File.OpenRead(typeof(GameManager).Assembly.Location));
        var md = pe.GetMetadataReader();
        var result = new List<string>();
        for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = md.GetNextHandle(handle)) result.Add(md.GetUserString(handle));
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
