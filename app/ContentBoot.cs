using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Storages;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;

namespace Mirelight.App;

/// <summary>
/// The boot's content step, in the order the game's start-up takes: the game storage, the shipped bundle index and
/// the device facts, the player's settings and record, the content document (the cache or the shipped copy), and
/// the asset controller's preload chain. Then it shows what the boot screen shows: the main tune plays and the
/// first window is made from the main UI (inactive, for the window manager to open). The start-up graph replaces
/// this step with its own items.
/// </summary>
public sealed class ContentBoot : Behaviour
{
    public const string MAIN_MUSIC = "main_scene";
    public const string FIRST_WINDOW = "FirstWindow";

    /// <summary>The first window's copy once the content is loaded; null before.</summary>
    public GameObject? FirstWindowCopy { get; private set; }

    /// <summary>The document is applied and the start bundles are preloaded.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Starts the step; the first window's copy goes under <paramref name="windowsParent"/>.</summary>
    public static ContentBoot Start(Transform windowsParent)
    {
        var boot = new GameObject(nameof(ContentBoot)).AddComponent<ContentBoot>();
        try
        {
            boot.CreateProcess(windowsParent).Execute(null);
        }
        catch (Exception e)
        {
            // Without its content the boot screen still shows; the log says what is missing.
            Log.Exception(e);
        }
        return boot;
    }

    protected override void OnDestroy()
    {
        if (IsLoaded)
            AudioController.Dispose();
    }

    private SerialProcess CreateProcess(Transform windowsParent)
    {
        var process = new SerialProcess(true, nameof(ContentBoot));
        process.AddSyncAction(GameStorageController.Initialize).SetDebugTag("InitGameStorageController");
        process.AddSyncAction(DeviceOperatingSystem.Initialize).SetDebugTag("InitDeviceInfoModule");
        process.AddAsyncAction(AssetsHelper.Init).SetDebugTag("InitAssetsHelper");
        process.AddLazyItem(() => new Player().CreateInitProcess()).SetDebugTag("CreatePlayerInitProcess");
        process.AddAsyncAction(done => (GameLibraryController.Instance ?? new GameLibraryController()).LoadDataFromLocal(done)).SetDebugTag("InitLocalLibrary");
        process.AddLazyItem(() => new GameAssetsController().CreateInitProcess()).SetDebugTag("CreateAssetsInitProcess");
        process.AddSyncAction(() => Show(windowsParent)).SetDebugTag("Show");
        return process;
    }

    private void Show(Transform windowsParent)
    {
        var assets = GameAssetsController.Instance!;
        if (assets.PreloadError is { } error)
        {
            Log.Error(error);
            return;
        }
        AudioController.Init(Player.Instance!.Settings);
        AudioController.PlayClip(this, MAIN_MUSIC, 1f, loop: true, AudioController.EType.Music, needFade: false);
        FirstWindowCopy = assets.MainUi!.InstantiateObject(FIRST_WINDOW, windowsParent);
        FirstWindowCopy?.SetActive(false);
        IsLoaded = true;
    }
}
