/*
 * Checks a storage that keeps texts under string keys in the stored settings, either plain or
 * encrypted, and reports reads through callbacks. The base fixture opens the settings in a
 * temporary folder and collects the log. Some tests open a second SettingsStore on the same path
 * to see what reached the disk. A key never written is a success with null data on the plain path
 * but a failure on the secure one.
 */
using _Corvessan.Scripts.Core.Storage;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Aes = _Corvessan.Scripts.Core.Security.Aes;

namespace Mirelight.Core.Tests.Storage;

public class PlayerPrefsStorageTests : StorageFixture
{
    private readonly PlayerPrefsStorage _storage = new(new Aes(new Aes.AesConfig("0123456789ABCDEF0123456789ABCDEF", [1, 2, 3, 4, 5, 6, 7, 8], 4)));
    /// <summary>
    /// Without a crypter the secure calls must refuse to work instead of falling back to plain
    /// text.
    /// </summary>
    private readonly PlayerPrefsStorage _withoutCrypter = new(null);

    /// <summary>
    /// Turns a read with a callback into a return value. It takes the load as a delegate, hands it
    /// a callback that captures the result, and fails the test if the callback has not run by the
    /// time the load returns.
    /// </summary>
    private static ReadResult Read(Action<Action<ReadResult>> load)
    {
        ReadResult? result = null;
        load(r => result = r);
        Assert.True(result.HasValue, "the callback runs before the read returns");
        return result.Value;
    }

    private sealed class Serializable(string text) : ISerializableData
    {
        public string Serialize() => text;
    }

    /// <summary>
    /// The read result is the same in both builds; only the log level changes, Warning in a
    /// development build and Info otherwise.
    /// </summary>
    [Theory]
    [InlineData(true, LogType.Warning)]
    [InlineData(false, LogType.Info)]
    public void A_key_never_written_reads_as_success_with_null_data(bool developmentBuild, LogType lineType)
    {
        Application.IsDevelopmentBuild = developmentBuild;

        var result = Read(done => _storage.Load("absent", done, null));

        Assert.True(result.IsSuccess);
        Assert.Null(result.Data);
        Assert.Null(result.Error);
        Assert.Equal("Key with id absent not found", Assert.Single(LogEntries).Text);
        Assert.Equal(lineType, LogEntries[0].Type);
    }

    [Fact]
    public void A_plain_value_is_on_the_disk_once_saved()
    {
        _storage.Save("PlayerSettings", "{\"locale\":\"ru\"}", null);

        // A new store opened on the path reads the file itself, so the value must have been
        // written out by Save and not merely held in memory.
        Assert.Equal("{\"locale\":\"ru\"}", new SettingsStore(SettingsPath).GetString("PlayerSettings"));
        Assert.Equal("{\"locale\":\"ru\"}", Read(done => _storage.Load("PlayerSettings", done, null)).Data);
    }

    /// <summary>
    /// The two parts are joined without a separator: "key" with user "42" is stored as "key42", and
    /// a null user leaves "key".
    /// </summary>
    [Fact]
    public void The_stored_key_is_the_key_followed_by_the_user_id()
    {
        _storage.Save("key", "a", "42");
        _storage.Save("key", "b", null);

        Assert.Equal("a", StoredSettings.GetString("key42"));
        Assert.Equal("b", StoredSettings.GetString("key"));
        Assert.Equal("a", Read(done => _storage.Load("key", done, "42")).Data);
    }

    [Fact]
    public void Serializable_data_is_stored_as_its_text()
    {
        _storage.Save("plain", new Serializable("text"), null);
        // Read back through LoadSecure below, which shows that the object's text was encrypted
        // just as a plain string would be.
        _storage.SaveSecure("secure", new Serializable("secret"), null);

        Assert.Equal("text", StoredSettings.GetString("plain"));
        Assert.Equal("secret", Read(done => _storage.LoadSecure("secure", done, null)).Data);
    }

    [Theory]
    [InlineData("{\"stamp\":-1}")]
    [InlineData("Тавиша — героиня ✨")]
    [InlineData("")]
    public void A_secure_value_comes_back_exactly_and_is_stored_as_base64(string text)
    {
        _storage.SaveSecure("PlayerData", text, null);

        var stored = StoredSettings.GetString("PlayerData");
        // Holds for the empty text too, since padding turns it into a full cipher block.
        Assert.NotEmpty(Convert.FromBase64String(stored));
        Assert.DoesNotContain("stamp", stored);
        var result = Read(done => _storage.LoadSecure("PlayerData", done, null));
        Assert.True(result.IsSuccess);
        Assert.Equal(text, result.Data);
    }

    /// <summary>
    /// Unlike Load, a missing key is an error here, and the message writes the absent value as the
    /// word null.
    /// </summary>
    [Fact]
    public void A_secure_key_never_written_reads_as_a_failure()
    {
        var result = Read(done => _storage.LoadSecure("PlayerData", done, null));

        Assert.False(result.IsSuccess);
        Assert.Equal("PlayerPrefsStorage -> LoadSecure: can't decrypt: null", result.Error);
        Assert.Null(result.Data);
    }

    /// <summary>
    /// The rows are text that is not Base64, Base64 that does not decrypt, and an empty value. Each
    /// ends in a failed result and not in an exception.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    [InlineData("")]
    public void A_secure_value_that_does_not_decrypt_fails_naming_the_stored_text(string stored)
    {
        // The plain Save puts the raw text under the same key that LoadSecure reads, bypassing
        // encryption.
        _storage.Save("PlayerData", stored, null);

        var result = Read(done => _storage.LoadSecure("PlayerData", done, null));

        Assert.False(result.IsSuccess);
        Assert.Equal("PlayerPrefsStorage -> LoadSecure: can't decrypt: " + stored, result.Error);
    }

    [Fact]
    public void Remove_leaves_the_key_present_with_an_empty_value()
    {
        _storage.Save("PlayerSettings", "x", null);

        _storage.Remove("PlayerSettings", null);

        Assert.Contains("Clean PlayerPrefs with id : PlayerSettings", Lines(LogType.Info));
        var result = Read(done => _storage.Load("PlayerSettings", done, null));
        Assert.True(result.IsSuccess);
        // After Remove a read gives an empty string, whereas a key never written gives null, so
        // callers can tell the two apart.
        Assert.Equal("", result.Data);
        Assert.True(new SettingsStore(SettingsPath).HasKey("PlayerSettings"));
    }

    [Fact]
    public void Without_a_crypter_secure_writes_store_nothing_and_secure_reads_fail()
    {
        // SaveSecure has no callback, so its refusal shows only in the log; the refused read
        // reports it in the log and in its result.
        _withoutCrypter.SaveSecure("PlayerData", "x", null);
        var result = Read(done => _withoutCrypter.LoadSecure("PlayerData", done, null));

        Assert.False(StoredSettings.HasKey("PlayerData"));
        Assert.Equal(["Can't save secure, ICrypter is null", "Can't load secure, ICrypter is null"], Lines(LogType.Error));
        Assert.False(result.IsSuccess);
        Assert.Equal("Can't load secure, ICrypter is null", result.Error);
    }

    /// <summary>
    /// Covers a missing key on both paths and the missing crypter. There is nothing to assert: the
    /// test passes if no call throws on the null callback.
    /// </summary>
    [Fact]
    public void Reads_without_a_callback_do_nothing_more()
    {
        _storage.Load("absent", null, null);
        _storage.LoadSecure("absent", null, null);
        _withoutCrypter.LoadSecure("absent", null, null);
    }

    [Fact]
    public void A_write_the_stored_settings_cannot_save_is_logged_and_the_caller_goes_on()
    {
        // A file where the settings' folder must be: the folder cannot be made, so no write can succeed.
        var blocker = Path.Combine(Folder, "blocker");
        File.WriteAllText(blocker, "");
        // Replaces the working settings opened by the fixture with a path that runs through a
        // file.
        StoredSettings.Open(Path.Combine(blocker, StoredSettings.FILE_NAME));

        _storage.Save("PlayerSettings", "x", null);
        _storage.Remove("PlayerSettings", null);

        // Save and Remove each log one error, and only one of the two adds a warning with the key.
        Assert.Equal(2, Lines(LogType.Error).Count());
        Assert.Equal(["PlayerPrefs with key : PlayerSettingscan't saved"], Lines(LogType.Warning));
    }
}
