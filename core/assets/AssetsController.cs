/*
 * Hands out the asset factory of a bundle and reuses the live one until it is destroyed or its
 * download fails. GetAssetFactory tries the live factories first, then the bundles shipped with
 * the app, then a download. Shipped factories are keyed by bundle path and web ones by bundle id;
 * each map has a reverse map from factory to key, and the two must change together. Sprite atlases
 * are matched by name with the engine's requests for them, whichever comes first.
 * AssetsHelper.Init must have finished before GetAssetFactory is asked for a bundle that has no
 * live factory.
 */
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Core.Processes;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;
using EngineLog = Mirelight.Engine.Logging.Log;
using Process = _Corvessan.Scripts.Core.Processes.Process;

namespace _Corvessan.Scripts.Core.Assets;

/// <summary>
/// The registry of asset factories: at most one live factory per bundle, the shipped copy before a download,
/// the late binding of sprite atlases, and the bundle cache's queries and cleaning.
/// </summary>
public class AssetsController
{
    /// <summary>
    /// Scratch list that CheckBundleIsInCache fills and empties within one call, so that method
    /// must not run on two threads at once.
    /// </summary>
    private static readonly List<Hash128> _tempHash128List = [];

    /// <summary>
    /// An entry appears at the first load or request of an atlas name and then stays; only the
    /// atlas inside it is set back to null.
    /// </summary>
    private readonly Dictionary<string, SpriteAtlasInfo> _spriteAtlasInfosByName = [];
    private readonly Dictionary<int, AssetFactory> _webFactoriesByBundleLibItem = [];
    /// <summary>
    /// Tells DestroyAssetFactory that a factory is a web one, and gives RemoveWebFactory the id
    /// under which the map above holds it.
    /// </summary>
    private readonly Dictionary<IAssetFactory, BundleLibItem> _bundleLibItemsByFactory = [];
    /// <summary>
    /// Keyed by the path from file.binary, such as "a/b-c", and not by the flattened name
    /// "bundles_a_b" that LocalAssetBundleLoader opens on the disk.
    /// </summary>
    private readonly Dictionary<string, AssetFactory> _localFactoriesByBundleName = [];
    private readonly Dictionary<IAssetFactory, string> _localBundleNamesByFactory = [];

    static AssetsController() => StaticState.RegisterReset(() => Instance = null);

    public AssetsController()
    {
        // The newest controller takes over as Instance; the static reset sets it back to null.
        Instance = this;
        CoreAssetTypes.Register();
    }

    public static AssetsController? Instance { get; private set; }

    public class SpriteAtlasInfo
    {
        public SpriteAtlas? atlas;
        /// <summary>
        /// Holds the latest callback for the name; a new request for the same atlas overwrites it.
        /// </summary>
        public Action<SpriteAtlas>? requestCallback;
    }

    /// <summary>
    /// Atlas tracking goes first, so the engine's atlas requests are already heard when a
    /// subclass's own steps run. PerformCreateInitProcess is handed over as a method and is not
    /// called here.
    /// </summary>
    public Process CreateInitProcess()
    {
        var process = new SerialProcess(true, "AssetsController.CreateInitProcess");
        process.AddSyncAction(StartSpriteAtlasTracking).SetDebugTag("StartSpriteAtlasTracking");
        process.AddLazyItem(PerformCreateInitProcess).SetDebugTag("PerformCreateInitProcess");
        return process;
    }

    /// <summary>
    /// Extension point for a subclass's start-up work; the base adds nothing.
    /// </summary>
    protected virtual Process PerformCreateInitProcess() => ProcessFactory.CreateEmpty();

    /// <summary>
    /// The callback runs before this method returns, but the factory it gets may still be loading
    /// its bundle; wait with HandleOnBundleReady and HandleOnBundleError. A null item throws, and
    /// so does a cache miss while the shipped index is not loaded.
    /// </summary>
    public void GetAssetFactory(BundleLibItem bundleLibItem, Action<IAssetFactory> callback, bool logsEnabled)
    {
        if (bundleLibItem is null)
            throw new Exception("bundleLibItem is null");
        var factory = TryGetFactoryInCache(bundleLibItem);
        if (factory is not null)
        {
            if (logsEnabled)
                EngineLog.Info(string.Format("<color=black>AssetsController.GetAssetFactory: {0} in cache</color>", bundleLibItem.id));
        }
        else if (AssetsHelper.CheckUrlInStreamingAssets(bundleLibItem.file.binary))
        {
            if (logsEnabled)
                EngineLog.Info(string.Format("<color=black>AssetsController.GetAssetFactory: {0} in StreamingAssets</color>", bundleLibItem.id));
            // The index check returns false for a null or empty path, so binary is set here.
            factory = GetLocalAssetFactory(bundleLibItem.file.binary!, logsEnabled);
        }
        else
        {
            if (logsEnabled)
                EngineLog.Info(string.Format("<color=black>AssetsController.GetAssetFactory: {0} no local</color>", bundleLibItem.id));
            factory = GetWebAssetFactory(bundleLibItem, logsEnabled, null);
        }
        callback(factory);
    }

    public IAssetFactory GetLocalAssetFactory(string localBundleName, bool logsEnabled)
    {
        if (_localFactoriesByBundleName.TryGetValue(localBundleName, out var cached))
        {
            if (logsEnabled)
                EngineLog.Info("<color=black>AssetsController.GetLocalAssetFactory: " + localBundleName + " in dictionary</color>");
            return cached;
        }
        var factory = new AssetFactory(new LocalAssetBundleLoader(localBundleName));
        // Both maps are filled together, since DestroyAssetFactory starts from the factory and has
        // to find the name again.
        _localFactoriesByBundleName[localBundleName] = factory;
        _localBundleNamesByFactory[factory] = localBundleName;
        if (logsEnabled)
            EngineLog.Info("<color=black>AssetsController.GetLocalAssetFactory: " + localBundleName + " loaded</color>");
        return factory;
    }

    /// <summary>
    /// When the id already has a factory, no request is made for this call and onStartRequest is
    /// not invoked.
    /// </summary>
    public IAssetFactory GetWebAssetFactory(BundleLibItem bundleLibItem, bool logsEnabled, Action<BundleWebRequest?>? onStartRequest)
    {
        if (_webFactoriesByBundleLibItem.TryGetValue(bundleLibItem.id, out var cached))
        {
            if (logsEnabled)
                EngineLog.Info(string.Format("<color=black>AssetsController.GetWebAssetFactory: {0} in dictionary</color>", bundleLibItem.id));
            return cached;
        }
        var loader = new WebAssetBundleLoader(bundleLibItem);
        // Hooked up before ProcessRequest: with the cache ready and the queue idle, the download
        // starts inside that call, and a later handler would come after the start.
        loader.HandleOnStart(request => onStartRequest?.Invoke(request));
        var factory = new AssetFactory(loader);
        // Registered before the request goes out, so that a failure reported during ProcessRequest
        // finds an entry to remove.
        _webFactoriesByBundleLibItem[bundleLibItem.id] = factory;
        _bundleLibItemsByFactory[factory] = bundleLibItem;
        // Dropping a failed factory makes the next call for this bundle build a new loader and
        // download again, instead of returning the failed factory.
        factory.HandleOnBundleError(() =>
        {
            // A failure without a connection is not logged as an error here; the factory is
            // removed in both cases.
            if (InternetChecker.IsAvailable)
                EngineLog.Error(string.Format("Download error: uri={0}, bundle id={1}", bundleLibItem.file.binary, bundleLibItem.id));
            RemoveWebFactory(factory);
        });
        loader.ProcessRequest(true);
        if (logsEnabled)
            EngineLog.Info(string.Format("<color=black>AssetsController.GetWebAssetFactory: {0} loaded</color>", bundleLibItem.id));
        return factory;
    }

    /// <summary>
    /// Looks for a shipped factory by path before a web one by id. A bundle without a file path
    /// gives null even if its id is registered.
    /// </summary>
    public IAssetFactory? TryGetFactoryInCache(BundleLibItem bundleLibItem)
    {
        if (string.IsNullOrEmpty(bundleLibItem.file.binary))
            return null;
        if (_localFactoriesByBundleName.TryGetValue(bundleLibItem.file.binary, out var local))
            return local;
        return _webFactoriesByBundleLibItem.TryGetValue(bundleLibItem.id, out var web) ? web : null;
    }

    /// <summary>
    /// A factory found in neither reverse map is ignored. The casts hold because the maps are
    /// filled only with AssetFactory objects built in this class.
    /// </summary>
    public void DestroyAssetFactory(IAssetFactory factory, bool unloadAllLoadedObjects)
    {
        if (_bundleLibItemsByFactory.ContainsKey(factory))
        {
            ((AssetFactory)factory).Dispose(unloadAllLoadedObjects);
            RemoveWebFactory(factory);
        }
        else if (_localBundleNamesByFactory.TryGetValue(factory, out var name))
        {
            ((AssetFactory)factory).Dispose(unloadAllLoadedObjects);
            _localBundleNamesByFactory.Remove(factory);
            _localFactoriesByBundleName.Remove(name);
        }
        else
        {
            return;
        }
        // Has to follow Dispose, because an atlas shows up as destroyed only once its bundle's
        // objects are gone.
        ForgetDestroyedAtlases();
    }

    public void DestroyLocalAssetFactory(string localBundleName, bool unloadAllLoadedObjects)
    {
        if (_localFactoriesByBundleName.TryGetValue(localBundleName, out var factory))
            DestroyAssetFactory(factory, unloadAllLoadedObjects);
    }

    /// <summary>
    /// Searches web factories only. A bundle that GetAssetFactory served from the shipped copy sits
    /// under its path and is destroyed through DestroyLocalAssetFactory.
    /// </summary>
    public void DestroyWebAssetFactory(BundleLibItem bundleLibItem, bool unloadAllLoadedObjects)
    {
        if (_webFactoriesByBundleLibItem.TryGetValue(bundleLibItem.id, out var factory))
            DestroyAssetFactory(factory, unloadAllLoadedObjects);
    }

    /// <summary>
    /// Stores the atlas, then passes it to the engine if the engine has already asked for that
    /// name. If it has not, the atlas waits here for OnSpriteAtlasManagerRequestedAtlas.
    /// </summary>
    public void OnSpriteAtlasLoaded(SpriteAtlas atlas)
    {
        var info = AtlasInfo(atlas.Name);
        info.atlas = atlas;
        info.requestCallback?.Invoke(atlas);
    }

    /// <summary>
    /// Gives null when the name is unknown or its atlas is not loaded at the moment.
    /// </summary>
    public Sprite? GetSpriteFromAtlasByName(string atlasName, string spriteName) =>
        _spriteAtlasInfosByName.TryGetValue(atlasName, out var info) ? info.atlas?.GetSprite(spriteName) : null;

    public bool CheckBundleIsInCache(BundleLibItem bundle)
    {
        if (string.IsNullOrEmpty(bundle.file.binary))
        {
            EngineLog.Error(string.Format("Не задан файл в бандле id{0}", bundle.id));
            return false;
        }
        // The cache name is the last path part without its extension: "a/b-c.bin" gives "b-c".
        // DeleteBundleFromCache builds the same name, and the two must agree.
        var name = Path.GetFileNameWithoutExtension(bundle.file.binary);
        if (!BundleCache.IsValidName(name))
            return false;
        BundleCache.GetCachedVersions(name, _tempHash128List);
        // Any cached version counts, not just the one the item currently names.
        var found = _tempHash128List.Count > 0;
        _tempHash128List.Clear();
        return found;
    }

    /// <summary>Some factory still decodes an asset; a clean-up now would refuse to dispose it.</summary>
    public bool IsLoadingAssets => _webFactoriesByBundleLibItem.Values.Any(f => f.IsLoadingAssets) || _localFactoriesByBundleName.Values.Any(f => f.IsLoadingAssets);

    /// <summary>
    /// Disposes every factory with its loaded objects and only then empties the maps, so no map
    /// changes while it is being walked. Atlas entries keep their callbacks for a later load.
    /// </summary>
    public void CleanUp()
    {
        foreach (var factory in _webFactoriesByBundleLibItem.Values)
            factory.Dispose(true);
        foreach (var factory in _localFactoriesByBundleName.Values)
            factory.Dispose(true);
        _webFactoriesByBundleLibItem.Clear();
        _bundleLibItemsByFactory.Clear();
        _localFactoriesByBundleName.Clear();
        _localBundleNamesByFactory.Clear();
        ClearSpriteAtlasInfos();
    }

    public void DeleteBundlesFromCache(IEnumerable<BundleLibItem> bundles)
    {
        foreach (var bundle in bundles)
            DeleteBundleFromCache(bundle);
    }

    public void DeleteBundleFromCache(BundleLibItem bundle)
    {
        if (string.IsNullOrEmpty(bundle.file.binary))
            return;
        var name = Path.GetFileNameWithoutExtension(bundle.file.binary);
        if (BundleCache.ClearAllCachedVersions(name))
            EngineLog.Info("DeleteFromCache. Asset: " + name);
        else
            EngineLog.Warning("DeleteFromCache error. Asset: " + name);
    }

    /// <summary>
    /// Works on the cache's folders directly, so it also removes bundles the content document no
    /// longer lists. Folders are kept when their name equals an excepted bundle's file name, case
    /// included; an empty list keeps none.
    /// </summary>
    public void DeleteBundlesFromCacheManuallyWithExceptions(List<BundleLibItem> exceptedBundles)
    {
        var root = BundleCache.CachePath;
        if (!Directory.Exists(root))
            return;
        foreach (var folder in Directory.GetDirectories(root))
        {
            var folderName = Path.GetFileName(folder);
            if (exceptedBundles.Any(b => string.Equals(b.GetFileNameFromUrl(), folderName, StringComparison.Ordinal)))
                continue;
            EngineLog.Info("Мануальное удаление бандла: " + folder);
            // Caught per folder, so one that cannot be deleted is logged and the rest are still
            // tried.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e)
            {
                EngineLog.Warning("ManualDeleteFromCache error. " + e.GetType().FullName + ": " + e.Message);
            }
        }
    }

    public static string GetFileNameFromUrl(string url) => Path.GetFileNameWithoutExtension(url);

    private void StartSpriteAtlasTracking() => SpriteAtlasManager.atlasRequested += OnSpriteAtlasManagerRequestedAtlas;

    /// <summary>
    /// The counterpart of OnSpriteAtlasLoaded: the callback is stored for later loads and also
    /// called at once if the atlas is already here.
    /// </summary>
    private void OnSpriteAtlasManagerRequestedAtlas(string atlasName, Action<SpriteAtlas> callback)
    {
        var info = AtlasInfo(atlasName);
        info.requestCallback = callback;
        if (info.atlas is not null)
            callback(info.atlas);
    }

    private SpriteAtlasInfo AtlasInfo(string atlasName)
    {
        if (!_spriteAtlasInfosByName.TryGetValue(atlasName, out var info))
            _spriteAtlasInfosByName[atlasName] = info = new SpriteAtlasInfo();
        return info;
    }

    private void ClearSpriteAtlasInfos()
    {
        foreach (var info in _spriteAtlasInfosByName.Values)
        {
            if (info.atlas is not null)
                EngineObject.DestroyImmediate(info.atlas);
            info.atlas = null;
        }
    }

    // An atlas unloaded with its bundle would otherwise keep its sprites, textures and pixels for the rest of the
    // run; its entry and the engine's callback stay, so the atlas is bound again when its bundle comes back.
    private void ForgetDestroyedAtlases()
    {
        foreach (var info in _spriteAtlasInfosByName.Values)
        {
            if (info.atlas is { IsDestroyed: true })
                info.atlas = null;
        }
    }

    /// <summary>
    /// Does nothing on a second call for the same factory. The item's id is read again here, so it
    /// must not change while the factory is registered.
    /// </summary>
    private void RemoveWebFactory(IAssetFactory factory)
    {
        if (!_bundleLibItemsByFactory.Remove(factory, out var item))
            return;
        _webFactoriesByBundleLibItem.Remove(item.id);
    }
}
