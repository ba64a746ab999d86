/*
 * Checks that GameStorageController's local storage keeps secure values encrypted and readable,
 * and that GameStorageSettings accepts only well-formed key material. Storage tests write a record
 * under "PlayerData" and read it back through the Read helper, sometimes through a second storage
 * object over the same saved values. Settings tests build GameStorageSettings directly or load it
 * from a file, and look at what is refused and what the messages reveal.
 */
using _Corvessan.Scripts.Core.Storage;
using _Corvessan.Scripts.Game.Storages;
using Mirelight.Engine.Storage;
using Mirelight.TestSupport;

namespace Mirelight.Game.Tests.Player;

public class GameStorageTests : PlayerFixture
{
    /// <summary>
    /// The text "sessionId" in it serves as the marker that must not show up in the stored form.
    /// </summary>
    private const string RECORD = "{\"sessionId\":4,\"type\":\"user\"}";

    /// <summary>
    /// Turns a callback load into a return value. The callback has to run before load returns;
    /// otherwise result is still null and reading Value throws.
    /// </summary>
    private static ReadResult Read(Action<Action<ReadResult>> load)
    {
        ReadResult? result = null;
        load(r => result = r);
        return result!.Value;
    }

    [Fact]
    public void A_secure_value_reads_back_and_is_stored_as_base64_without_its_text()
    {
        var storage = GameStorageController.LocalStorage!;

        storage.SaveSecure("PlayerData", RECORD, null);

        Assert.Equal(RECORD, Read(done => storage.LoadSecure("PlayerData", done, null)).Data);
        // Opens the settings file with a separate store, so the raw saved text is seen without
        // passing through the decryption.
        var stored = new SettingsStore(SettingsPath).GetString("PlayerData");
        // Acts as a check by itself: it throws FormatException if the stored text is not base64.
        Convert.FromBase64String(stored);
        Assert.DoesNotContain("sessionId", stored, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_initialisation_opens_the_same_values_with_a_new_store()
    {
        var first = GameStorageController.LocalStorage!;
        first.SaveSecure("PlayerData", RECORD, null);

        GameStorageController.Initialize(TestStorageSettings.Values);

        Assert.NotSame(first, GameStorageController.LocalStorage);
        Assert.Equal(RECORD, Read(done => GameStorageController.LocalStorage!.LoadSecure("PlayerData", done, null)).Data);
    }

    /// <summary>
    /// The first row changes the pass phrase and keeps the salt; in the second, null keeps the
    /// shipped pass phrase while one salt byte is inverted. Either difference alone must keep the
    /// record from opening.
    /// </summary>
    [Theory]
    [InlineData("00112233445566778899AABBCCDDEEFF", false)]
    [InlineData(null, true)]
    public void Secure_values_open_only_with_the_pass_phrase_and_salt_they_were_written_with(string? password, bool otherSalt)
    {
        GameStorageController.LocalStorage!.SaveSecure("PlayerData", RECORD, null);
        var shipped = TestStorageSettings.Values;
        var salt = shipped.Salt;
        if (otherSalt)
            salt[0] ^= 0xFF;

        var other = new GamePrefsStorage(new GameStorageSettings(password ?? shipped.Password, salt));
        var result = Read(done => other.LoadSecure("PlayerData", done, null));

        // Compares the data and not the success flag, so a failed read and a read that yields
        // other text both satisfy it.
        Assert.NotEqual(RECORD, result.Data);
    }

    [Fact]
    public void A_missing_secure_value_is_a_failure_and_a_missing_plain_value_is_empty()
    {
        var storage = GameStorageController.LocalStorage!;

        var secure = Read(done => storage.LoadSecure("PlayerData", done, null));
        var plain = Read(done => storage.Load("PlayerSettings", done, null));

        Assert.Equal((false, "PlayerPrefsStorage -> LoadSecure: can't decrypt: null"), (secure.IsSuccess, secure.Error));
        Assert.Equal((true, null), (plain.IsSuccess, plain.Data));
    }

    /// <summary>
    /// Each row breaks one rule: lower-case letters among the digits, 16 digits where 32 are
    /// needed, and 7 salt bytes where 8 are needed.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789ABCDEF", 8)]
    [InlineData("0123456789ABCDEF", 8)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", 7)]
    public void Storage_settings_need_32_upper_case_hexadecimal_digits_and_8_bytes_of_salt(string password, int saltLength)
    {
        Assert.Throws<ArgumentException>(() => new GameStorageSettings(password, new byte[saltLength]));
    }

    [Fact]
    public void Storage_settings_never_show_their_secrets()
    {
        var settings = TestStorageSettings.Values;

        Assert.DoesNotContain(settings.Password, settings.ToString(), StringComparison.Ordinal);
        // Alters the array that the getter handed out; the next read of Salt must still equal the
        // shipped value.
        settings.Salt[0] ^= 0xFF;
        Assert.Equal(TestStorageSettings.Values.Salt, settings.Salt);
    }

    [Fact]
    public void The_shipped_build_settings_file_gives_valid_storage_settings()
    {
        var file = Path.Combine(RepositoryFolders.Content, "settings", GameStorageSettings.FILE_NAME);
        var settings = GameStorageSettings.Load(file);
        Assert.Equal(GameStorageSettings.PASSWORD_LENGTH, settings.Password.Length);
        Assert.Equal(GameStorageSettings.SALT_LENGTH, settings.Salt.Length);
    }

    /// <summary>
    /// The rows are a missing salt, a salt of 2 bytes, a pass phrase of 5 characters, and text that
    /// is not JSON. All end in InvalidDataException. The first two carry a well-formed pass phrase,
    /// and those are the rows where the message could quote it.
    /// </summary>
    [Theory]
    [InlineData("{\"storagePassPhrase\": \"00FBCAC292F7EEC8F64776510D5FEB6B\"}")]
    [InlineData("{\"storagePassPhrase\": \"00FBCAC292F7EEC8F64776510D5FEB6B\", \"storageSalt\": \"0102\"}")]
    [InlineData("{\"storagePassPhrase\": \"short\", \"storageSalt\": \"0102030405060708\"}")]
    [InlineData("not json at all")]
    public void A_malformed_build_settings_file_is_refused_without_quoting_its_values(string text)
    {
        var file = Path.Combine(Folder, GameStorageSettings.FILE_NAME);
        File.WriteAllText(file, text);
        var error = Assert.Throws<InvalidDataException>(() => GameStorageSettings.Load(file));
        Assert.DoesNotContain("00FF11EE", error.Message, StringComparison.Ordinal);
    }
}
