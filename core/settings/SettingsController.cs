using Mirelight.Engine.Device;

namespace _Corvessan.Scripts.Core.Settings;

/// <summary>
/// The one way to read and change the player's settings. Every real change writes the record's field and then
/// raises <see cref="OnChanged"/> (on which the record is saved), followed by the change's own event where it has one.
/// Setting a field to the value it holds changes and raises nothing.
/// </summary>
public class SettingsController
{
    private readonly GameSettings _data;

    public SettingsController(GameSettings data)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        Country = string.Empty;
    }

    public event Action? OnChanged;
    public event Action? OnLanguageChanged;
    public event Action? OnMobileIdChanged;

    /// <summary>Kept in memory only.</summary>
    public string Country { get; set; }

    /// <summary>Kept in memory only.</summary>
    public Resolution StartScreenResolution { get; set; }

    public string Locale
    {
        get => _data.locale;
        set
        {
            if (ChangeText(ref _data.locale, value))
                OnLanguageChanged?.Invoke();
        }
    }

    public int LibVersionCode
    {
        get => _data.libVersionCode;
        set => ChangeValue(ref _data.libVersionCode, value);
    }

    public bool IsSoundsEnabled
    {
        get => _data.isSoundsEnabled;
        set => ChangeValue(ref _data.isSoundsEnabled, value);
    }

    public bool IsMusicEnabled
    {
        get => _data.isMusicEnabled;
        set => ChangeValue(ref _data.isMusicEnabled, value);
    }

    public bool IsNotificationsEnabled
    {
        get => _data.isNotificationsEnabled;
        set => ChangeValue(ref _data.isNotificationsEnabled, value);
    }

    public bool IsDirty
    {
        get => _data.isDirty;
        set => ChangeValue(ref _data.isDirty, value);
    }

    public string Hash
    {
        get => _data.hash;
        set => ChangeText(ref _data.hash, value);
    }

    public string SocialId
    {
        get => _data.sid;
        set => ChangeText(ref _data.sid, value);
    }

    /// <summary>The id the game server gave this device; a null or empty id never replaces a known one.</summary>
    public string MobileId
    {
        get => _data.pid;
        set
        {
            if (string.IsNullOrEmpty(value))
                return;
            if (ChangeText(ref _data.pid, value))
                OnMobileIdChanged?.Invoke();
        }
    }

    public uint Id
    {
        get => _data.id;
        set => ChangeValue(ref _data.id, value);
    }

    /// <summary>The social id when there is one, else the mobile id.</summary>
    public string PlayerId => string.IsNullOrEmpty(_data.sid) ? _data.pid : _data.sid;

    /// <summary>The language code of the device's language: the system's own codes, "en" for any language without texts.</summary>
    public static string GetSystemLanguage() => DeviceLanguage.Current switch
    {
        SystemLanguage.Belarusian or SystemLanguage.Russian or SystemLanguage.Ukrainian => "ru",
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "ch",
        SystemLanguage.French => "fr",
        SystemLanguage.German => "de",
        SystemLanguage.Italian => "it",
        SystemLanguage.Japanese => "jp",
        SystemLanguage.Korean => "kr",
        SystemLanguage.Portuguese => "pt",
        SystemLanguage.Spanish => "es",
        _ => "en",
    };

    // A null text and the empty text count as different values.
    private bool ChangeText(ref string field, string value)
    {
        if (string.Equals(field, value, StringComparison.Ordinal))
            return false;
        field = value;
        OnChanged?.Invoke();
        return true;
    }

    private void ChangeValue<T>(ref T field, T value) where T : struct, IEquatable<T>
    {
        if (field.Equals(value))
            return;
        field = value;
        OnChanged?.Invoke();
    }
}
