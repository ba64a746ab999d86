/*
 * Checks that SettingsStore keeps typed values across reopening and gets through damaged files,
 * interrupted saves and blocked paths. Most tests prepare the settings file and its backup by hand
 * or by saving, open a new store on the same path, and compare both its values and what was
 * logged. A store reads its file when constructed and writes only on Save, so a second store shows
 * what is really on disk. The temporary folder and the captured log belong to one test instance.
 */
using System.Text;
using Mirelight.Engine.Files;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Storage;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A string is stored under its key as an object with the tag "s". There is no checksum line,
    /// and the value says which file answered: a test that reads "backup" got it from this text.
    /// </summary>
    private const string GOOD_FILE = "{\"name\":{\"s\":\"backup\"}}";

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Filled by OnLog. Many tests require it to be empty or to hold exactly one entry, so an extra
    /// message from the store breaks them.
    /// </summary>
    private readonly List<(string Text, LogType Type)> _log = [];

    /// <summary>
    /// The event is static and outlives the test, so Dispose has to remove the handler again;
    /// otherwise this instance would go on collecting the messages of later tests.
    /// </summary>
    public SettingsStoreTests() => Log.MessageReceived += OnLog;

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        _folder.Dispose();
    }

    private string SettingsPath => _folder.File("settings.json");

    private string BackupPath => AtomicFile.BackupPathOf(SettingsPath);

    [Fact]
    public void Values_of_each_kind_survive_a_reopen_exactly()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetString("text", "Привет \"quoted\" \n");
        store.SetInt("int", int.MinValue);
        store.SetFloat("float", 0.1f);
        // NaN has no JSON number form, so it needs a representation of its own in the file; IsNaN
        // is used below because NaN is not equal to itself.
        store.SetFloat("nan", float.NaN);
        store.Save();

        var reopened = new SettingsStore(SettingsPath);

        Assert.Equal("Привет \"quoted\" \n", reopened.GetString("text"));
        Assert.Equal(int.MinValue, reopened.GetInt("int"));
        Assert.Equal(0.1f, reopened.GetFloat("float"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_kinds_read_as_their_default()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetString("k", "text");
        // Setting the int replaces the string under the same key, so reading the key as a string
        // afterwards gives the caller's fallback and not "text".
        store.SetInt("k", 5);

        Assert.Equal(5, store.GetInt("k"));
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        Assert.Equal(1.5f, store.GetFloat("k", 1.5f));
    }

    [Fact]
    public void Has_delete_and_delete_all()
    {
        var store = new SettingsStore(SettingsPath);
        // The empty string counts as a stored value, so HasKey is true until the key is deleted.
        store.SetString("a", "");
        store.SetInt("b", 1);

        Assert.True(store.HasKey("a"));
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        store.DeleteAll();
        store.Save();

        // Read through a new store, which shows that the emptied state was saved and not just
        // cleared in memory.
        Assert.Empty(new SettingsStore(SettingsPath).Keys);
    }

    [Fact]
    public void Changes_reach_the_disk_only_on_save()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("n", 1);

        Assert.False(new SettingsStore(SettingsPath).HasKey("n"));
        store.Save();
        Assert.True(new SettingsStore(SettingsPath).HasKey("n"));
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("n", 1);
        store.Save();
        store.SetInt("n", 2);
        store.Save();

        // With the main file gone, the new store can only answer from the backup, which holds the
        // state before the last save: 1, not 2.
        File.Delete(SettingsPath);

        Assert.Equal(1, new SettingsStore(SettingsPath).GetInt("n"));
    }

    /// <summary>
    /// Each row is a name for the damage and the raw bytes. Some rows are valid JSON that breaks
    /// the store's own format: every value must be an object with a known tag whose content fits
    /// it. For example, 99999999999 under "i" is above the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"name\":{\"s\":\"ma") },
        { "garbage", [0xFF, 0x00, 0x13, 0x37, 0xC3] },
        { "JSON followed by garbage", Encoding.UTF8.GetBytes("{\"name\":{\"s\":\"main\"}}xyz") },
        { "a second object after the first", Encoding.UTF8.GetBytes("{}{}") },
        { "not an object", Encoding.UTF8.GetBytes("[1,2]") },
        { "an untagged value", Encoding.UTF8.GetBytes("{\"name\":\"main\"}") },
        { "an unknown tag", Encoding.UTF8.GetBytes("{\"name\":{\"x\":1}}") },
        { "a tag of the wrong kind", Encoding.UTF8.GetBytes("{\"name\":{\"i\":\"one\"}}") },
        { "an int out of range", Encoding.UTF8.GetBytes("{\"name\":{\"i\":99999999999}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_recovered_from_a_good_backup(string damage, byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);
        File.WriteAllText(BackupPath, GOOD_FILE);

        var store = new SettingsStore(SettingsPath);

        Assert.Equal("backup", store.GetString("name"));
        var warning = Assert.Single(_log);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Contains("restored from the backup", warning.Text);
        // The name serves to label the case in test results; this assertion gives the parameter a
        // use.
        Assert.NotNull(damage);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_with_a_damaged_backup_starts_empty(string damage, byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);
        File.WriteAllBytes(BackupPath, content);

        var store = new SettingsStore(SettingsPath);

        Assert.Empty(store.Keys);
        Assert.Contains("starting empty", Assert.Single(_log).Text);
        // The unreadable content is kept under a new name beginning with the settings file's name
        // and Aside.SUFFIX. The lines below check that the log names that path and that its bytes
        // are unchanged.
        var kept = Assert.Single(Directory.GetFiles(_folder.Path, "settings.json" + Aside.SUFFIX + "*"));
        Assert.Contains(kept, _log[0].Text);
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.NotNull(damage);
    }

    /// <summary>
    /// Each row gives a text to search for and the distance from its start to the byte to change.
    /// In "i":2 the distance 4 lands on the digit.
    /// </summary>
    [Theory]
    [InlineData("\"i\":2", 4)] // the value
    [InlineData("\"n\"", 1)] // the key
    [InlineData("#sha256:", 8)] // the checksum's first digit
    [InlineData("\n", 0)] // the end of the checksum line
    public void A_single_flipped_bit_fails_the_checksum_and_the_backup_is_read(string near, int offset)
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("n", 1);
        store.Save();
        store.SetInt("n", 2);
        store.Save();
        var bytes = File.ReadAllBytes(SettingsPath);
        // Flipping the lowest bit turns the digit 2 into 3 and the key n into o, both still valid
        // JSON, so only the checksum can notice. The character index serves as a byte index
        // because the text up to that point is ASCII.
        bytes[Encoding.UTF8.GetString(bytes).IndexOf(near, StringComparison.Ordinal) + offset] ^= 0x01;
        File.WriteAllBytes(SettingsPath, bytes);

        // The two saves left 2 in the main file and 1 in the backup, so 1 shows that the damaged
        // file was rejected as a whole.
        Assert.Equal(1, new SettingsStore(SettingsPath).GetInt("n"));
        Assert.Contains("restored from the backup", Assert.Single(_log).Text);
    }

    [Fact]
    public void A_file_written_before_the_checksum_existed_is_read_and_gains_one_at_the_next_save()
    {
        // The text has no checksum line, and the empty log at the end shows that this alone does
        // not count as damage.
        File.WriteAllText(SettingsPath, GOOD_FILE);

        var store = new SettingsStore(SettingsPath);
        Assert.Equal("backup", store.GetString("name"));
        store.SetInt("n", 1);
        store.Save();

        Assert.StartsWith("#sha256:", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        Assert.Equal("backup", new SettingsStore(SettingsPath).GetString("name"));
        Assert.Empty(_log);
    }

    [Fact]
    public void The_backup_answers_for_one_key_only_when_it_passes_its_checks()
    {
        var store = new SettingsStore(SettingsPath);
        // Asked once before any backup exists, then with a good one, then with a cut-off one. The
        // same store sees each change, so the backup is looked at on each call and not just at
        // opening.
        Assert.Null(store.GetBackupString("name"));
        File.WriteAllText(BackupPath, GOOD_FILE);
        Assert.Equal("backup", store.GetBackupString("name"));
        Assert.Null(store.GetBackupString("other"));
        File.WriteAllText(BackupPath, "{\"name\":");
        Assert.Null(store.GetBackupString("name"));
    }

    [Fact]
    public void A_missing_file_with_a_good_backup_is_recovered()
    {
        File.WriteAllText(BackupPath, GOOD_FILE);

        Assert.Equal("backup", new SettingsStore(SettingsPath).GetString("name"));
        Assert.Single(_log);
    }

    [Fact]
    public void A_first_start_without_any_file_starts_empty_silently()
    {
        // Neither folder exists yet, so the Save below has to create them before it can write the
        // file.
        var store = new SettingsStore(_folder.File("missing/folder/settings.json"));

        Assert.Empty(store.Keys);
        Assert.Empty(_log);
        store.SetInt("n", 1);
        store.Save();
        Assert.Equal(1, new SettingsStore(store.FilePath).GetInt("n"));
    }

    [Fact]
    public void A_damaged_file_is_repaired_by_the_next_save()
    {
        File.WriteAllText(SettingsPath, "garbage");
        var store = new SettingsStore(SettingsPath);
        store.SetInt("n", 7);
        store.Save();
        // Opening the garbage file has already logged a message; it is dropped so that the last
        // check covers only the reopening.
        _log.Clear();

        Assert.Equal(7, new SettingsStore(SettingsPath).GetInt("n"));
        Assert.Empty(_log);
    }

    /// <summary>The steps of a save that a kill can interrupt.</summary>
    public enum KillPoint
    {
        WhileWritingTheTemporaryFile,
        AfterFlushBeforeRename,
        AfterUnlinkingTheOldBackup,
        AfterRename,
    }

    /// <summary>
    /// Before the kill the main file holds 1 and the backup 0, and the interrupted save was writing
    /// 2. Only after the rename may 2 be read; a result of 0 would mean that an intact main file
    /// was passed over for the backup.
    /// </summary>
    [Theory]
    [InlineData(KillPoint.WhileWritingTheTemporaryFile, 1)]
    [InlineData(KillPoint.AfterFlushBeforeRename, 1)]
    [InlineData(KillPoint.AfterUnlinkingTheOldBackup, 1)]
    [InlineData(KillPoint.AfterRename, 2)]
    public void A_kill_during_a_save_leaves_the_old_or_the_new_value(KillPoint killPoint, int expected)
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("n", 0);
        store.Save();
        store.SetInt("n", 1);
        store.Save();
        // Written without a checksum line, which the store accepts as an older file.
        var newFile = Encoding.UTF8.GetBytes("{\"n\":{\"i\":2}}");
        var tempPath = AtomicFile.TempPathOf(SettingsPath);

        // Leave the files exactly as a save of n = 2 would at that moment.
        switch (killPoint)
        {
            case KillPoint.WhileWritingTheTemporaryFile:
                // The first five bytes are {"n": and so not valid JSON, as if the write had
                // stopped there.
                File.WriteAllBytes(tempPath, newFile[..5]);
                break;
            case KillPoint.AfterFlushBeforeRename:
                File.WriteAllBytes(tempPath, newFile);
                break;
            case KillPoint.AfterUnlinkingTheOldBackup:
                File.WriteAllBytes(tempPath, newFile);
                File.Delete(BackupPath);
                break;
            case KillPoint.AfterRename:
                // The main file with 1 becomes the backup before the new content takes its place,
                // which gives the same files as a finished save.
                File.Copy(SettingsPath, BackupPath, overwrite: true);
                File.WriteAllBytes(SettingsPath, newFile);
                break;
        }

        // The default of -1 is none of the values ever written, so a store that started empty
        // would be told apart from one that read 0.
        Assert.Equal(expected, new SettingsStore(SettingsPath).GetInt("n", -1));
        // A leftover temporary file or a missing backup is no reason for a message as long as the
        // main file is good.
        Assert.Empty(_log);
    }

    [Fact]
    public void A_save_that_cannot_write_throws_the_stores_own_failure_and_keeps_the_values()
    {
        // A file where the settings' folder must be: the folder cannot be made, so no write can succeed.
        File.WriteAllText(_folder.File("blocker"), "");
        var store = new SettingsStore(Path.Combine(_folder.File("blocker"), "settings.json"));
        store.SetInt("n", 1);

        Assert.Throws<StoredSettingsException>(store.Save);
        // The failed save does not discard the change, so the value can still be read from the
        // same store.
        Assert.Equal(1, store.GetInt("n"));
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("settings.json.tmp")]
    [InlineData("settings.json.bak")]
    public void A_folder_in_the_way_is_moved_aside_with_a_warning_and_the_file_is_written(string taken)
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("n", 1);
        store.Save();
        // File.Delete does not throw when the file is absent, so this line serves all three names,
        // whether or not one save has already created that file.
        File.Delete(_folder.File(taken));
        Directory.CreateDirectory(_folder.File(taken));
        File.WriteAllText(Path.Combine(_folder.File(taken), "inside"), "kept");

        // Two saves follow, yet exactly one warning is expected: the first obstacle is moved away
        // for good, and later saves find the path free.
        store.SetInt("n", 2);
        store.Save();
        store.SetInt("n", 3);
        store.Save();

        Assert.Equal(3, new SettingsStore(SettingsPath).GetInt("n"));
        var aside = Assert.Single(Directory.GetDirectories(_folder.Path, taken + Aside.SUFFIX + "*"));
        // The folder is moved with its contents, not deleted, and the warning names the place
        // where it went.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        Assert.Contains(aside, Assert.Single(_log).Text);
        Assert.Equal(LogType.Warning, _log[0].Type);
    }

    [Fact]
    public void The_facade_opens_the_chosen_file()
    {
        try
        {
            StoredSettings.Open(SettingsPath);
            StoredSettings.SetString("k", "v");
            StoredSettings.Save();

            // Opening the same path again replaces the store in use with one read from disk, so
            // the value must have come through Save.
            StoredSettings.Open(SettingsPath);
            Assert.Equal("v", StoredSettings.GetString("k"));
            Assert.Equal(SettingsPath, StoredSettings.Store.FilePath);
        }
        finally
        {
            // StoredSettings is static, so it is closed even after a failed assertion and does not
            // stay open on this test's temporary folder.
            StoredSettings.Close();
        }
    }

    private void OnLog(string text, string stackTrace, LogType type) => _log.Add((text, type));
}
