/*
 * Turns a request for a window into an opened instance through one generic path. The static
 * openers pick a template name, a starting parent and a load callback, and Open finds or creates
 * the instance, fills it and passes it to the current manager. A manager must exist and the main
 * UI must be loaded first, otherwise the call throws. The kept instances are static, so they
 * outlast a manager unless Dispose, DisposeAssets or a static reset clears them. The rating prompt
 * adds a choice on top: a window, the store's review, or straight on to the callback.
 */
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.NativeModules.Store;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>
/// Opens the game's windows: each one is made from its main-UI template once, kept by name, loaded with the
/// opening's arguments and handed to the core manager. A restart forgets and destroys them all.
/// </summary>
public sealed class GameWindowManager : WindowManager
{
    public const string MAIN_SETTINGS_WINDOW = "MainSettingsWindow";
    public const string LEVELS_LIST_WINDOW = "LevelsListWindow";
    public const string NPC_SKIN_MARKET_WINDOW = "NpcSkinMarketWindow";
    public const string EARN_SKIN_FOR_AD_WINDOW = "EarnSkinForAdWindow";
    public const string CONFIRM_WINDOW = "ConfirmWindow";
    public const string MINI_GAME_WINDOW = "MiniGameWindow";
    public const string RATE_US_WINDOW_1 = "RateUsWindow_1";
    public const string RATE_US_WINDOW_2 = "RateUsWindow_2";
    public const string SETTINGS_OPEN_LINE = "SettingsWindow open";
    public const string LEVELS_OPEN_LINE = "LevelsWindow open";
    public const string RATE_US_STARS = "stars";
    public const string RATE_US_STARS_AND_DROPS = "starsAndDrops";
    public const string RATE_US_NATIVE = "native";

    /// <summary>
    /// Holds live instances, not templates. An entry can point to an object that has since been
    /// destroyed, so a lookup has to test EngineObject.Exists as well.
    /// </summary>
    private static readonly Dictionary<string, GameObject> _windowsAssets = [];

    /// <summary>
    /// Field initialisers run before this body, so the dictionary exists when its Clear is
    /// registered. The reset only drops the references and destroys no window.
    /// </summary>
    static GameWindowManager() => StaticState.RegisterReset(_windowsAssets.Clear);

    public GameWindowManager(Transform windowsLayer, Transform pendingWindowsLayer) : base(windowsLayer, pendingWindowsLayer)
    {
    }

    /// <summary>The windows the HUD opens, through this manager.</summary>
    public static IHudWindows HudWindows { get; } = new HudWindowOpener();

    public static MainSettingsWindow OpenMainSettingsWindow(bool useQueue, GameObject? source)
    {
        Syslog.LogInfo(SETTINGS_OPEN_LINE);
        return Open<MainSettingsWindow>(MAIN_SETTINGS_WINDOW, Pending, useQueue, source, true, static w => w.Load());
    }

    public static LevelsListWindow OpenLevelsListWindow(bool useQueue, GameObject? source)
    {
        Syslog.LogInfo(LEVELS_OPEN_LINE);
        return Open<LevelsListWindow>(LEVELS_LIST_WINDOW, Pending, useQueue, source, true, static w => w.Load());
    }

    public static NpcSkinMarketWindow OpenNpcSkinsMarketWindow(bool useQueue, GameObject? source) =>
        Open<NpcSkinMarketWindow>(NPC_SKIN_MARKET_WINDOW, Pending, useQueue, source, true, static w => w.Load());

    public static EarnSkinForAdWindow OpenEarnSkinForAdWindow(bool useQueue, GameObject? source, Action? onClose) =>
        Open<EarnSkinForAdWindow>(EARN_SKIN_FOR_AD_WINDOW, Pending, useQueue, source, true, w => w.Load(onClose));

    /// <summary>The quit question, moved over everything else onto the hub's upper layer.</summary>
    public static ConfirmWindow OpenQuitWindow(Action? cancelClick, Action? confirmClick, bool useQueue, GameObject? source)
    {
        // Without a loaded locale the texts come from a newly made Quit object, so the window
        // still opens.
        var texts = LocaleLibrary.Instance.Locale?.windows.quit ?? new LocaleLibData.WindowsLocale.Quit();
        var window = Open<ConfirmWindow>(CONFIRM_WINDOW, null, useQueue, source, true,
            w => w.Load(texts.title, texts.description, texts.cancel, texts.confirm, cancelClick, confirmClick, closedByHiderClick: true, skipIsConfirm: false));
        // Without a hub controller the window stays where Open put it.
        GameUIController.Instance?.ToUpperLayer(window.Transform, worldPositionStays: true);
        return window;
    }

    public static MiniGameWindow OpenMiniGameWindow(List<GameObject> effects, bool useQueue, GameObject? source, Action? onClose) =>
        Open<MiniGameWindow>(MINI_GAME_WINDOW, Pending, useQueue, source, true, w => w.Load(effects, onClose));

    public static RateUsWindow1 OpenRateUsWindow1(Action? onDone, bool useQueue, GameObject? source) =>
        Open<RateUsWindow1>(RATE_US_WINDOW_1, null, useQueue, source, false, w => w.Load(onDone));

    public static RateUsWindow2 OpenRateUsWindow2(Action? onDone, bool useQueue, GameObject? source) =>
        Open<RateUsWindow2>(RATE_US_WINDOW_2, null, useQueue, source, false, w => w.Load(onDone));

    /// <summary>Opens the rating prompt that the rate-us rules picked, or only continues when there is none.</summary>
    public static void OpenRateUsWindowByType(Action? onDone)
    {
        var rateUs = Player.Instance?.RateUs;
        var window = rateUs?.WindowToOpen;
        // A missing player, a missing controller and an empty window name all end here: onDone
        // runs and no opening is recorded.
        if (rateUs is null || string.IsNullOrEmpty(window))
        {
            onDone?.Invoke();
            return;
        }
        // The two star windows are given onDone to run themselves. The other values have no window
        // to wait for, so onDone runs at once.
        switch (window)
        {
            case RATE_US_STARS:
                OpenRateUsWindow1(onDone, true, null);
                break;
            case RATE_US_STARS_AND_DROPS:
                OpenRateUsWindow2(onDone, true, null);
                break;
            default:
                if (window == RATE_US_NATIVE)
                    RequestNativeReview(rateUs);
                onDone?.Invoke();
                break;
        }
        // Reached for any non-empty choice, even when the native review was skipped at its limit.
        rateUs.OnRateUsWindowOpened();
    }

    /// <summary>
    /// MainUi is checked before the dictionary is consulted, so even a kept window cannot be
    /// fetched while the main UI is not loaded.
    /// </summary>
    public static GameObject LoadMainUiWindow(string windowName, Transform? parent) =>
        LoadWindowAsset(windowName, GameAssetsController.Instance?.MainUi ?? throw new InvalidOperationException("The main UI is not loaded; cannot open " + windowName), parent, false)!;

    /// <summary>The kept window of that name, or a new one from the factory, kept from now on.</summary>
    public static GameObject? LoadWindowAsset(string objectName, IAssetFactory assetFactory, Transform? parent, bool nullResultAllowed)
    {
        // A hit ignores parent and assetFactory: the kept window comes back under whatever parent
        // it has now. An entry whose object was destroyed falls through and is overwritten below.
        if (_windowsAssets.TryGetValue(objectName, out var cached) && EngineObject.Exists(cached))
            return cached;
        var instance = assetFactory.InstantiateObject(objectName, parent, nullResultAllowed);
        // A null result is not kept, so the next request asks the factory again.
        if (instance is null)
            return null;
        UiFonts.Apply(instance);
        instance.GetComponent<Window>()?.KeepTemplatePosition();
        _windowsAssets[objectName] = instance;
        return instance;
    }

    /// <summary>
    /// Only forgets the instances. Dispose, which also has to destroy them, copies the values
    /// before calling this.
    /// </summary>
    public static void DisposeAssets() => _windowsAssets.Clear();

    /// <summary>
    /// Besides the windows the core manager knows, destroys every kept one: the quit window lives on the upper
    /// layer, where the core's sweep of the windows layer does not look.
    /// </summary>
    public override void Dispose()
    {
        OnCloseAllWindows();
        // The copy must be taken before DisposeAssets empties the dictionary, or the loop below
        // would have nothing to destroy.
        var kept = _windowsAssets.Values.ToArray();
        DisposeAssets();
        base.Dispose();
        foreach (var instance in kept)
        {
            // An instance may be gone by now, for example through the base sweep, so only those
            // that still exist are disposed.
            if (EngineObject.Exists(instance))
                instance.GetComponent<BaseWindow>()?.Dispose(true);
        }
    }

    /// <summary>
    /// Null while there is no manager, but Open then throws before the parent is used.
    /// </summary>
    private static Transform? Pending => Instance?.PendingWindowsLayer;

    private static T Open<T>(string windowName, Transform? parent, bool useQueue, GameObject? source, bool worldPositionStays, Action<T> load) where T : Window
    {
        // Checked first, so a call without a manager creates no window and leaves nothing in the
        // dictionary.
        var manager = Instance ?? throw new InvalidOperationException("No window manager to open " + windowName);
        var window = LoadMainUiWindow(windowName, parent).GetComponent<T>()
            ?? throw new InvalidOperationException("The main UI template " + windowName + " has no " + typeof(T).Name);
        // Runs before manager.Open, so the window has its content when the manager takes it over.
        // A kept window is loaded again at each opening, with that opening's arguments.
        load(window);
        manager.Open(window, useQueue, source, worldPositionStays);
        return window;
    }

    private static void RequestNativeReview(RateUsController rateUs)
    {
        // At the limit only a skip is logged. The caller still runs onDone afterwards, so the
        // game's flow goes on.
        if (rateUs.IsNativeShowsLimitReached)
        {
            rateUs.LogEvent(RateUsController.ACTION_SKIP, 0, string.Empty);
            return;
        }
        StoreReview.RequestReview();
        rateUs.LogEvent(RateUsController.ACTION_OPEN, 0, string.Empty);
        rateUs.OnRateClick(0, true);
    }

    /// <summary>The HUD's window buttons, opening through the manager.</summary>
    private sealed class HudWindowOpener : IHudWindows
    {
        /// <summary>
        /// The class name in front is required: an unqualified call would bind to this class's own
        /// method of the same name and recurse without end.
        /// </summary>
        public void OpenMainSettingsWindow(bool useQueue, GameObject? source) => GameWindowManager.OpenMainSettingsWindow(useQueue, source);

        public void OpenNpcSkinsMarketWindow(bool useQueue, GameObject? source) => GameWindowManager.OpenNpcSkinsMarketWindow(useQueue, source);

        public void OpenLevelsListWindow(bool useQueue, GameObject? source) => GameWindowManager.OpenLevelsListWindow(useQueue, source);

        public void OpenQuitWindow(Action? onCancel, Action? onConfirm, bool useQueue, GameObject? source) =>
            GameWindowManager.OpenQuitWindow(onCancel, onConfirm, useQueue, source);
    }
}
