using System.Text;
using Mirelight.Engine.Ads;
using Mirelight.Engine.CloudAnalytics;
using Mirelight.Engine.Device;
using Mirelight.Engine.Files;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Native.Desktop;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Social;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library.Provider;

namespace Mirelight.App.Tests;

/// <summary>
/// Every store the game reads from its data folder, damaged in every way before a start: the game reaches the main
/// scene, one warning names the file, and what was there is kept beside it.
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
        Empty,
        NotJson,
        FlippedBit,
        TooLarge,
    }

    public static TheoryData<string, Damage> Stores()
    {
        // The attribution stand-in reads its settings as the other stand-ins do, but only online.
        string[] read = [NotificationCenterPlugin.FILE_NAME, DemoAdScript.FILE_NAME, SocialSdk.SETTINGS_FILE_NAME,
            CloudAnalyticsSdk.SETTINGS_FILE_NAME, AdvertisingId.SETTINGS_FILE_NAME];
        // The files the game writes itself carry a checksum.
        string[] written = [Path.Combine(LocalLibraryProvider.LIBRARY_PERSISTENT_FOLDER, LocalLibraryProvider.LIBRARY_PERSISTENT_FILENAME),
            NotificationCenterPlugin.FILE_NAME, CorvessanAnalyticsService.FILE_NAME];
        var rows = new TheoryData<string, Damage>();
        // The settings files a person writes are small; the game's own records may grow far larger.
        string[] settings = [DemoAdScript.FILE_NAME, SocialSdk.SETTINGS_FILE_NAME, CloudAnalyticsSdk.SETTINGS_FILE_NAME, AdvertisingId.SETTINGS_FILE_NAME];
        foreach (var (store, damage) in read.SelectMany(store => new[] { (store, Damage.Folder), (store, Damage.Empty), (store, Damage.NotJson) })
                     .Concat(settings.Select(store => (store, Damage.TooLarge)))
                     .Concat(written.SelectMany(store => new[] { (store, Damage.Folder), (store, Damage.Empty), (store, Damage.FlippedBit) }))
                     .Distinct())
            rows.Add(store, damage);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_damaged_store_is_moved_aside_with_one_warning_and_the_game_starts(string store, Damage damage)
    {
        // A first start leaves every store as the game writes it.
        using (var first = new StartupFixture(_data))
            first.StepUntilMainScene();
        _warnings.Clear();
        var path = Path.Combine(_data, store);
        File.Delete(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (damage)
        {
            case Damage.Folder:
                Directory.CreateDirectory(path);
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
        }

        using (var game = new StartupFixture(_data))
        {
            game.StepUntilMainScene();
            game.World.Step(10);
        }

        Assert.Single(_warnings, line => line.Contains(path + " ", StringComparison.Ordinal));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + Aside.SUFFIX + "*"));
    }

    private void Record(string text, string stackTrace, LogType type)
    {
        if (type == LogType.Warning)
            _warnings.Add(text);
    }
}
