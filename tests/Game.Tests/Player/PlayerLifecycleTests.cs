/*
 * Checks how the player's record and settings get into stored settings and back out across runs of
 * the game. A test starts a player with StartPlayer, or LoadPlayer where the init process is
 * enough, changes it, lets a save tick, a flush or a dispose write the record, then decrypts the
 * stored text or calls Restart to load it as the next run. Changes wait for a tick, so a test that
 * needs a known record first steps one before making its own change. The damage cases store text
 * built by Encrypt and GoodCipherText, or spoil the settings file once SaveTwoChangesOfTen has
 * filled both it and its backup.
 */
using _Corvessan.Scripts.Core.Security;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Services;
using _Corvessan.Scripts.Game.Storages;
using Mirelight.Engine.Files;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Storage;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;

namespace Mirelight.Game.Tests.Player;

/// <summary>
/// xUnit builds a new instance for each test case, so each case gets the fixture's own new folder
/// and freshly opened settings. Within a test, Restart gives the second run over that same folder.
/// </summary>
public class PlayerLifecycleTests : PlayerFixture
{
    [Fact]
    public void A_new_player_starts_at_session_1_in_main_mode_with_the_initial_rewards_in_both_balances()
    {
        var player = StartPlayer();

        var data = player.GetData();
        Assert.Equal(1, data.sessionId);
        // The unset version is the four-letter text "null", not a null reference, so code that
        // tests for a missing version must compare strings.
        Assert.Equal((0, "null", ""), (data.adTestData.id, data.adTestData.libver, data.adTestData.track));
        Assert.Equal(INITIAL_HARD, player.Money.GetHardCount);
        Assert.Equal(INITIAL_HARD, player.Money.GetFakeHardCount);
        Assert.Equal(GamePlayer.LibraryMode.Main, player.GetCurrentLibraryMode());
        Assert.False(player.IsPlayerCreated());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_new_player_writes_its_settings_once_the_device_hash_is_set()
    {
        var player = StartPlayer();

        // No frame is stepped before this read: the settings, unlike the record, do not wait for a
        // save tick.
        var stored = FieldJson.FromJson<PlayerGameSettings>(StoredSettings.GetString(GamePlayer.PLAYER_SETTINGS_FIELD))!;
        Assert.NotEmpty(player.Settings.Hash);
        Assert.Equal(player.Settings.Hash, stored.hash);
        Assert.DoesNotContain("+", stored.hash, StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_record_is_written_at_the_first_save_tick_after_the_listeners_are_attached()
    {
        StartPlayer();
        Assert.False(StoredSettings.HasKey(GamePlayer.PLAYER_DATA_FIELD));

        // Stops one frame short of the interval to pin the exact frame of the first write; the
        // single step after it completes the interval.
        World.Step(GamePlayer.SAVE_SKIP_FRAMES - 1);
        Assert.False(StoredSettings.HasKey(GamePlayer.PLAYER_DATA_FIELD));
        World.Step();

        Assert.Equal(1, FieldJson.FromJson<PlayerData>(DecryptStoredRecord())!.sessionId);
    }

    [Fact]
    public void A_stored_record_is_loaded_with_the_next_session_id_and_its_progress()
    {
        var first = StartPlayer();
        // The expected values below follow from here: 25 + 5 = 30 hard currency, and finishing
        // chapter 101, which has order 1, moves the last level order to 2.
        first.Money.ChangeMoneyDatas(1, 5);
        first.Levels.SetPlayingLevel(101);
        first.Levels.FinishLevel(true);
        StepSaveTick();

        var second = Restart();

        Assert.Equal(2, second.GetData().sessionId);
        Assert.Equal(INITIAL_HARD + 5, second.Money.GetHardCount);
        Assert.Equal(INITIAL_HARD + 5, second.Money.GetFakeHardCount);
        Assert.Equal(2, second.Levels.LastLevelOrder);
        // The new number is stored with the run's first save.
        Assert.Equal(2, Restart().GetData().sessionId);
        // The run before this one was session 2 but changed nothing, so its dispose left session 1
        // in the store and the restart counted to 2 again. SaveData gets the 2 stored by the time
        // Restart has disposed the player, hence 3.
        GamePlayer.Instance!.SaveData();
        Assert.Equal(3, Restart().GetData().sessionId);
    }

    [Fact]
    public void Ten_changes_within_one_tick_give_one_encrypted_write_that_shows_no_json()
    {
        var player = StartPlayer();
        // Lets the new player's first record be written beforehand, so that the loop below sees
        // just the write caused by the ten changes.
        StepSaveTick();
        var writes = new List<string>();
        var last = StoredRecordText;

        for (var i = 0; i < 10; i++)
            player.Money.ChangeMoneyDatas(1, 1);
        // Runs for two intervals, so a needless second write at the following tick would be caught
        // as well.
        for (var frame = 0; frame < 2 * GamePlayer.SAVE_SKIP_FRAMES; frame++)
        {
            World.Step();
            if (StoredRecordText != last)
                writes.Add(last = StoredRecordText);
        }

        var stored = Assert.Single(writes);
        // The result is dropped on purpose: the call throws a FormatException when the text is not
        // Base64, which fails the test.
        Convert.FromBase64String(stored);
        Assert.DoesNotContain("sessionId", stored, StringComparison.Ordinal);
        Assert.Equal(INITIAL_HARD + 10, FieldJson.FromJson<PlayerData>(DecryptStoredRecord())!.moneyData.currencyCounts[0].count);
    }

    [Fact]
    public void A_change_after_the_last_tick_is_lost_by_a_killed_run_but_kept_by_a_flush()
    {
        var player = StartPlayer();
        StepSaveTick();
        player.Money.ChangeMoneyDatas(1, 7);
        // The record on the disk still holds 25 from the tick. The killed restart skips the
        // dispose and reopens the settings from the file, so the 7 is gone.
        Assert.Equal(INITIAL_HARD, Restart(killed: true).Money.GetHardCount);

        GamePlayer.Instance!.Money.ChangeMoneyDatas(1, 7);
        // Writes without waiting for a tick, so the same kill now finds 25 + 7 = 32 on the disk.
        GamePlayer.Instance.FlushPendingSave();
        Assert.Equal(INITIAL_HARD + 7, Restart(killed: true).Money.GetHardCount);
    }

    [Fact]
    public void Disposing_the_player_writes_a_pending_change()
    {
        var player = StartPlayer();
        StepSaveTick();
        player.Money.ChangeMoneyDatas(1, 3);

        // An ordinary Restart disposes the old player, and that dispose has to write the 3, as no
        // tick passes after the change.
        Assert.Equal(INITIAL_HARD + 3, Restart().Money.GetHardCount);
    }

    [Fact]
    public void A_disposed_player_stops_its_save_tick_and_leaves_the_instance_empty()
    {
        var player = StartPlayer();
        player.Dispose();
        // Read after the dispose, because the dispose may itself write; what is checked is that
        // nothing is written later, although the old object still accepts changes.
        var stored = StoredRecordText;

        player.Money.ChangeMoneyDatas(1, 1);
        StepSaveTick();

        Assert.Null(GamePlayer.Instance);
        Assert.Equal(stored, StoredRecordText);
    }

    [Fact]
    public void A_second_finalisation_clears_and_reloads_the_controllers_and_keeps_one_save_tick()
    {
        var player = StartPlayer();
        var money = player.Money;
        RunToCompletion(player.CreateFinalizationProcess());
        StepSaveTick();
        // Subscribed after the second finalisation to count change events: one change must raise
        // one event, even with the controllers loaded twice.
        var requests = 0;
        player.Money.OnInternalDataChanged += () => requests++;

        player.Money.ChangeMoneyDatas(1, 1);
        // Half an interval is too short for a single save tick, but a tick registered twice could
        // come round in that time. The stored count must therefore still lack the new unit.
        World.Step(GamePlayer.SAVE_SKIP_FRAMES / 2);

        Assert.Same(money, player.Money);
        // 26 also shows that the second finalisation did not grant the initial 25 again.
        Assert.Equal(INITIAL_HARD + 1, player.Money.GetHardCount);
        Assert.Equal(1, requests);
        Assert.NotEqual(INITIAL_HARD + 1, FieldJson.FromJson<PlayerData>(DecryptStoredRecord())!.moneyData.currencyCounts[0].count);
    }

    /// <summary>
    /// The texts are wrapped in functions so that they are built when a test calls them. The cases
    /// fail at different depths: "truncated" leaves 20 Base64 characters, which is 15 bytes and
    /// less than one 16-byte AES block, while the last two decrypt well and fail only because their
    /// JSON is not a record.
    /// </summary>
    public static TheoryData<string, Func<string>> DamagedRecords => new()
    {
        { "garbage", () => "not a record at all!" },
        { "truncated", () => GoodCipherText()[..20] },
        { "wrong key", () => Aes.Encrypt("{\"sessionId\":9}", "00000000000000000000000000000000", [1, 1, 1, 1, 1, 1, 1, 1], 4) },
        { "not a record", () => Encrypt("[1,2,3]") },
        { "null record", () => Encrypt("null") },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_is_kept_aside_and_a_playable_new_record_starts(string damage, Func<string> storedText)
    {
        // Held in a local because the kept copy must equal this exact string, and the log must not
        // contain it.
        var text = storedText();
        StoredSettings.SetString(GamePlayer.PLAYER_DATA_FIELD, text);

        var player = StartPlayer();

        Assert.Equal(1, player.GetData().sessionId);
        Assert.Equal(INITIAL_HARD, player.Money.GetHardCount);
        var kept = Assert.Single(StoredSettings.Store.Keys, k => k.StartsWith(GamePlayer.UNREADABLE_PLAYER_DATA_PREFIX, StringComparison.Ordinal));
        Assert.Equal(text, StoredSettings.GetString(kept));
        // The error names the key under which the unreadable text was put aside, so it can be
        // found again without the record itself reaching the log.
        Assert.Contains(Errors, e => e.Contains(kept, StringComparison.Ordinal));
        Assert.DoesNotContain(Errors, e => e.Contains(text, StringComparison.Ordinal));
        player.Money.ChangeMoneyDatas(1, 1);
        StepSaveTick();
        // Assert.True is used for its message, which names the damage case on failure. The change
        // above got the new record saved as session 1, so the next run is session 2.
        Assert.True(2 == Restart().GetData().sessionId, damage);
    }

    [Theory]
    [InlineData("""{"sessionId":4,"billing":null}""")]
    [InlineData("""{"sessionId":4,"moneyData":{"currencyCounts":null}}""")]
    [InlineData("""{"sessionId":4,"levels":null}""")]
    [InlineData("""{"sessionId":4,"levels":{"finishedLevels":null},"rewards":null}""")]
    [InlineData("""{"sessionId":4,"moneyData":null,"adsData":null,"adTestData":null,"npcSkinsData":null,"rateUsData":null}""")]
    public void A_stored_record_with_null_slices_reads_them_as_their_defaults_and_plays_on(string record)
    {
        // Session 4 in the text becomes 5 when loaded and 6 after the restart. The balance ends at
        // 5, not 30, because a record that loads is not a new player and gets no initial reward.
        StoredSettings.SetString(GamePlayer.PLAYER_DATA_FIELD, Encrypt(record));

        var player = StartPlayer();
        player.Money.ChangeMoneyDatas(1, 5);
        player.Levels.SetPlayingLevel(101);
        player.Levels.FinishLevel(true);
        StepSaveTick();
        var restarted = Restart();

        Assert.Equal(5, restarted.Money.GetHardCount);
        Assert.Equal(2, restarted.Levels.LastLevelOrder);
        Assert.Equal(6, restarted.GetData().sessionId);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(true, INITIAL_HARD + 10)]
    [InlineData(false, INITIAL_HARD + 20)]
    public void A_damaged_record_on_the_disk_gives_way_to_the_last_good_save_in_the_backup(bool flipABitOnTheDisk, int expectedHard)
    {
        // The file now holds 25 + 20 = 45 and its backup 25 + 10 = 35, which is why the two kinds
        // of damage expect different balances.
        var path = SaveTwoChangesOfTen();
        if (flipABitOnTheDisk)
        {
            var bytes = File.ReadAllBytes(path);
            // Finds the cipher text by its first 16 characters and uses the character index as a
            // byte index, which holds while everything before it is one-byte UTF-8. Adding 8 lands
            // inside the cipher text.
            var cipher = System.Text.Encoding.UTF8.GetString(bytes).IndexOf(StoredRecordText[..16], StringComparison.Ordinal);
            bytes[cipher + 8] ^= 0x01;
            File.WriteAllBytes(path, bytes);
        }
        else
        {
            // A record that does not decrypt, written into a file that itself is sound.
            StoredSettings.SetString(GamePlayer.PLAYER_DATA_FIELD, GoodCipherText()[..20]);
            // This save turns the sound file with 45 into the backup, so this case recovers 45,
            // whereas the flipped bit leaves the older backup with 35.
            StoredSettings.Save();
        }

        // Killed, so that the old player cannot write its good state over the damage before the
        // new run reads it.
        var restarted = Restart(killed: true);

        Assert.Equal(expectedHard, restarted.Money.GetHardCount);
        Assert.DoesNotContain(StoredSettings.Store.Keys, k => k.StartsWith(GamePlayer.UNREADABLE_PLAYER_DATA_PREFIX, StringComparison.Ordinal));
        Assert.Empty(Errors);
        // Recovery from the backup is reported as one warning and not as an error, and no
        // unreadable copy is put aside.
        Assert.Single(World.LogEntries, e => e.Type == Mirelight.Engine.Logging.LogType.Warning && e.Text.Contains("backup", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_stored_record_starts_a_new_player_and_keeps_nothing()
    {
        // An empty text counts as no record at all, unlike the damaged ones above: no copy is kept
        // and no error is logged.
        StoredSettings.SetString(GamePlayer.PLAYER_DATA_FIELD, "");

        var player = StartPlayer();

        Assert.Equal(1, player.GetData().sessionId);
        Assert.DoesNotContain(StoredSettings.Store.Keys, k => k.StartsWith(GamePlayer.UNREADABLE_PLAYER_DATA_PREFIX, StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kill_during_a_save_leaves_a_readable_record(bool tornMainFile)
    {
        var path = SaveTwoChangesOfTen();
        if (tornMainFile)
        {
            // The write before the last one survives as the backup.
            var bytes = File.ReadAllBytes(path);
            // Half a file cannot be read, so the run falls back to the backup with 25 + 10 = 35.
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        }
        else
        {
            // Imitates a kill while the temporary file was being written: 40 bytes of it lie
            // beside a whole main file, which must win with 25 + 20 = 45.
            File.WriteAllBytes(AtomicFile.TempPathOf(path), File.ReadAllBytes(path)[..40]);
        }

        var restarted = Restart(killed: true);

        Assert.Equal(INITIAL_HARD + (tornMainFile ? 10 : 20), restarted.Money.GetHardCount);
        Assert.Equal(2, restarted.GetData().sessionId);
    }

    [Fact]
    public void Unparsable_settings_log_an_error_and_start_from_the_defaults()
    {
        // The JSON breaks off after a key, so parsing fails. LoadPlayer is enough here because the
        // settings are read by the init process.
        StoredSettings.SetString(GamePlayer.PLAYER_SETTINGS_FIELD, "{\"locale\":");

        var player = LoadPlayer();

        Assert.Contains("player settings parsing failed!", Errors);
        Assert.True(player.Settings.IsSoundsEnabled);
        Assert.Equal("", player.Settings.SocialId);
    }

    [Fact]
    public void Every_settings_change_is_written_at_once()
    {
        var player = LoadPlayer();

        player.Settings.IsMusicEnabled = false;

        Assert.False(FieldJson.FromJson<PlayerGameSettings>(StoredSettings.GetString(GamePlayer.PLAYER_SETTINGS_FIELD))!.isMusicEnabled);
    }

    [Fact]
    public void A_library_version_is_written_at_once()
    {
        var player = StartPlayer();

        player.SetLibraryVerison("v42");

        // No tick has passed since the start, and a new player has no stored record until its
        // first tick, so there is something to decrypt only because setting the version writes
        // immediately.
        Assert.Equal("v42", FieldJson.FromJson<PlayerData>(DecryptStoredRecord())!.adTestData.libver);
    }

    [Fact]
    public void The_hack_mode_forces_a_version_until_main_mode_is_set_again()
    {
        var player = StartPlayer();
        var events = 0;
        // The event is static and outlives this test's player, so the handler is removed in the
        // finally block even when an assertion fails.
        GamePlayer.LibraryModeChangedEvent += OnChanged;
        try
        {
            player.SetLibraryMode(GamePlayer.LibraryMode.Ab, "ab-7", 7, "t");
            Assert.Equal((GamePlayer.LibraryMode.Ab, "ab-7"), (player.GetCurrentLibraryMode(), player.GetCurrentLibver()));

            player.SetLibraryMode(GamePlayer.LibraryMode.Hack, "forced", 0, "");
            Assert.Equal((GamePlayer.LibraryMode.Hack, "forced"), (player.GetCurrentLibraryMode(), player.GetCurrentLibver()));
            // Forcing a version also clears the A/B data, so leaving hack mode leads to main mode
            // and not back to "ab-7".
            Assert.Equal((0, "null", ""), (player.GetData().adTestData.id, player.GetData().adTestData.libver, player.GetData().adTestData.track));
            // A new SettingsStore reads the file itself, which proves that the forced version
            // reached the disk and not just the open settings.
            Assert.Equal("forced", new SettingsStore(SettingsPath).GetString(GamePlayer.HACKED_LIBVER_PLAYER_PREFS_KEY));

            player.SetMainLibraryMode();
            Assert.Equal((GamePlayer.LibraryMode.Main, ""), (player.GetCurrentLibraryMode(), player.GetCurrentLibver()));
            Assert.Equal(3, events);
        }
        finally
        {
            GamePlayer.LibraryModeChangedEvent -= OnChanged;
        }

        void OnChanged() => events++;
    }

    [Fact]
    public void An_unknown_library_mode_throws()
    {
        var player = StartPlayer();

        var error = Assert.Throws<ArgumentException>(() => player.SetLibraryMode(GamePlayer.LibraryMode.Undefined, "", 0, ""));

        Assert.Equal("invalid library mode", error.Message);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_stored_admin_record_opens_the_debug_panel_only_in_a_development_build(bool developmentBuild, bool shown)
    {
        var panel = new Panel();
        PlayerServices.DebugPanel = panel;
        var first = StartPlayer();
        // The admin type is set after the first start, so that run does not count as a show; the
        // second run reads it from the record.
        first.GetData().type = "admin";
        first.SaveData();
        Application.IsDevelopmentBuild = developmentBuild;

        var second = Restart();

        Assert.Equal(shown ? 1 : 0, panel.Shows);
        Assert.Equal(shown, second.IsAdmin);
        // Authorising makes IsAdmin true in both cases, even where the build kind had kept the
        // stored type from counting.
        second.IsAdminAuthorised = true;
        Assert.True(second.IsAdmin);
    }

    [Fact]
    public void The_attribution_texts_are_stored_and_logged()
    {
        var player = StartPlayer();

        player.SetAfConversionData("set", "camp", "organic");

        Assert.Equal(("set", "camp", "organic"), (player.AfAdset, player.AfCampaign, player.AfAttribution));
        Assert.Contains(World.LogEntries, e => e.Text == "SetAfConversionData adset=set campaign=camp attribution=organic");
    }

    [Fact]
    public void A_known_payment_neither_changes_nor_marks_the_record()
    {
        var player = StartPlayer();
        StepSaveTick();
        var item = new BillingData.BillingItem { timestamp = 5, bankId = 2, price = 1.99 };
        player.AddBilling(item);
        StepSaveTick();
        var stored = StoredRecordText;

        // The copy has the same timestamp and bankId and differs in price alone, so it counts as
        // the known payment. Had it been taken, the stored text would change at the next tick.
        player.AddBilling(item with { price = 9 });
        StepSaveTick();

        Assert.Equal(stored, StoredRecordText);
        Assert.Equal(1, player.GetData().billing.count);
    }

    [Fact]
    public void Callbacks_waiting_for_initialisation_run_when_the_finalisation_ends()
    {
        var calls = 0;
        var player = LoadPlayer();
        // Registered between init and finalisation, this callback has to wait; the one registered
        // after the finalisation runs at once, which makes two calls.
        GamePlayer.HandleInitialize(() => calls++);
        Assert.Equal(0, calls);

        RunToCompletion(player.CreateFinalizationProcess());
        GamePlayer.HandleInitialize(() => calls++);

        Assert.Equal(2, calls);
    }

    /// <summary>Two saved changes of 10 hard currency each, so the backup holds the first; answers the settings file.</summary>
    private string SaveTwoChangesOfTen()
    {
        var player = StartPlayer();
        // Each change is followed by its own tick, because two changes within one tick would give
        // one write and leave no backup with the first.
        player.Money.ChangeMoneyDatas(1, 10);
        StepSaveTick();
        player.Money.ChangeMoneyDatas(1, 10);
        StepSaveTick();
        return Path.GetFullPath(SettingsPath);
    }

    /// <summary>
    /// A default record in the form the player can load; callers cut it short to damage it.
    /// </summary>
    private static string GoodCipherText() => Encrypt(FieldJson.ToJson(new PlayerData()));

    /// <summary>
    /// Uses the same settings that the fixture gives the game storage, so the player can decrypt
    /// the text and a test can reach the parsing behind it.
    /// </summary>
    private static string Encrypt(string text)
    {
        var settings = TestStorageSettings.Values;
        return Aes.Encrypt(text, settings.Password, settings.Salt, GamePrefsStorage.AES_ITERATIONS);
    }

    private sealed class Panel : IDebugPanel
    {
        public int Shows { get; private set; }

        public void Show() => Shows++;
    }
}
