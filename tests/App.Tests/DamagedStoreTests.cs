using System.Text;
using Mirelight.Engine.Ads;
using Mirelight.Engine.Attribution;
using Mirelight.Engine.CloudAnalytics;
using Mirelight.Engine.Device;
using Mirelight.Engine.Files;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Native.Desktop;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Social;
using Mirelight.Engine.Storage;
using _Corvessan.Scripts.Core.Settings;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library.Provider;

namespace Mirelight.App.Tests;

/// <summary>
/// Every store the game reads or appends to in its data folder, damaged in every way before a start: the game reaches
/// the main scene, one warning names the file, and what was there is kept beside it; an event record keeps its good
/// lines, and an empty stored locale reads as the device language.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("mirelight-damaged-").FullName;
    private readonly List<string> _warnings = [];

    public DamagedStoreTests() => Log.MessageReceived += Record;

    public void Dispose()
    {
        Log.MessageReceived -= Record;
        Directory.Delete(_data, recursive: true);
    }

    public enum Damage
    {
        Folder,
        Unreadable,
        Empty,
        NotJson,
        FlippedBit,
        TooLarge,
        LineNotJson,
        LineCutShort,
        LineFlippedBit,
        EmptyLocale,
    }

    // The SDK stand-ins' event records, only appended to, checked at a run's first append.
    private static readonly string[] _appended = [SocialSdk.EVENTS_FILE_NAME, CloudAnalyticsSdk.EVENTS_FILE_NAME, AdvertisingId.EVENTS_FILE_NAME,
        AttributionSdk.EVENTS_FILE_NAME];

    public static TheoryData<string, Damage> Stores()
    {
        // The attribution stand-in reads its settings once the player has a mobile id, which each start here has.
        string[] read = [NotificationCenterPlugin.FILE_NAME, DemoAdScript.FILE_NAME, SocialSdk.SETTINGS_FILE_NAME,
            CloudAnalyticsSdk.SETTINGS_FILE_NAME, AdvertisingId.SETTINGS_FILE_NAME, AttributionSdk.SETTINGS_FILE_NAME];
        // The files the game writes itself carry a checksum.
        string[] written = [Path.Combine(LocalLibraryProvider.LIBRARY_PERSISTENT_FOLDER, LocalLibraryProvider.LIBRARY_PERSISTENT_FILENAME),
            NotificationCenterPlugin.FILE_NAME, CorvessanAnalyticsService.FILE_NAME];
        var rows = new TheoryData<string, Damage>();
        // The settings files a person writes are small; the game's own records may grow far larger.
        string[] settings = [DemoAdScript.FILE_NAME, SocialSdk.SETTINGS_FILE_NAME, CloudAnalyticsSdk.SETTINGS_FILE_NAME,
            AdvertisingId.SETTINGS_FILE_NAME, AttributionSdk.SETTINGS_FILE_NAME];
        foreach (var (store, damage) in read.SelectMany(store => Each(store, Damage.Folder, Damage.Unreadable, Damage.Empty, Damage.NotJson))
                     .Concat(settings.Select(store => (store, Damage.TooLarge)))
                     .Concat(written.SelectMany(store => Each(store, Damage.Folder, Damage.Unreadable, Damage.Empty, Damage.FlippedBit)))
                     .Concat(_appended.SelectMany(store => Each(store, Damage.Folder, Damage.Unreadable, Damage.LineNotJson, Damage.LineCutShort, Damage.LineFlippedBit)))
                     .Append((StoredSettings.FILE_NAME, Damage.EmptyLocale))
                     .Distinct())
            rows.Add(store, damage);
        return rows;
    }

    private static IEnumerable<(string, Damage)> Each(string store, params Damage[] damages) => damages.Select(damage => (store, damage));

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_damaged_store_is_reported_in_one_warning_naming_it_and_the_game_starts(string store, Damage damage)
    {
        // A first start leaves every store as the game writes it, the attribution SDK's once the player has a mobile id,
        // as the game server gives it online.
        using (var first = new StartupFixture(_data))
        {
            first.StepUntilMainScene();
            Player.Instance!.Settings.MobileId = "m-1";
            first.World.Step(10);
        }
        _warnings.Clear();
        var path = Path.Combine(_data, store);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        FileStream? holder = null;
        switch (damage)
        {
            case Damage.Folder:
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case Damage.Unreadable:
                if (!File.Exists(path))
                    File.WriteAllText(path, "{}\n");
                holder = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                break;
            case Damage.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Damage.NotJson:
                File.WriteAllText(path, "{\"cut off");
                break;
            case Damage.TooLarge:
                File.WriteAllText(path, "{}" + new string(' ', (int)DataLimits.SettingsFile.MaxBytes));
                break;
            case Damage.FlippedBit:
                var written = StoreFile.WithChecksum(Encoding.UTF8.GetBytes("{\"version\":\"12\",\"records\":[]}"));
                written[^5] ^= 0x01;
                File.WriteAllBytes(path, written);
                break;
            case Damage.LineNotJson:
                File.AppendAllText(path, "not json\n");
                break;
            case Damage.LineCutShort:
                File.AppendAllText(path, "{\"time\":1,\"call\":\"cut");
                break;
            case Damage.LineFlippedBit:
                var lines = File.ReadAllBytes(path);
                lines[Array.FindIndex(lines, b => char.IsAsciiDigit((char)b))] ^= 0x01;
                File.WriteAllBytes(path, lines);
                break;
            case Damage.EmptyLocale:
                ChangePlayerSettings("\"locale\":\"en\"", "\"locale\":\"\"");
                break;
        }

        using (holder)
        using (var game = new StartupFixture(_data))
        {
            game.StepUntilMainScene();
            game.World.Step(10);
            if (damage == Damage.EmptyLocale)
                Assert.Equal(SettingsController.GetSystemLanguage(), Player.Instance!.Settings.Locale);
        }

        if (damage == Damage.EmptyLocale)
        {
            Assert.Single(_warnings, line => line.Contains("empty locale", StringComparison.Ordinal));
            return;
        }
        Assert.Single(_warnings, line => line.Contains(path + " ", StringComparison.Ordinal));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + Aside.SUFFIX + "*"));
        if (_appended.Contains(store))
            Assert.Equal(File.ReadAllLines(path).Length, JsonLinesFile.Read(path).Count);
    }

    // The player's settings as an earlier run stored them, changed as the game would not.
    private void ChangePlayerSettings(string from, string to)
    {
        var store = StoredSettings.Open(Path.Combine(_data, StoredSettings.FILE_NAME));
        var settings = store.GetString(Player.PLAYER_SETTINGS_FIELD);
        Assert.Contains(from, settings, StringComparison.Ordinal);
        store.SetString(Player.PLAYER_SETTINGS_FIELD, settings.Replace(from, to, StringComparison.Ordinal));
        store.Save();
        StoredSettings.Close();
    }

    private void Record(string text, string stackTrace, LogType type)
    {
        if (type == LogType.Warning)
            _warnings.Add(text);
    }
}
