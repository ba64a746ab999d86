using Mirelight.Engine.Runtime;
using System.Globalization;
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.PlayerController.Controllers;

/// <summary>
/// The promo banners of the remote configuration: a default promo and one banner bundle per listed level, loaded
/// through the asset controller and answered for readiness. Levels may share a bundle with each other and with the
/// default promo, so a factory is given back to the asset controller only when its last user lets it go.
/// </summary>
public class PromoBannersController
{
    private readonly OrderedDictionary<int, BannerData> _banners = [];
    private readonly Dictionary<IAssetFactory, HashSet<object>> _factoryUsers = [];

    // The default promo's place among the users of a factory.
    private readonly object _defaultPromoUser = new();

    public PromoBannersController()
    {
        Instance = this;
    }

    public static PromoBannersController? Instance { get; private set; }

    /// <summary>The factory of the default promo bundle; null until delivered.</summary>
    public IAssetFactory? DefaultPromo { get; private set; }

    public class BannerData
    {
        public int BundleId;

        /// <summary>Null until the bundle's factory is delivered; kept after an unload.</summary>
        public IAssetFactory? Factory;
    }

    private static ControlLibData.ControlClient.Promo? Config => ControlLibrary.Instance.Client?.promo;

    private static AssetsController Assets =>
        GameAssetsController.Instance ?? throw new InvalidOperationException("the game's asset controller is not created yet");

    /// <summary>Builds the table from the configuration, then loads the default promo and the banners.</summary>
    public void Init()
    {
        Clear();
        foreach (var level in Config?.levelIds ?? [])
        {
            if (level is null)
                continue;
            if (!_banners.TryAdd(level.key, new BannerData { BundleId = level.value }))
                EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "promo.levelIds names level {0} more than once; its first banner is kept", level.key));
        }
        PreloadDefaultPromoFactory();
        LoadBanners();
    }

    public void Clear()
    {
        UnloadAllBanners();
        _banners.Clear();
    }

    public void Dispose() => Clear();

    public bool IsAnyBundleReady(int levelId) => DefaultPromo is { BundleIsReady: true } || IsBannerReady(levelId);

    public bool IsBannerReady(int levelId) => GetBanner(levelId)?.Factory is { BundleIsReady: true };

    public BannerData? GetBanner(int levelId) => _banners.GetValueOrDefault(levelId);

    /// <summary>Loads one level's banner; <paramref name="onDone"/> gets the entry once its bundle is ready (and preloaded), null without a banner or on a failure.</summary>
    public void LoadBanner(int levelId, bool preloadAssets, Action<BannerData?>? onDone)
    {
        var banner = GetBanner(levelId);
        var bundle = banner is null ? null : BundleLibrary.Instance.GetItem(banner.BundleId);
        if (banner is null || bundle is null)
        {
            onDone?.Invoke(null);
            return;
        }
        Assets.GetAssetFactory(bundle, factory =>
        {
            Use(banner, factory);
            factory.HandleOnBundleReady(() =>
            {
                if (preloadAssets)
                    factory.PreloadAllAssets(() => onDone?.Invoke(banner));
                else
                    onDone?.Invoke(banner);
            });
            factory.HandleOnBundleError(() => onDone?.Invoke(null));
        }, logsEnabled: true);
    }

    public void UnloadBanner(int levelId)
    {
        if (GetBanner(levelId) is { Factory: { } factory } banner)
            Release(banner, factory);
    }

    public void UnloadAllBanners()
    {
        if (DefaultPromo is { BundleIsReady: true } defaultPromo)
            Release(_defaultPromoUser, defaultPromo);
        foreach (var banner in _banners.Values)
        {
            if (banner.Factory is { BundleIsReady: true } factory)
                Release(banner, factory);
        }
    }

    public void PreloadDefaultPromoFactory()
    {
        var bundle = Config is { } config ? BundleLibrary.Instance.GetItem(config.defaultBundle) : null;
        if (bundle is null)
            return;
        Assets.GetAssetFactory(bundle, factory =>
        {
            DefaultPromo = factory;
            Use(_defaultPromoUser, factory);
            factory.HandleOnBundleReady(() => factory.PreloadAllAssets(static () => { }));
        }, logsEnabled: true);
    }

    /// <summary>Loads the banners in table order, up to the first whose bundle the document lacks.</summary>
    public void LoadBanners()
    {
        foreach (var banner in _banners.Values)
        {
            var bundle = BundleLibrary.Instance.GetItem(banner.BundleId);
            if (bundle is null)
                return;
            Assets.GetAssetFactory(bundle, factory => Use(banner, factory), logsEnabled: true);
        }
    }

    private void Use(object user, IAssetFactory factory)
    {
        if (user is BannerData banner)
            banner.Factory = factory;
        if (!_factoryUsers.TryGetValue(factory, out var users))
            _factoryUsers[factory] = users = [];
        users.Add(user);
    }

    private void Release(object user, IAssetFactory factory)
    {
        if (!_factoryUsers.TryGetValue(factory, out var users) || !users.Remove(user) || users.Count > 0)
            return;
        _factoryUsers.Remove(factory);
        Assets.DestroyAssetFactory(factory, true);
    }

    static PromoBannersController() => StaticState.RegisterReset(() => Instance = null);
}
