/*
 * Checks that AtomicFile.Write replaces a file through a temporary one beside it, optionally
 * keeping the previous content as a backup, and that DiskErrors tells a full disk from other
 * failures. Each test works in its own temporary folder, deleted by Dispose.
 */
using Mirelight.Engine.Files;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Files;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Write_creates_missing_folders_and_leaves_no_temporary_file()
    {
        var path = _folder.File("a/b/c.bin");

        AtomicFile.Write(path, [1, 2, 3]);

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.TempPathOf(path)));
        Assert.False(File.Exists(AtomicFile.BackupPathOf(path)));
    }

    [Fact]
    public void Write_with_backup_keeps_the_previous_content()
    {
        var path = _folder.File("data.bin");
        // The first write has no earlier content to back up. After the third, the backup holds 2
        // and not 1, so just one generation is kept.
        AtomicFile.Write(path, [1], keepBackup: true);
        AtomicFile.Write(path, [2], keepBackup: true);
        AtomicFile.Write(path, [3], keepBackup: true);

        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(path));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(AtomicFile.BackupPathOf(path)));
    }

    [Fact]
    public void Write_over_a_stale_temporary_file_from_a_killed_write_succeeds()
    {
        var path = _folder.File("data.bin");
        // Longer than the new content on purpose: if the old file were not truncated, its trailing
        // nines would end up in the target.
        File.WriteAllBytes(AtomicFile.TempPathOf(path), [9, 9, 9, 9, 9]);

        AtomicFile.Write(path, [1]);

        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_failed_write_leaves_the_target_alone_and_removes_the_temporary_file()
    {
        // The target is a folder, so the final rename must fail.
        var path = _folder.File("taken");
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, [1]));

        Assert.True(Directory.Exists(path));
        // The failed write must clean up after itself as well as throw.
        Assert.False(File.Exists(AtomicFile.TempPathOf(path)));
    }

    [Fact]
    public void A_full_disk_is_recognised()
    {
        Assert.True(File.Exists("/dev/full"), "this test needs the Linux device that is always full");
        var failure = Record.Exception(() =>
        {
            using var stream = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            stream.Write(new byte[64]);
            // The 64 bytes may sit in the stream's buffer, so the device's error is certain to
            // surface only once they are flushed.
            stream.Flush(flushToDisk: true);
        });

        Assert.NotNull(failure);
        Assert.True(DiskErrors.IsDiskFull(failure));
    }

    /// <summary>
    /// The low 16 bits are the Win32 error: 0x70 (112) and 0x27 (39) both mean a full disk, while 5
    /// is access denied.
    /// </summary>
    [Theory]
    [InlineData(unchecked((int)0x80070070), true)]
    [InlineData(unchecked((int)0x80070027), true)]
    [InlineData(unchecked((int)0x80070005), false)]
    public void Windows_disk_full_codes_are_recognised(int code, bool isDiskFull) =>
        Assert.Equal(isDiskFull, DiskErrors.IsDiskFull(new IOException("x", code)));

    /// <summary>
    /// The code matches here but the exception type does not, so both must be checked.
    /// </summary>
    [Fact]
    public void Only_IO_failures_mean_a_full_disk() =>
        Assert.False(DiskErrors.IsDiskFull(new InvalidOperationException("x") { HResult = DiskErrors.HRESULT_DISK_FULL }));
}
