/*
 * Runs the game services fuzz with a fixed seed and requires no crashes, and also some refused and
 * some played cases, so that a run which exercised nothing cannot pass.
 */
using Tessaly.Platform.Local.Testing;

namespace Tessaly.Platform.Local.Tests;

public sealed class GameServicesFuzzTests
{
    [Fact]
    public void Damaged_records_are_set_aside_or_read_for_what_they_hold_and_no_operation_throws()
    {
        var report = GameServicesFuzz.Run(seed: 1, count: 300);

        Assert.True(report.Crashes == 0, report.ToString());
        Assert.True(report.Refused > 0 && report.Played > 0, report.ToString());
    }
}
