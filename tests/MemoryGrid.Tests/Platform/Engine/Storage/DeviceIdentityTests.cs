/*
 * Checks how a device identifier is made and kept. One test derives it from a machine id and a
 * user name through a digest, which another compares with the platform's SHA-256 at lengths around
 * its block edges. The others go through a file in the data folder, where an identifier must
 * survive a second call and anything else at that name gives way to a new one. Each folder test
 * starts from its own TempFolder, so no state passes between tests.
 */
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

public sealed class DeviceIdentityTests
{
    [Fact]
    public void A_machine_id_gives_forty_hex_digits_stable_per_machine_and_per_user()
    {
        // The trailing newline must not count: the same id without it has to give the same
        // identifier below, while one changed digit or another user has to give a different one.
        var id = DeviceIdentity.FromMachineId("0f4a1e2b3c4d5e6f7a8b9c0d1e2f3a4b\n", "ada");

        Assert.True(DeviceIdentity.IsWellFormed(id));
        Assert.Equal(id, DeviceIdentity.FromMachineId("0f4a1e2b3c4d5e6f7a8b9c0d1e2f3a4b", "ada"));
        Assert.NotEqual(id, DeviceIdentity.FromMachineId("0f4a1e2b3c4d5e6f7a8b9c0d1e2f3a4b", "bob"));
        Assert.NotEqual(id, DeviceIdentity.FromMachineId("1f4a1e2b3c4d5e6f7a8b9c0d1e2f3a4b", "ada"));
        // The same id as before the digest was the game's own.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(
            System.Text.Encoding.UTF8.GetBytes("MemoryGrid device\n0f4a1e2b3c4d5e6f7a8b9c0d1e2f3a4b\nada")))[..id.Length], id);
    }

    /// <summary>The ids made before the digest was our own must not change: every padding case against the platform's SHA-256.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1000)]
    public void The_device_digest_is_sha_256(int length)
    {
        // The letters are one byte each in UTF-8, so length is also the byte count. SHA-256 adds
        // one marker byte and eight length bytes and fills up to blocks of 64: 55 bytes just fit
        // one block (55 + 1 + 8 = 64), 56 need a second, and 119 and 120 are the same edge one
        // block later.
        var message = System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + (i % 26)))));

        Assert.Equal(System.Security.Cryptography.SHA256.HashData(message), DeviceDigest.Sha256(message));
    }

    [Fact]
    public void Without_a_machine_id_a_random_id_is_kept_in_the_data_folder_and_a_malformed_one_replaced()
    {
        using var folder = new TempFolder();
        var path = folder.File(DeviceIdentity.FileName);
        File.WriteAllText(path, "not an id");

        var id = DeviceIdentity.FromFolder(folder.Path, null);

        Assert.True(DeviceIdentity.IsWellFormed(id));
        Assert.Equal(id, File.ReadAllText(path).Trim());
        // The second call has to return what the first one stored; a fresh random identifier here
        // would mean the file was not read back.
        Assert.Equal(id, DeviceIdentity.FromFolder(folder.Path, null));
        // A given identifier wins over the file and is returned as it stands, even though it is
        // not forty hex digits.
        Assert.Equal("given", DeviceIdentity.Resolve(folder.Path, "given"));
        Assert.True(DeviceIdentity.IsWellFormed(DeviceIdentity.Resolve(folder.Path)));
    }

    /// <summary>
    /// What is at the device file's name, or at its temporary name, is never read or written
    /// through; the log says why a new identifier was made.
    /// </summary>
    [Theory]
    [InlineData("device-id", "malformed", "does not hold a device identifier (9 characters): a new one replaces it")]
    [InlineData("device-id", "fifo", "is not a regular file (a pipe, a socket or a device): a new device identifier replaces it")]
    [InlineData("device-id", "directory", "is a directory: a new device identifier replaces it")]
    [InlineData("device-id", "link to a file outside", "is a symbolic link: a new device identifier replaces it")]
    [InlineData("device-id.tmp", "link to a file outside", null)]
    [InlineData("device-id.tmp", "dangling link", null)]
    [InlineData("device-id.tmp", "directory", "device-id.tmp is a directory: moved aside as device-id.tmp.in-the-way-")]
    public void What_is_in_the_device_files_way_is_never_followed_and_a_new_id_is_logged(string name, string kind, string? logged)
    {
        // The pipes and links are made with Linux means; elsewhere the test returns early and
        // passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var target = outside.File("target");
        if (kind == "malformed")
            File.WriteAllText(folder.File(name), "not an id");
        else
            Obstruction.Put(kind, folder.File(name), target);
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);

        // Opening a pipe with no one at its other end can block for good, so the call runs under a
        // time limit.
        var id = Obstruction.WithoutHanging(() => DeviceIdentity.FromFolder(folder.Path, log));

        Assert.True(DeviceIdentity.IsWellFormed(id));
        var path = folder.File(DeviceIdentity.FileName);
        Assert.Equal(EntryKind.File, SafeFile.KindOf(path));
        Assert.Equal(id, File.ReadAllText(path).Trim());
        // The temporary name must be free afterwards, also in the cases that began with a link or
        // a folder there.
        Assert.Equal(EntryKind.Missing, SafeFile.KindOf(path + ".tmp"));
        if (kind == "link to a file outside")
            Assert.Equal("{\"OUTSIDE\": 1}", File.ReadAllText(target));
        // Writing through a dangling link would create its target, so the target's absence shows
        // the link was not followed.
        if (kind == "dangling link")
            Assert.False(File.Exists(target));
        if (logged is not null)
            Assert.Contains(sink.Lines, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.DoesNotContain(sink.Lines, l => l.Contains("lasts for this launch only", StringComparison.Ordinal));
    }
}
