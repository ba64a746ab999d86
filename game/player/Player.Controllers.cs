using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.PlayerController;

public sealed partial class Player
{
    /// <summary>
    /// One conditional pass sets up levels, money, price (after money), skins, rating prompt and the completion
    /// flag; drops, which need money and skins, follow in the second pass.
    /// </summary>
    private Process CreateSubcontrollersSetupProcess()
    {
        EngineLog.Info("Player loaded id: " + PlayerId);
        var process = new ConditionalProcess(false, string.Empty);
        process.AddSyncAction(SetupLevelsController);
        var money = process.AddSyncAction(SetupMoneyController);
        process.AddSyncAction(SetupPriceController).AddRequirements(money);
        var drop = process.AddSyncAction(SetupDropController);
        var npcSkins = process.AddSyncAction(SetupNpcSkinsController);
        drop.AddRequirements(money, npcSkins);
        process.AddSyncAction(SetupRateUsController).SetDebugTag("rateUsItem");
        onLibrarySet?.Invoke();
        process.AddSyncAction(() => _createSubcontrollersComplete = true);
        return process;
    }

    private void SetupLevelsController() => Levels = Setup(Levels);

    private void SetupMoneyController() => Money = Setup(Money);

    private void SetupPriceController() => Price = Setup(Price);

    private void SetupDropController() => Drop = Setup(Drop);

    private void SetupNpcSkinsController() => NpcSkins = Setup(NpcSkins);

    private void SetupRateUsController() => RateUs = Setup(RateUs);

    /// <summary>Sets up the ads controller; its save requests are bound once, when it is created.</summary>
    public void InitAds()
    {
        if (Ads is not null)
        {
            Ads.Clear();
        }
        else
        {
            Ads = new AdsController();
            Ads.OnInternalDataChanged += SaveData;
        }
        Ads.ReloadData(Data);
        Ads.Init();
    }

    // An existing controller is cleared and reloaded, so that whoever holds it keeps a working one.
    private T Setup<T>(T? existing) where T : PlayerSubcontroller, new()
    {
        existing?.Clear();
        var controller = existing ?? new T();
        controller.ReloadData(Data);
        controller.Init();
        return controller;
    }
}
