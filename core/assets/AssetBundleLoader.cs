/*
 * Keeps the outcome of a bundle load so that a handler may subscribe before or after the event it
 * waits for. A derived loader reports through SetStart, SetComplete and SetError, which store the
 * state before they call the handlers gathered so far. The HandleOn methods call a late handler at
 * once with what was stored.
 */
using Mirelight.Engine.Bundles;

namespace _Corvessan.Scripts.Core.Assets;

/// <summary>Brings one bundle in and reports its start (downloads only), completion and error to its handlers.</summary>
public abstract class AssetBundleLoader
{
    private AssetBundle? _loadedAssetBundle;
    private BundleWebRequest? _engineWebRequest;
    private bool _isStart;
    private bool _isComplete;
    private bool _isError;
    private string _errorText = string.Empty;
    private Action<AssetBundle?>? _onCompleteHandler;
    private Action<string>? _onErrorHandler;
    private Action<BundleWebRequest?>? _onStartHandler;

    public abstract string GetBundleName();

    public void HandleOnStart(Action<BundleWebRequest?> handler)
    {
        if (_isStart)
            handler(_engineWebRequest);
        else
            _onStartHandler += handler;
    }

    public void HandleOnComplete(Action<AssetBundle?> handler)
    {
        if (_isComplete)
            handler(_loadedAssetBundle);
        else
            _onCompleteHandler += handler;
    }

    public void HandleOnError(Action<string> handler)
    {
        if (_isError)
            handler(_errorText);
        else
            _onErrorHandler += handler;
    }

    public void Abort()
    {
        // Stays true after the abort, so a later HandleOnComplete calls its handler at once, with
        // the null that Dispose leaves.
        _isComplete = true;
        _engineWebRequest?.Abort();
        Dispose();
    }

    /// <summary>
    /// Lets go of the bundle without unloading it; AssetFactory calls this once it has been handed
    /// the bundle.
    /// </summary>
    public virtual void Dispose()
    {
        _loadedAssetBundle = null;
        _onCompleteHandler = null;
        _onErrorHandler = null;
        _errorText = string.Empty;
    }

    protected void SetStart(BundleWebRequest request)
    {
        _engineWebRequest = request;
        _isStart = true;
        _onStartHandler?.Invoke(request);
    }

    protected void SetComplete(AssetBundle? bundle)
    {
        _loadedAssetBundle = bundle;
        _isComplete = true;
        _onCompleteHandler?.Invoke(bundle);
    }

    protected void SetError(string error)
    {
        // Makes a later HandleOnComplete wait instead of reporting a null bundle as complete.
        _isComplete = false;
        _isError = true;
        _loadedAssetBundle = null;
        _errorText = error;
        _onErrorHandler?.Invoke(error);
    }
}
