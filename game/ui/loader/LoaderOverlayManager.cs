using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Flow.Services;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.UI.Loader;

/// <summary>
/// The front of the loading curtain. The curtain is made once, from the main UI's "LoaderOverlay" template on the
/// UI hub's upper layer, and kept across restarts; use the manager only once the main UI and the hub exist.
/// </summary>
public sealed class LoaderOverlayManager
{
    public const string TEMPLATE_NAME = "LoaderOverlay";

    private static LoaderOverlayManager? _instance;
    private static LoaderOverlay? _loader;

    private LoaderOverlayManager()
    {
        if (EngineObject.Exists(_loader) || GameAssetsController.Instance?.MainUi is not { } mainUi)
            return;
        _loader = mainUi.InstantiateObject<LoaderOverlay>(TEMPLATE_NAME, GameUiHub.Instance?.UpperLayer);
    }

    public static LoaderOverlayManager Instance => _instance ??= new LoaderOverlayManager();

    public LoaderOverlay? Loader => _loader;

    public void CloseLoader(Action? onDone)
    {
        var hider = WindowManager.Instance?.Hider;
        hider?.LockState();
        if (_loader is null)
        {
            onDone?.Invoke();
            hider?.UnlockState();
            return;
        }
        _loader.CloseAll(onDone, hider is null ? null : hider.UnlockState);
    }

    public void OpenLoader(Action? onDone)
    {
        var hider = WindowManager.Instance?.Hider;
        if (_loader is null)
        {
            onDone?.Invoke();
            hider?.UnlockState();
            return;
        }
        _loader.OpenAll(onDone, hider is null ? null : hider.UnlockState);
    }

    public void ShowLoaderUnderWindows() => _loader?.ChangeSiblingIndex();

    public void ShowLoaderOverWindows() => _loader?.ChangeSiblingIndexToStart();

    static LoaderOverlayManager() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        _loader = null;
        _instance = null;
    }

    public void Dispose()
    {
        if (_loader is not null)
            EngineObject.Destroy(_loader.GameObject);
        _loader = null;
        _instance = null;
    }
}
