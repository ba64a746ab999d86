using _Corvessan.Scripts.Game.Storages;

namespace Mirelight.Game.Tests.Player;

/// <summary>Storage secrets for tests only; the shipped ones live in the build-settings file.</summary>
internal static class TestStorageSettings
{
    public static GameStorageSettings Values { get; } = new("00FF11EE22DD33CC44BB55AA66997788", [1, 2, 3, 4, 5, 6, 7, 8]);
}
