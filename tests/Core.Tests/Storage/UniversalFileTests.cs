/*
 * Checks the file helpers for text and bytes, and how they treat failures: a failed write is
 * logged and swallowed, while a failed read reaches the caller. A full disk also raises a static
 * event, which the class counts. Both that event and the replaceable writer are static, so they
 * are set up and restored around each test.
 */
using System.Text;
using _Corvessan.Scripts.Core.Storage;
using Mirelight.Engine.Logging;

namespace Mirelight.Core.Tests.Storage;

public class UniversalFileTests : StorageFixture
{
    /// <summary>
    /// Taken before a test can replace the writer, so that Dispose can put it back; otherwise a
    /// throwing writer would carry over into later tests.
    /// </summary>
    private readonly Action<string, byte[]> _realWriter = UniversalFile.WriteFile;
    private int _diskFullCount;

    public UniversalFileTests() => UniversalFile.OnDiskFull += CountDiskFull;

    public override void Dispose()
    {
        // The event is static and would keep this instance alive and counting if the handler
        // stayed on it.
        UniversalFile.OnDiskFull -= CountDiskFull;
        UniversalFile.WriteFile = _realWriter;
        base.Dispose();
    }

    private string FilePath(string name) => Path.Combine(Folder, name);

    private void CountDiskFull() => _diskFullCount++;

    [Fact]
    public void Text_is_written_in_utf8_without_a_byte_order_mark_and_read_back()
    {
        var path = FilePath("Library/Library.txt");
        UniversalFile.CreateDirectory(Path.GetDirectoryName(path)!);

        UniversalFile.Save(path, "Тавиша");

        // Encoding.UTF8.GetBytes adds no byte order mark, so equal bytes prove that the file has
        // none.
        Assert.Equal(Encoding.UTF8.GetBytes("Тавиша"), File.ReadAllBytes(path));
        Assert.Equal("Тавиша", UniversalFile.LoadText(path));
    }

    [Fact]
    public void Reading_text_honours_a_byte_order_mark()
    {
        var path = FilePath("bom.txt");
        // The first three bytes are the UTF-8 byte order mark; it must not appear in the text.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k']);

        Assert.Equal("ok", UniversalFile.LoadText(path));
    }

    [Fact]
    public void Bytes_are_written_as_they_are_and_replace_the_old_content()
    {
        var path = FilePath("data.bin");
        UniversalFile.Save(path, new byte[] { 1, 2, 3, 4 });
        // Shorter than the first write, so leftovers of the old four bytes would show in the
        // comparison.
        UniversalFile.Save(path, new byte[] { 5 });

        Assert.Equal(new byte[] { 5 }, UniversalFile.LoadBytes(path));
        Assert.True(UniversalFile.Exists(path));
        UniversalFile.Delete(path);
        Assert.False(UniversalFile.Exists(path));
    }

    [Theory]
    [InlineData(UniversalFile.HR_ERROR_DISK_FULL)]
    [InlineData(UniversalFile.HR_ERROR_HANDLE_DISK_FULL)]
    [InlineData(28)]
    public void A_full_disk_is_logged_raises_the_event_once_and_returns(int resultCode)
    {
        // The failure is simulated by giving the IOException the result code, which is what marks
        // the disk as full.
        UniversalFile.WriteFile = (_, _) => throw new IOException("There is not enough space on the disk.", resultCode);

        UniversalFile.Save(FilePath("x.txt"), "data");

        Assert.Equal(1, _diskFullCount);
        Assert.Equal(["There is not enough space on the disk."], Lines(LogType.Error));
    }

    [Fact]
    public void Another_write_failure_is_logged_without_the_event()
    {
        var path = FilePath("taken");
        // A folder already has this name, so the write fails for a reason other than space.
        Directory.CreateDirectory(path);

        UniversalFile.Save(path, new byte[] { 1 });

        Assert.Equal(0, _diskFullCount);
        Assert.Single(Lines(LogType.Error));
    }

    [Fact]
    public void Read_failures_reach_the_caller()
    {
        Assert.Throws<FileNotFoundException>(() => UniversalFile.LoadText(FilePath("missing")));
        Assert.Throws<FileNotFoundException>(() => UniversalFile.LoadBytes(FilePath("missing")));
    }

    [Fact]
    public void Notifying_without_subscribers_does_nothing()
    {
        // Takes off the constructor's handler, leaving the event empty. Removing it again in
        // Dispose has no effect.
        UniversalFile.OnDiskFull -= CountDiskFull;

        UniversalFile.NotifyDiskFull();

        Assert.Equal(0, _diskFullCount);
    }
}
