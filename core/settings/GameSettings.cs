/*
 * Holds plain values that SettingsController changes by reference, so they must stay fields; a
 * write made here directly raises none of its events.
 */
namespace _Corvessan.Scripts.Core.Settings;

/// <summary>The player's settings record; its public fields are its stored JSON form.</summary>
public class GameSettings
{
    public string locale;
    public bool isSoundsEnabled;
    public bool isMusicEnabled;
    public bool isNotificationsEnabled;
    public bool isDirty;
    public string hash;
    public string sid;
    public string pid;
    public uint id;
    public int libVersionCode;

    public GameSettings()
    {
        // Gives "en" for a device language without texts, so a new record has a usable locale.
        locale = SettingsController.GetSystemLanguage();
        isSoundsEnabled = true;
        isMusicEnabled = true;
        isNotificationsEnabled = true;
        isDirty = true;
        hash = string.Empty;
        sid = string.Empty;
        pid = string.Empty;
        id = 0;
        libVersionCode = 0;
    }
}
