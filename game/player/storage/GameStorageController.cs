using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Storages;

/// <summary>Publishes the game's one store.</summary>
public static class GameStorageController
{
    /// <summary>Null until <see cref="Initialize()"/>.</summary>
    public static GamePrefsStorage? LocalStorage { get; set; }

    static GameStorageController() => StaticState.RegisterReset(() => LocalStorage = null);

    /// <summary>A new store with the shipped storage settings; a second call replaces it with a new one over the same stored settings.</summary>
    public static void Initialize() => Initialize(GameStorageSettings.LoadShipped());

    public static void Initialize(GameStorageSettings settings) => LocalStorage = new GamePrefsStorage(settings);
}
