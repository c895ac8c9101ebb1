/*
 * Checks that IOFaults.IsDiskFull recognises a full disk, also as an inner exception, and answers
 * false for other faults and for null.
 */
namespace Tessaly.Engine.Tests.Data;

public sealed class IOFaultsTests
{
    [Fact]
    public void A_full_disk_is_told_apart_from_other_write_faults_also_when_wrapped()
    {
        // On Linux each write to /dev/full fails with "no space left", so no disk has to be
        // filled.
        var full = Assert.ThrowsAny<IOException>(() => File.WriteAllBytes("/dev/full", [1, 2, 3]));
        var missing = Assert.ThrowsAny<IOException>(() => File.WriteAllBytes("/no-such-folder-" + Guid.NewGuid().ToString("N") + "/x", [1]));

        Assert.True(IOFaults.IsDiskFull(full));
        Assert.True(IOFaults.IsDiskFull(new IOException("Could not write save.dat", full)));
        Assert.False(IOFaults.IsDiskFull(missing));
        Assert.False(IOFaults.IsDiskFull(new UnauthorizedAccessException()));
        Assert.False(IOFaults.IsDiskFull(null));
    }
}
