using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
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
        Player.Instance?.Dispose();
        GameLibraryController.ResetForTests();
        LibraryList.Instance.ClearData();
    }
}
