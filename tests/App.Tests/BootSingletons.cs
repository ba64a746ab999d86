using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Storage;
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
        // After the player, whose dispose writes a pending save: the next run opens the store of its own folder.
        StoredSettings.Close();
        GameLibraryController.ResetForTests();
        LibraryList.Instance.ClearData();
    }
}
