using Mirelight.Engine.Storage;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.PlayerController;

public sealed partial class Player
{
    /// <summary>Where the content document comes from: the main content, an A/B test's version, or a version forced from the debug panel.</summary>
    public enum LibraryMode
    {
        Undefined = 0,
        Main = 1,
        Ab = 2,
        Hack = 3,
    }

    /// <summary>Raised after every switch of the library mode.</summary>
    public static event Action? LibraryModeChangedEvent;

    public LibraryMode GetCurrentLibraryMode()
    {
        if (StoredSettings.HasKey(HACKED_LIBVER_PLAYER_PREFS_KEY))
            return LibraryMode.Hack;
        return Data.adTestData.id != 0 ? LibraryMode.Ab : LibraryMode.Main;
    }

    public string GetCurrentLibver() => GetCurrentLibraryMode() switch
    {
        LibraryMode.Main => string.Empty,
        LibraryMode.Ab => Data.adTestData.libver ?? string.Empty,
        LibraryMode.Hack => StoredSettings.GetString(HACKED_LIBVER_PLAYER_PREFS_KEY),
        _ => "undef",
    };

    /// <exception cref="ArgumentException">The mode is not Main, Ab or Hack.</exception>
    public void SetLibraryMode(LibraryMode mode, string libver, int abId, string abTrack)
    {
        switch (mode)
        {
            case LibraryMode.Main:
                SetMainLibraryMode();
                break;
            case LibraryMode.Ab:
                SetAbLibraryMode(abId, libver, abTrack);
                break;
            case LibraryMode.Hack:
                SetHackLibraryMode(libver);
                break;
            default:
                throw new ArgumentException("invalid library mode");
        }
    }

    public void SetMainLibraryMode()
    {
        WriteHackedLibver(null);
        if (Data.adTestData.SetMainMode())
            SaveData();
        LibraryModeChangedEvent?.Invoke();
    }

    public void SetAbLibraryMode(int abId, string abLibver, string abTrack)
    {
        WriteHackedLibver(null);
        if (Data.adTestData.SetData(abId, abLibver, abTrack))
            SaveData();
        LibraryModeChangedEvent?.Invoke();
    }

    public void SetHackLibraryMode(string hackLibver)
    {
        WriteHackedLibver(hackLibver);
        if (Data.adTestData.SetMainMode())
            SaveData();
        LibraryModeChangedEvent?.Invoke();
    }

    // The forced version lives in the engine's stored settings, outside the game storage; null deletes it.
    private static void WriteHackedLibver(string? libver)
    {
        if (libver is null)
            StoredSettings.DeleteKey(HACKED_LIBVER_PLAYER_PREFS_KEY);
        else
            StoredSettings.SetString(HACKED_LIBVER_PLAYER_PREFS_KEY, libver);
        try
        {
            StoredSettings.Save();
        }
        catch (StoredSettingsException e)
        {
            EngineLog.Error(e.Message);
        }
    }
}
