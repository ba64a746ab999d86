/*
 * Times a player save against a temporary settings file. Setup opens the settings, initialises the
 * game storage, runs the player's init process and then enlarges the record; the benchmark saves
 * that same player over and over, and Cleanup closes the settings before deleting their folder.
 */
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Storages;
using BenchmarkDotNet.Attributes;
using Mirelight.Engine.Storage;

namespace Mirelight.Bench;

/// <summary>
/// One save of a long-played player's record through the player's own path: serialise the record, encrypt it
/// with the game storage's crypter, write the stored settings atomically with a backup. Goal under 2 ms.
/// </summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    private string _folder = null!;
    private Player _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("mirelight-bench-player-").FullName;
        StoredSettings.Open(Path.Combine(_folder, StoredSettings.FILE_NAME));
        GameStorageController.Initialize(new GameStorageSettings("00FF11EE22DD33CC44BB55AA66997788", [1, 2, 3, 4, 5, 6, 7, 8]));
        _player = new Player();
        _player.CreateInitProcess().Execute(null);
        // The filler changes the object GetData returns and nothing hands it back, so the saved
        // record is large only while GetData returns the player's live data.
        FillAsAfterMonthsOfPlay(_player.GetData());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StoredSettings.Close();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SavePlayerRecord()
    {
        _player.SaveData();
        _player.TryProcessSave();
    }

    /// <summary>
    /// Sizes the record with fixed values, so runs stay comparable; changing a count here changes
    /// what is measured.
    /// </summary>
    private static void FillAsAfterMonthsOfPlay(PlayerData data)
    {
        data.type = nameof(PlayerData.Types.user);
        data.afCampaign = "organic";
        for (var i = 0; i < 300; i++)
            data.levels.finishedLevels.Add(1000 + i);
        // Adds currencies 2, 3 and 4 with counts 2468, 3702 and 4936.
        for (var currency = 2; currency <= 4; currency++)
            data.moneyData.currencyCounts.Add(new MoneyData.CurrencyCounts { currencyId = currency, count = currency * 1234 });
        // Purchases lie one day (86,400 s) apart, the last 24 days after the first.
        for (var i = 0; i < 25; i++)
            data.billing.AddItem(new BillingData.BillingItem { timestamp = 1_700_000_000 + i * 86_400, platform = "android", bankId = 10 + i, price = 4.99 });
        data.adsData.ads = [.. Enum.GetValues<EAdsPlace>().Select(place => new AdsData.AdsInfo { place = place, showCount = 3 })];
        data.adsData.showInfos = [.. Enum.GetValues<EAdsPlace>().Select(place => new AdsData.AdsShowInfo { place = place, showAdLastTimeStamp = 1_700_000_000 })];
        data.npcSkinsData.earnedSkins = [.. Enumerable.Range(500, 40)];
        data.npcSkinsData.currentSkins = [500, 510, 520];
        data.rateUsData.nativeShows = [1_700_000_000, 1_700_100_000];
    }
}
