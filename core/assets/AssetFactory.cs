/*
 * Serves the assets of a bundle once a loader has brought it in. The constructor subscribes to the
 * loader, whose reports set the BundleIs flags and release the waiting handlers. The synchronous
 * getters and InstantiateObject end in GetAsset, which answers only after a preload has landed;
 * those that take a callback end in GetAssetAsync, which queues itself until the bundle is ready.
 * Handlers may run inside the very call that subscribes them, so flags and fields are set before
 * the calls that may read them.
 */
using Mirelight.Engine.Animation;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Templates;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Timeline;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;

namespace _Corvessan.Scripts.Core.Assets;

/// <summary>
/// The factory of one bundle. Synchronous use: preload all assets (or all atlases), then the getters answer at
/// once. Asynchronous use: no preload of all assets; each asynchronous getter waits for the bundle and loads its
/// one asset in the background. The two uses exclude each other (an atlas-only preload may come first).
/// </summary>
public class AssetFactory : IAssetFactory
{
    /// <summary>
    /// Held until the bundle arrives, when OnAssetBundleLoaded clears it; a loader still held means
    /// there is no bundle to load from yet.
    /// </summary>
    private AssetBundleLoader? _assetBundleLoader;
    private AssetBundle? _assetBundle;
    private BundleWebRequest? _engineWebRequest;
    private Action<BundleWebRequest?>? _onStartDownloadHandler;
    private Action? _onBundleReadyHandler;
    private Action? _onBundleErrorHandler;
    /// <summary>
    /// Set by the first asynchronous request, even one still waiting for the bundle, and not reset;
    /// both preloads throw once it is true.
    /// </summary>
    private bool _asyncInstantiationWasUsed;
    private bool _isDisposed;
    /// <summary>
    /// A preload passes through three marks: scheduled while it waits for the bundle, a request
    /// while it loads, preloaded once it has landed. A caller that comes during the first two just
    /// adds its handler.
    /// </summary>
    private bool _allAssetsPreloadingScheduled;
    private bool _allAtlasesPreloadingScheduled;
    private Action? _onAllAssetsPreloadedHandler;
    private Action? _onAllAtlasesPreloadedHandler;
    private bool _allAssetsPreloaded;
    private bool _allAtlasesPreloaded;
    private AssetBundleRequest? _loadAllAssetsRequest;
    private AssetBundleRequest? _loadAllAtlasesRequest;
    /// <summary>
    /// Loads begun by LoadAssetAsync that have not completed; the two preloads are tracked by their
    /// own request fields.
    /// </summary>
    private int _asyncAssetLoadingCount;

    /// <summary>
    /// An asset, or a preload of all assets or all atlases, is still decoding: the factory refuses to be disposed
    /// until it lands.
    /// </summary>
    public bool IsLoadingAssets => _asyncAssetLoadingCount != 0 || _loadAllAssetsRequest is not null || _loadAllAtlasesRequest is not null;

    public AssetFactory(AssetBundleLoader? assetBundleLoader)
    {
        if (assetBundleLoader is null)
        {
            Debug.LogError("AssetFactory -> Try call GetBundleName(), but assetBundleLoader is null (1)");
            return;
        }
        _assetBundleLoader = assetBundleLoader;
        // Set ahead of the subscriptions, since a loader that has already finished calls back
        // inside them, and errors thrown from there carry this name.
        Name = assetBundleLoader.GetBundleName();
        _assetBundleLoader.HandleOnStart(OnAssetStartDownload);
        if (_assetBundleLoader is null)
        {
            Debug.LogError("AssetFactory -> Try set callback in HandleOnComplete, but assetBundleLoader is null (2)");
            return;
        }
        _assetBundleLoader.HandleOnComplete(OnAssetBundleLoaded);
        // Null here when the loader had already completed: OnAssetBundleLoaded then ran inside the
        // call above and cleared the field.
        if (_assetBundleLoader is null)
        {
            Debug.LogError("AssetFactory -> Try set callback in HandleOnError, but assetBundleLoader is null (3)");
            return;
        }
        _assetBundleLoader.HandleOnError(OnAssetBundleError);
    }

    public virtual string Name { get; private set; } = string.Empty;
    public virtual bool BundleIsLoading { get; private set; }
    public virtual bool BundleIsReady { get; private set; }
    public virtual bool BundleIsError { get; private set; }

    /// <summary>
    /// Runs the handler within this call when the bundle is there; otherwise it waits for
    /// OnAssetBundleLoaded.
    /// </summary>
    public virtual void HandleOnBundleReady(Action onBundleReady)
    {
        ThrowErrorIfDisposed();
        if (BundleIsReady)
            onBundleReady();
        else
            _onBundleReadyHandler += onBundleReady;
    }

    public virtual void HandleOnBundleError(Action onBundleError)
    {
        if (BundleIsError)
            onBundleError();
        else
            _onBundleErrorHandler += onBundleError;
    }

    public virtual void PreloadAllAssets(Action onDone)
    {
        ThrowErrorIfDisposed();
        if (_asyncInstantiationWasUsed)
            ThrowException("preloading is not allowed after instantiations of assets");
        if (_allAssetsPreloaded)
        {
            onDone();
            return;
        }
        // Added before the load starts, because with a ready bundle and a request already done
        // OnAllAssetsLoaded runs before this method returns.
        _onAllAssetsPreloadedHandler += onDone;
        if (_allAssetsPreloadingScheduled || _loadAllAssetsRequest is not null)
            return;
        // Set before the subscription, whose callback clears it and may run at once; set
        // afterwards, it would stay true with nothing waiting.
        _allAssetsPreloadingScheduled = true;
        HandleOnBundleReady(() =>
        {
            _allAssetsPreloadingScheduled = false;
            // Stored before Await, because a request already done lands inside that call and
            // clears the field. Stored later, it would stay set and Dispose would keep refusing.
            _loadAllAssetsRequest = _assetBundle!.LoadAllAssetsAsync();
            Await(_loadAllAssetsRequest, OnAllAssetsLoaded);
        });
    }

    /// <summary>
    /// Goes through the same stages as PreloadAllAssets with marks of its own. Its landing opens
    /// the synchronous getters for other types too, as GetAsset accepts either preload.
    /// </summary>
    public virtual void PreloadAllAtlases(Action onDone)
    {
        ThrowErrorIfDisposed();
        if (_asyncInstantiationWasUsed)
            ThrowException("preloading is not allowed after instantiations of assets");
        if (_allAtlasesPreloaded)
        {
            onDone();
            return;
        }
        _onAllAtlasesPreloadedHandler += onDone;
        if (_allAtlasesPreloadingScheduled || _loadAllAtlasesRequest is not null)
            return;
        _allAtlasesPreloadingScheduled = true;
        HandleOnBundleReady(() =>
        {
            _allAtlasesPreloadingScheduled = false;
            _loadAllAtlasesRequest = _assetBundle!.LoadAllAssetsAsync<SpriteAtlas>();
            Await(_loadAllAtlasesRequest, OnAllAtlasesLoaded);
        });
    }

    /// <summary>
    /// The synchronous getters differ only in the type they ask GetAsset for; nullResultAllowed
    /// turns a missing asset into null, but a missing preload throws all the same.
    /// </summary>
    public virtual Sprite? GetSprite(string spriteName, bool nullResultAllowed = false) => GetAsset<Sprite>(spriteName, nullResultAllowed);
    public virtual Texture2D? GetTexture2D(string textureName, bool nullResultAllowed = false) => GetAsset<Texture2D>(textureName, nullResultAllowed);
    public virtual TimelineAsset? GetTimeline(string timelineName, bool nullResultAllowed = false) => GetAsset<TimelineAsset>(timelineName, nullResultAllowed);
    public virtual Material? GetMaterial(string materialName, bool nullResultAllowed = false) => GetAsset<Material>(materialName, nullResultAllowed);
    public virtual Font? GetFontAsset(string fontName, bool nullResultAllowed = false) => GetAsset<Font>(fontName, nullResultAllowed);
    public virtual Template? GetPrefab(string prefabName, bool nullResultAllowed = false) => GetAsset<Template>(prefabName, nullResultAllowed);
    public virtual RenderTexture? GetRenderTexture(string renderTextureName, bool nullResultAllowed = false) => GetAsset<RenderTexture>(renderTextureName, nullResultAllowed);
    public virtual AnimatorController? GetRuntimeAnimatorController(string animatorName, bool nullResultAllowed = false) => GetAsset<AnimatorController>(animatorName, nullResultAllowed);
    public virtual AnimationClip? GetAnimationClip(string clipName, bool nullResultAllowed = false) => GetAsset<AnimationClip>(clipName, nullResultAllowed);

    /// <summary>
    /// The callback may run before the call returns, when the bundle is ready and the request is
    /// already done. If the bundle fails, just the error handlers run, so a caller that must know
    /// subscribes to HandleOnBundleError.
    /// </summary>
    public virtual void GetAtlasAsync(string atlasName, Action<SpriteAtlas?> onDone, bool nullResultAllowed = false) => GetAssetAsync(atlasName, onDone, nullResultAllowed);
    public virtual void GetSpriteAsync(string spriteName, Action<Sprite?> onDone, bool nullResultAllowed = false) => GetAssetAsync(spriteName, onDone, nullResultAllowed);
    public virtual void GetTexture2DAsync(string textureName, Action<Texture2D?> onDone, bool nullResultAllowed = false) => GetAssetAsync(textureName, onDone, nullResultAllowed);
    public virtual void GetTimelineAsync(string timelineName, Action<TimelineAsset?> onDone, bool nullResultAllowed = false) => GetAssetAsync(timelineName, onDone, nullResultAllowed);
    public virtual void GetScriptableObject(string scriptableObjName, Action<DataAsset?> onDone, bool nullResultAllowed = false) => GetAssetAsync(scriptableObjName, onDone, nullResultAllowed);
    public virtual void GetShaderAsync(string shaderName, Action<Shader?> onDone, bool nullResultAllowed = false) => GetAssetAsync(shaderName, onDone, nullResultAllowed);
    public virtual void GetFontAssetAsync(string fontName, Action<Font?> onDone, bool nullResultAllowed = false) => GetAssetAsync(fontName, onDone, nullResultAllowed);

    public virtual GameObject? InstantiateObject(string gameObjectName, Transform? parentTransform = null, bool nullResultAllowed = false)
    {
        var template = GetAsset<Template>(gameObjectName, nullResultAllowed);
        // Null gets this far only when nullResultAllowed is true; otherwise GetAsset has thrown.
        if (template is null)
            return null;
        var copy = template.Instantiate(parentTransform);
        SetObjectName(copy, gameObjectName);
        return copy;
    }

    public virtual T? InstantiateObject<T>(string assetName, Transform? parentTransform = null, bool nullResultAllowed = false) where T : class
    {
        var copy = InstantiateObject(assetName, parentTransform, nullResultAllowed);
        return copy?.GetComponent<T>();
    }

    public virtual void InstantiateObjectAsync(string assetName, Action<GameObject?> onDone, Transform? parentTransform = null, bool nullResultAllowed = false)
    {
        // The parent is used only when the template has landed, which can be long after this call.
        GetAssetAsync<Template>(assetName, template =>
        {
            if (template is null)
            {
                onDone(null);
                return;
            }
            var copy = template.Instantiate(parentTransform);
            SetObjectName(copy, assetName);
            onDone(copy);
        }, nullResultAllowed);
    }

    /// <summary>Subscribes to the start of the bundle's download.</summary>
    public void HandleOnStartDownloading(Action<BundleWebRequest?> onStartDownloading)
    {
        ThrowErrorIfDisposed();
        if (BundleIsLoading)
            onStartDownloading(_engineWebRequest);
        else
            _onStartDownloadHandler += onStartDownloading;
    }

    /// <summary>Ends the factory; only the registry calls it.</summary>
    public void Dispose(bool unloadAllLoadedObjects)
    {
        ThrowErrorIfDisposed();
        // A loader still held means the bundle has not arrived, so no asset load can have begun
        // and the checks below pass.
        if (_assetBundleLoader is not null)
        {
            _assetBundleLoader.Abort();
            _assetBundleLoader = null;
        }
        if (_loadAllAssetsRequest is not null)
            ThrowException("dispose is not allowed while all assets loading");
        if (_loadAllAtlasesRequest is not null)
            ThrowException("dispose is not allowed while all atlases loading");
        if (_asyncAssetLoadingCount != 0)
            ThrowException("dispose is not allowed while any asset instantiating");
        // Set only after the checks, so a factory that refused can be disposed again once its
        // loads have landed.
        _isDisposed = true;
        BundleIsLoading = false;
        BundleIsReady = false;
        BundleIsError = false;
        if (_assetBundle is not null)
        {
            _assetBundle.Unload(unloadAllLoadedObjects);
            _assetBundle = null;
        }
        // Callers still waiting are dropped without being called, so they are not told of the
        // disposal.
        _onBundleReadyHandler = null;
        _onBundleErrorHandler = null;
        _onAllAssetsPreloadedHandler = null;
        _onAllAtlasesPreloadedHandler = null;
    }

    /// <summary>
    /// Answers only after a preload, and tells a preload under way from one not asked for. Once
    /// PreloadAllAtlases has landed, for example, GetSprite goes to the bundle through LoadAsset
    /// though no full preload ran.
    /// </summary>
    private T? GetAsset<T>(string assetName, bool nullResultAllowed) where T : class
    {
        ThrowErrorIfDisposed();
        if (_allAssetsPreloaded || _allAtlasesPreloaded)
        {
            var asset = LoadAsset<T>(assetName);
            if (asset is not null)
            {
                SetObjectName(asset, assetName);
                return asset;
            }
            if (nullResultAllowed)
                return null;
            ThrowException("asset '" + assetName + "' not found");
        }
        if (_allAssetsPreloadingScheduled || _allAtlasesPreloadingScheduled || _loadAllAssetsRequest is not null || _loadAllAtlasesRequest is not null)
            ThrowException("assets preloading is not finished yet");
        ThrowException("assets preloading required for this action");
        // Not reached, as ThrowException always throws; the compiler still needs a return here.
        return null;
    }

    private T? LoadAsset<T>(string assetName) where T : class => _assetBundle?.LoadAsset<T>(assetName);

    private void GetAssetAsync<T>(string assetName, Action<T?> onDone, bool nullResultAllowed) where T : class
    {
        ThrowErrorIfDisposed();
        // Marked before the bundle is ready, so the request itself makes the choice:
        // GetSpriteAsync on an unready bundle already makes a later PreloadAllAssets throw.
        _asyncInstantiationWasUsed = true;
        if (_allAssetsPreloaded || _allAssetsPreloadingScheduled || _loadAllAssetsRequest is not null)
            ThrowException("async instantiation is not allowed if all assets preloading used");
        if (!BundleIsReady)
        {
            // The whole method runs again once the bundle is there, which repeats the disposed and
            // preload checks.
            _onBundleReadyHandler += () => GetAssetAsync(assetName, onDone, nullResultAllowed);
            return;
        }
        LoadAssetAsync<T>(assetName, engineObject =>
        {
            // The cast cannot fail: LoadAssetAsync has already turned an asset of another type
            // into null, which counts as not found here.
            var asset = (T?)engineObject;
            if (asset is not null)
            {
                SetObjectName(asset, assetName);
                onDone(asset);
            }
            else if (nullResultAllowed)
            {
                onDone(null);
            }
            else
            {
                // Thrown from the completion callback, so it does not reach the getter's caller
                // unless the request was done at once.
                ThrowException("asset '" + assetName + "' not found");
            }
        });
    }

    private void LoadAssetAsync<T>(string assetName, Action<object?>? onDone) where T : class
    {
        ThrowErrorIfDisposed();
        // Counted before the request is made and uncounted before onDone runs, so inside the
        // callback its own load no longer blocks Dispose.
        _asyncAssetLoadingCount++;
        var request = _assetBundle!.LoadAssetAsync<T>(assetName);
        void Completed(AssetBundleRequest done)
        {
            _asyncAssetLoadingCount--;
            // Has no effect when the request was already done, as Completed was then called
            // directly and not subscribed.
            done.Completed -= Completed;
            onDone?.Invoke(done.Asset as T);
        }
        if (request.IsDone)
            Completed(request);
        else
            request.Completed += Completed;
    }

    /// <summary>
    /// Names the object after the file part of the path: "ui/Coin.prefab" gives "Coin". A name
    /// without that part, such as "ui/" or ".prefab", throws, even when the target is not an
    /// EngineObject.
    /// </summary>
    private static void SetObjectName(object targetObj, string targetName)
    {
        var name = Path.GetFileNameWithoutExtension(targetName);
        if (string.IsNullOrEmpty(name))
            throw new Exception("Can't generate targetName from asset name");
        if (targetObj is EngineObject engineObject)
            engineObject.Name = name;
    }

    private void ThrowErrorIfDisposed()
    {
        if (_isDisposed)
            ThrowException("factory was disposed!");
    }

    private void ThrowException(string message) => throw new Exception("AssetFactory '" + Name + "': " + message);

    /// <summary>
    /// Runs the completion inside this call when the request is already done, otherwise when its
    /// Completed event comes.
    /// </summary>
    private static void Await(AssetBundleRequest request, Action<AssetBundleRequest> completion)
    {
        void Completed(AssetBundleRequest done)
        {
            done.Completed -= Completed;
            completion(done);
        }
        if (request.IsDone)
            Completed(request);
        else
            request.Completed += Completed;
    }

    private void OnAllAssetsLoaded(AssetBundleRequest request)
    {
        var assets = request.AllAssets;
        _loadAllAssetsRequest = null;
        foreach (var asset in assets)
        {
            // With no controller instance the atlases go unreported, and the preload still
            // completes.
            if (asset is SpriteAtlas atlas)
                AssetsController.Instance?.OnSpriteAtlasLoaded(atlas);
        }
        // Set before the handlers run, so that they can use the synchronous getters at once.
        _allAssetsPreloaded = true;
        var handlers = _onAllAssetsPreloadedHandler;
        // Emptied before the call, so no handler stays behind; one that calls PreloadAllAssets
        // again is answered directly through the flag.
        _onAllAssetsPreloadedHandler = null;
        handlers?.Invoke();
    }

    /// <summary>
    /// Keeps the order of OnAllAssetsLoaded: request cleared, atlases reported, flag set, handlers
    /// run.
    /// </summary>
    private void OnAllAtlasesLoaded(AssetBundleRequest request)
    {
        var assets = request.AllAssets;
        _loadAllAtlasesRequest = null;
        foreach (var asset in assets)
        {
            if (asset is SpriteAtlas atlas)
                AssetsController.Instance?.OnSpriteAtlasLoaded(atlas);
        }
        _allAtlasesPreloaded = true;
        var handlers = _onAllAtlasesPreloadedHandler;
        _onAllAtlasesPreloadedHandler = null;
        handlers?.Invoke();
    }

    private void OnAssetStartDownload(BundleWebRequest? request)
    {
        _engineWebRequest = request;
        BundleIsLoading = true;
        _onStartDownloadHandler?.Invoke(request);
        // The request is held only while the start handlers run; one that subscribes later in the
        // download is called with null.
        _engineWebRequest = null;
    }

    private void OnAssetBundleLoaded(AssetBundle? bundle)
    {
        // The loader drops its handlers and its reference; the bundle now belongs to this factory,
        // which unloads it in Dispose.
        _assetBundleLoader?.Dispose();
        _assetBundleLoader = null;
        _assetBundle = bundle;
        BundleIsLoading = false;
        // Has to be true before the handlers run: a queued GetAssetAsync checks it again and would
        // otherwise queue itself anew.
        BundleIsReady = true;
        var handlers = _onBundleReadyHandler;
        _onBundleReadyHandler = null;
        handlers?.Invoke();
    }

    /// <summary>
    /// The loader is kept, so a later Dispose still aborts it, and the ready handlers are left
    /// uncalled.
    /// </summary>
    private void OnAssetBundleError(string error)
    {
        BundleIsError = true;
        BundleIsLoading = false;
        BundleIsReady = false;
        var handlers = _onBundleErrorHandler;
        _onBundleErrorHandler = null;
        handlers?.Invoke();
    }
}
