/*
 * Exercises a file log when its disk is full and when its file reaches its size limit. Both tests
 * work on real files in a temporary folder that Dispose deletes, with the console echo off so that
 * only the file counts. The first replaces the clock, which lets it pass the log's retry delay
 * without sleeping.
 */
namespace Tessaly.Engine.Tests.Logging;

public sealed class ConsoleFileLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillvane-log-").FullName;

    private sealed class ManualTime : TimeProvider
    {
        /// <summary>
        /// Moved by hand; 10:00:00 plus the six seconds added later gives the 10:00:06.000 stamp
        /// expected on the last line.
        /// </summary>
        public DateTimeOffset Now = new(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    [Fact]
    public void A_log_file_on_a_full_disk_never_throws_and_is_written_again_once_there_is_room()
    {
        // /dev/full fails every write with "no space left on device", as a full data folder does.
        var path = Path.Combine(folder, "quillvane.log");
        File.CreateSymbolicLink(path, "/dev/full");
        var time = new ManualTime();
        using var log = new ConsoleFileLog(path, echoToConsole: false, time: time);

        // Eight threads write at once, so failures have to be counted correctly under contention
        // too.
        Parallel.For(0, 8, i => log.Error("save failed {0}", i));
        Assert.True(log.FileFailing);

        // This removes only the link, not the device, so the next successful open creates an
        // ordinary file.
        File.Delete(path);
        log.Message("too early to try again");
        Assert.False(File.Exists(path));

        time.Now += TimeSpan.FromSeconds(6);
        log.Message("space is free");

        Assert.False(log.FileFailing);
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // Eight parallel errors and the one message sent before the retry make nine lost lines.
        Assert.EndsWith("[warning] 9 log lines could not be written to this file.", lines[0]);
        Assert.Equal("2026-12-23 10:00:06.000 space is free", lines[1]);
    }

    [Fact]
    public void The_file_is_rotated_at_its_size_so_at_most_two_are_kept()
    {
        var path = Path.Combine(folder, "quillvane.log");
        File.WriteAllText(path + ".1", "oldest");
        File.WriteAllText(path, new string('x', 3000) + "\n");

        using (var log = new ConsoleFileLog(path, echoToConsole: false, maxBytes: 2048))
        {
            // Opening a file past the size rotated it already.
            Assert.StartsWith("xxx", File.ReadAllText(path + ".1"));
            for (var i = 0; i < 100; i++) log.Message("line {0} of the run", i);
        }

        Assert.InRange(new FileInfo(path).Length, 0, 2048);
        // The line that reaches the limit is still written before rotation, so the old file
        // overshoots by less than one line.
        Assert.InRange(new FileInfo(path + ".1").Length, 2048, 2048 + 64);
        Assert.Contains("line 99 of the run", File.ReadAllText(path));
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
