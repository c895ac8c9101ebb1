/*
 * Runs 400 damaged saves, repeatable through a fixed seed, in a temporary folder that Dispose
 * deletes with its contents.
 */
namespace Tessaly.WordGame.Tests;

public sealed class SaveFuzzTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillvane-fuzz-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Damaged_saves_never_crash_the_start_up_and_those_it_loads_read_back_as_written()
    {
        // The benchmarks' "fuzz-saves" mode runs the same inputs in large numbers.
        var tally = new SaveFuzzer(seed: 20261223).Run(400, folder);

        Assert.True(tally.Crashes == 0 && tally.RoundTripFaults == 0, tally + "\n" + string.Join("\n", tally.Faults));
        // Without these floors the test could pass with nearly all inputs taking one path.
        Assert.True(tally.Loaded > 50 && tally.SetAside > 50, tally.ToString());
    }
}
