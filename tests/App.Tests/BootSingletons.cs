/*
 * Puts static state back to a known start so that one test's boot doesn't leak into the next.
 * Reset goes through the singletons in turn, mostly by their own ResetForTests, and sets the
 * remaining statics directly. A new static that a boot fills needs a line here.
 */
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Utils;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Flow.Services;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.Scenes;
using _Corvessan.Scripts.Game.UI.Loader;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;

namespace Mirelight.App.Tests;

/// <summary>The statics a boot sets up, forgotten between tests.</summary>
internal static class BootSingletons
{
    public static void Reset()
    {
        Juggler.ResetForTests();
        AssetsHelper.ResetForTests();
        AudioController.ResetForTests();
        DeviceOperatingSystem.ResetForTests();
        // The player is disposed rather than reset, and there may be none if the test never got
        // that far.
        Player.Instance?.Dispose();
        GameLibraryController.ResetForTests();
        LibraryList.Instance.ClearData();
        SceneController.ResetForTests();
        LoaderOverlayManager.ResetForTests();
        SyncManager.ResetForTests();
        PromoBannersController.ResetForTests();
        RequestController.ResetForTests();
        Syslog.ResetForTests();
        GameUiHub.Instance = null;
        GameUiHub.ResetForTests();
        AdsController.ResetForTests();
        // Ads come from the scripted API after a reset, a new one per call; a test wanting another
        // network must set its factory afterwards.
        AdApiFactory.CreateMediationApi = static () => new ScriptedAdApi();
        Mirelight.Engine.Web.InternetChecker.Reset();
        AppQuitUtil.isAppQuitting = false;
    }
}
