/*
 * Exercises DataFolder's atomic writes and guarded reads against a real temporary directory,
 * together with AtomicFile, which flushes to disk and clears leftovers, and FileKinds, which tells
 * links and devices from regular files. Each test works in its own root, and most end by checking
 * through TempFiles that no temporary file stays behind. The flush test also reads a static fault
 * count. Several tests use Linux device files or the mkfifo program.
 */
using System.Text;

namespace Tessaly.Engine.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tessaly-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that created nothing gets a DirectoryNotFoundException here, which is an
        // IOException and so is ignored.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Lists directories as well as files, at any depth, so a directory with a .tmp name counts
    /// too.
    /// </summary>
    private string[] TempFiles() => Directory.GetFileSystemEntries(root, "*.tmp", SearchOption.AllDirectories);

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var data = new DataFolder(root);
        // The old content is longer than the new, so a write over it in place would leave its tail
        // and fail the comparison below.
        data.WriteAllBytesAtomic("save.dat", Encoding.UTF8.GetBytes("a much longer old content"));

        data.WriteAllBytesAtomic("save.dat", Encoding.UTF8.GetBytes("new"));

        Assert.Equal("new", Encoding.UTF8.GetString(data.ReadAllBytes("save.dat")!));
        Assert.Empty(TempFiles());
    }

    [Fact]
    public void Writes_reach_the_disk_after_they_return_and_a_file_gone_before_its_flush_is_no_fault()
    {
        var data = new DataFolder(root);
        // The count is static and may already be above zero, so the test compares it with its
        // value at the start.
        var faults = AtomicFile.DiskFaults;
        for (var i = 0; i < 50; i++)
        {
            data.WriteAllBytesAtomic("save.dat", Encoding.UTF8.GetBytes("write " + i));
            data.WriteAllBytesAtomic("gone/" + i + ".dat", [1, 2, 3]);
            // What the next read sees is the write that returned, before any flush.
            Assert.Equal("write " + i, Encoding.UTF8.GetString(data.ReadAllBytes("save.dat")!));
            // Removes the file straight after its write returned, so that a flush may find it
            // gone; that must not raise DiskFaults.
            File.Delete(Path.Combine(root, "gone", i + ".dat"));
        }

        // The flushes have to be finished before the count is read, or a late fault would be
        // missed.
        Assert.True(AtomicFile.WaitForDisk(TimeSpan.FromSeconds(30)));
        Assert.Equal(faults, AtomicFile.DiskFaults);
        Assert.Equal("write 49", Encoding.UTF8.GetString(data.ReadAllBytes("save.dat")!));
        Assert.Empty(TempFiles());
    }

    [Fact]
    public void A_write_onto_a_directory_fails_with_an_IOException_and_leaves_it_and_no_temporary_file()
    {
        var data = new DataFolder(root);
        Directory.CreateDirectory(Path.Combine(root, "save.dat"));
        File.WriteAllText(Path.Combine(root, "save.dat", "keep"), "kept");

        // Assert.Throws wants exactly IOException; a subclass or an UnauthorizedAccessException
        // would fail the test.
        Assert.Throws<IOException>(() => data.WriteAllBytesAtomic("save.dat", Encoding.UTF8.GetBytes("new")));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(root, "save.dat", "keep")));
        Assert.Empty(TempFiles());
        Assert.False(data.Exists("save.dat"));
    }

    [Fact]
    public async Task Concurrent_writers_never_share_a_temporary_file_so_a_reader_always_sees_a_whole_file()
    {
        var data = new DataFolder(root);
        // The two contents differ in length, so the length alone tells a whole file from a partial
        // or mixed one.
        var a = Encoding.UTF8.GetBytes(new string('a', 20_000));
        var b = Encoding.UTF8.GetBytes(new string('b', 30_000));
        // The file must exist before the reader starts, since the reader uses the result without a
        // null check.
        data.WriteAllBytesAtomic("save.dat", a);
        // What a writer of the old, shared name would have left in the way.
        Directory.CreateDirectory(Path.Combine(root, ".save.dat.tmp"));
        var seen = new System.Collections.Concurrent.ConcurrentBag<int>();
        using var stop = new CancellationTokenSource();

        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) seen.Add(data.ReadAllBytes("save.dat")!.Length);
        });
        // Even numbers write the 20,000 bytes and odd ones the 30,000, with up to four writers at
        // once on the same name.
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => data.WriteAllBytesAtomic("save.dat", i % 2 == 0 ? a : b));
        // The reader loops until it is cancelled, so awaiting it first would hang. Awaiting it
        // also brings up any exception it met.
        stop.Cancel();
        await reader;

        Assert.NotEmpty(seen);
        Assert.All(seen, length => Assert.True(length is 20_000 or 30_000, $"a reader saw {length} bytes"));
        // The directory made above is the one entry left: the writers neither used that name nor
        // removed it.
        Assert.Equal(new[] { Path.Combine(root, ".save.dat.tmp") }, TempFiles());
    }

    [Fact]
    public void A_symbolic_link_is_written_through_to_its_target_and_stays_a_link()
    {
        var data = new DataFolder(root);
        var elsewhere = Path.Combine(root, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "real-save.dat");
        File.WriteAllText(target, "old");
        File.CreateSymbolicLink(Path.Combine(root, "save.dat"), target);

        data.WriteAllBytesAtomic("save.dat", Encoding.UTF8.GetBytes("new"));

        Assert.Equal("new", File.ReadAllText(target));
        // With followLinks false the link itself is examined; a write that renamed a new file over
        // it would show a regular file here.
        Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(Path.Combine(root, "save.dat"), followLinks: false));
        Assert.Equal("new", Encoding.UTF8.GetString(data.ReadAllBytes("save.dat")!));
        Assert.Empty(TempFiles());
    }

    public static TheoryData<string> SpecialFiles() => new() { "/dev/zero", "/dev/full", "fifo" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_device_or_a_FIFO_in_the_place_of_a_file_is_neither_read_nor_replaced(string special)
    {
        var data = new DataFolder(root);
        var save = Path.Combine(root, "save.dat");
        if (special == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", save);
            mkfifo.WaitForExit();
        }
        else
        {
            // The device is reached through a link, so the kind has to be judged by the link's
            // target.
            File.CreateSymbolicLink(save, special);
        }

        // Reading /dev/zero would never end, and opening a FIFO would wait for a writer that never comes.
        var read = Assert.Throws<IOException>(() => data.ReadAllBytes("save.dat"));
        Assert.Contains("not a regular file", read.Message);
        var write = Assert.Throws<IOException>(() => data.WriteAllBytesAtomic("save.dat", [1, 2, 3]));
        Assert.Contains("not a regular file", write.Message);
        // FileKinds follows the link here, unlike in the link test, and so a write that replaced
        // the device with a file would be noticed.
        Assert.NotEqual(FileKind.RegularFile, FileKinds.Of(save));
        Assert.Empty(TempFiles());
    }

    [Fact]
    public void A_file_larger_than_any_the_game_writes_is_not_read()
    {
        var data = new DataFolder(root);
        // SetLength gives the file its size without writing that many bytes; one byte over
        // MaxReadBytes is the smallest size that must be refused.
        using (var sparse = File.Create(Path.Combine(root, "save.dat"))) sparse.SetLength(DataFolder.MaxReadBytes + 1);

        var e = Assert.Throws<IOException>(() => data.ReadAllBytes("save.dat"));
        Assert.Contains("more than", e.Message);
    }

    [Fact]
    public void Temporary_files_left_by_a_crash_are_removed_and_nothing_else()
    {
        Directory.CreateDirectory(Path.Combine(root, "gameservices"));
        // A leftover has a leading dot, the file's name, two numbers joined by a hyphen, and .tmp.
        // Among the kept names, .notes.tmp lacks the numbers and photo.4242-7.tmp the dot.
        string[] stale = [".save.dat.4242-7.tmp", "gameservices/.gameservices.json.99-1.tmp"];
        string[] kept = ["save.dat", ".notes.tmp", "photo.4242-7.tmp", "gameservices/gameservices.json"];
        foreach (var f in stale.Concat(kept)) File.WriteAllText(Path.Combine(root, f), "x");

        Assert.Equal(2, AtomicFile.RemoveStaleTemporaryFiles(root));

        Assert.All(stale, f => Assert.False(File.Exists(Path.Combine(root, f)), f));
        Assert.All(kept, f => Assert.True(File.Exists(Path.Combine(root, f)), f));
    }

    /// <summary>
    /// A climbing path, an absolute path, and a name with a NUL character, for which .NET's own
    /// file calls throw ArgumentException rather than the IOException wanted here.
    /// </summary>
    [Theory]
    [InlineData("../outside.dat")]
    [InlineData("/tmp/outside.dat")]
    [InlineData("a\0b")]
    public void Names_outside_the_folder_are_refused_with_an_IOException(string name)
    {
        var data = new DataFolder(root);

        Assert.Throws<IOException>(() => data.WriteAllBytesAtomic(name, new byte[] { 1 }));
        Assert.Throws<IOException>(() => data.ReadAllBytes(name));
    }
}
