using System.Text;

namespace Tessaly.Engine.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tessaly-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private string[] TempFiles() => Directory.GetFileSystemEntries(root, "*.tmp", SearchOption.AllDirectories);

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var data = new DataFolder(root);
        data.WriteAllBytesAtomic("save.dat", Encoding.UTF8.GetBytes("a much longer old content"));

        data.WriteAllBytesAtomic("save.dat", Encoding.UTF8.GetBytes("new"));

        Assert.Equal("new", Encoding.UTF8.GetString(data.ReadAllBytes("save.dat")!));
        Assert.Empty(TempFiles());
    }

    [Fact]
    public void A_write_onto_a_directory_fails_with_an_IOException_and_leaves_it_and_no_temporary_file()
    {
        var data = new DataFolder(root);
        Directory.CreateDirectory(Path.Combine(root, "save.dat"));
        File.WriteAllText(Path.Combine(root, "save.dat", "keep"), "kept");

        Assert.Throws<IOException>(() => data.WriteAllBytesAtomic("save.dat", Encoding.UTF8.GetBytes("new")));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(root, "save.dat", "keep")));
        Assert.Empty(TempFiles());
        Assert.False(data.Exists("save.dat"));
    }

    [Fact]
    public void A_write_that_cannot_create_its_temporary_file_keeps_the_old_file()
    {
        var data = new DataFolder(root);
        data.WriteAllBytesAtomic("save.dat", Encoding.UTF8.GetBytes("old"));
        // Something in the way of the temporary file: the write must fail before it touches the old file.
        Directory.CreateDirectory(Path.Combine(root, ".save.dat.tmp"));

        Assert.Throws<IOException>(() => data.WriteAllBytesAtomic("save.dat", Encoding.UTF8.GetBytes("new")));

        Assert.Equal("old", Encoding.UTF8.GetString(data.ReadAllBytes("save.dat")!));
    }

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
