/*
 * Shows the player's switches and a language carousel, and holds the language choice back until
 * the window is destroyed. The switches write to the player's settings at once, whereas the arrows
 * only move _currentLanguageIndex. Each move starts a new process that looks up the current
 * fallback fonts and collects them in _fontsToStrip; its completion sets _readyToChangeLanguage.
 * ClearOnDestroy then compares the index with _onStartLanguageIndex, removes the collected fonts
 * from the game fonts and assigns the new locale. The flag and the font list belong to one choice,
 * so a move resets both.
 */
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Core.Settings;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Buttons;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>
/// The settings: sound, music and notification switches, the player's id and the version, and a language carousel
/// whose choice is applied when the window closes, restarting the game in that language.
/// </summary>
public sealed class MainSettingsWindow : Window
{
    public const string USER_ID_PREFIX = "User id: ";
    public const string VERSION_PREFIX = "Ver. ";
    public const string FLAG_PREFIX = "flag_";
    public const string CLOSE_LINE = "SettingsWindow close";
    public const string UNLOAD_FONT_LINE = "Unload font : ";
    public const string UNKNOWN_FONT_ERROR = "Can't unload font with locale :";
    public const string CURRENCY_SIGN_FONT = "CurrencySign";

    /// <summary>
    /// Keys that show the language name in _asianFontAsset; other keys use _euFontAsset. The same
    /// three strings select a factory in FontFactory, so a new entry usually concerns both places.
    /// </summary>
    private static readonly string[] AsianLocales = ["ch", "jp", "kr"];

    [Serialized] private IconSwitchButton? _soundBtn = null;
    [Serialized] private IconSwitchButton? _musicBtn = null;
    /// <summary>
    /// Bound to the notification setting, in both PrepareContent and OnVibroClick.
    /// </summary>
    [Serialized] private IconSwitchButton? _vibroBtn = null;
    [Serialized] private Label? _userId = null;
    [Serialized] private Label? _versionText = null;
    [Serialized] private Image? _flagImage = null;
    [Serialized] private DummyButton? _leftBtnLang = null;
    [Serialized] private DummyButton? _rightBtnLang = null;
    [Serialized] private Label? _languageContainerTitle = null;
    [Serialized] private Label? _languageName = null;
    [Serialized] private Font? _euFontAsset = null;
    [Serialized] private Font? _asianFontAsset = null;

    /// <summary>
    /// Index of the language in use when the content was prepared. ClearOnDestroy measures the
    /// choice against it, so carousel moves must leave it alone.
    /// </summary>
    private int _onStartLanguageIndex;
    private int _currentLanguageIndex;
    /// <summary>
    /// True only once the font lookup for the currently shown language has completed, or when there
    /// were no fallback fonts to look up.
    /// </summary>
    private bool _readyToChangeLanguage;
    private SerialProcess? _fontGetProcess;
    /// <summary>
    /// Fallback fonts found for the current choice. They stay in use until ClearOnDestroy removes
    /// them.
    /// </summary>
    private readonly List<Font> _fontsToStrip = [];

    public int CurrentLanguageIndex => _currentLanguageIndex;

    private static SettingsController? Settings => Player.Instance?.Settings;

    /// <summary>
    /// Without a client this is an empty list, so callers check the count or the index before they
    /// read an entry.
    /// </summary>
    private static List<ControlLibData.ControlClient.LanguagesControls> Languages => ControlLibrary.Instance.Client?.languages ?? [];

    public void Load()
    {
        _readyToChangeLanguage = false;
        if (_languageContainerTitle is not null)
            _languageContainerTitle.Text = Locale.mainSettings.languageTitle;
        SetTitle(Locale.mainSettings.title);
        if (_userId is not null)
            _userId.Text = USER_ID_PREFIX + (Settings?.Id ?? 0u);
        if (_versionText is not null)
            _versionText.Text = VERSION_PREFIX + DeviceOperatingSystem.Info?.GameVersion;
    }

    public void OnLeftLanguageBtnClick(BaseButton? button) => MoveCarousel(-1);

    public void OnRightLanguageBtnClick(BaseButton? button) => MoveCarousel(1);

    protected override void PrepareContent()
    {
        _readyToChangeLanguage = false;
        var languages = Languages;
        var locale = Settings?.Locale ?? string.Empty;
        var match = languages.FindIndex(entry => entry.key.Contains(locale, StringComparison.Ordinal));
        // If no key contains the locale, the earlier start index is kept, which is 0 on a first
        // opening.
        if (match >= 0)
            _onStartLanguageIndex = match;
        // The carousel returns to the language in use, so a reload drops a choice that was not
        // applied yet.
        _currentLanguageIndex = _onStartLanguageIndex;
        SetLanguageInfo();
        base.PrepareContent();
        _soundBtn?.SetState(Settings?.IsSoundsEnabled ?? false);
        _musicBtn?.SetState(Settings?.IsMusicEnabled ?? false);
        _vibroBtn?.SetState(Settings?.IsNotificationsEnabled ?? false);
    }

    protected override void ReloadContent()
    {
        base.ReloadContent();
        PrepareContent();
    }

    protected override void AttachListeners()
    {
        // Each listener added here needs its counterpart in DetachListeners. Removal works with
        // the plain method names because delegates of the same object and method compare equal.
        _musicBtn?.AddListener(OnMusicClick);
        _soundBtn?.AddListener(OnSoundClick);
        _vibroBtn?.AddListener(OnVibroClick);
        _leftBtnLang?.AddListener(OnLeftLanguageBtnClick);
        _rightBtnLang?.AddListener(OnRightLanguageBtnClick);
        base.AttachListeners();
    }

    protected override void DetachListeners()
    {
        _musicBtn?.RemoveListener(OnMusicClick);
        _soundBtn?.RemoveListener(OnSoundClick);
        _vibroBtn?.RemoveListener(OnVibroClick);
        _leftBtnLang?.RemoveListener(OnLeftLanguageBtnClick);
        _rightBtnLang?.RemoveListener(OnRightLanguageBtnClick);
        base.DetachListeners();
    }

    /// <summary>
    /// Applies the carousel's language when it moved away from the one in use and its font clean-up finished. The
    /// fallback fonts of the old language leave the game's fonts only then, so a closed window that changes nothing
    /// leaves the texts as they were.
    /// </summary>
    protected override void ClearOnDestroy(bool restart)
    {
        DetachListeners();
        var languages = Languages;
        // The choice is applied only if the lookup completed, the index differs from the start and
        // still lies within the list, and a player's settings exist. Moving right and then left
        // again ends on the start index and changes nothing.
        if (_readyToChangeLanguage && _currentLanguageIndex != _onStartLanguageIndex && _currentLanguageIndex < languages.Count && Settings is { } settings)
        {
            // The old fallbacks are removed before the new locale is assigned, so whatever reacts
            // to the locale finds the fonts already stripped.
            StripFallbackFonts();
            settings.Locale = languages[_currentLanguageIndex].key;
        }
        _fontsToStrip.Clear();
        base.ClearOnDestroy(restart);
        Syslog.LogInfo(CLOSE_LINE);
    }

    private void OnMusicClick(BaseButton button)
    {
        // Flips only the stored setting; the window itself sets the button's state from the
        // settings in PrepareContent.
        if (Settings is { } settings)
            settings.IsMusicEnabled = !settings.IsMusicEnabled;
    }

    private void OnSoundClick(BaseButton button)
    {
        if (Settings is { } settings)
            settings.IsSoundsEnabled = !settings.IsSoundsEnabled;
    }

    private void OnVibroClick(BaseButton button)
    {
        if (Settings is { } settings)
            settings.IsNotificationsEnabled = !settings.IsNotificationsEnabled;
    }

    private void MoveCarousel(int step)
    {
        var count = Languages.Count;
        if (count == 0)
            return;
        // Wraps at both ends. The remainder keeps the sign of a negative number in C#, hence the
        // added count: with 5 languages, index 0 and step -1 give (-1 + 5) % 5 = 4, and index 4
        // with step 1 gives 0.
        _currentLanguageIndex = ((_currentLanguageIndex + step) % count + count) % count;
        OnLanguageChangeClick();
    }

    private void SetLanguageInfo()
    {
        var languages = Languages;
        if (_currentLanguageIndex >= languages.Count)
            return;
        var entry = languages[_currentLanguageIndex];
        if (_flagImage is not null)
            _flagImage.Sprite = GameAssetsController.Instance?.MainUi?.GetSprite(FLAG_PREFIX + entry.key);
        if (_languageName is not null)
            _languageName.Text = entry.value;
    }

    private void OnLanguageChangeClick()
    {
        SetLanguageInfo();
        // The unfinished lookup of the previous choice is killed before the flag and the list are
        // reset, so that its completion does not mark the new choice as ready.
        _fontGetProcess?.KillIfIncomplete();
        _fontGetProcess = null;
        _readyToChangeLanguage = false;
        _fontsToStrip.Clear();
        // Needs a valid index. MoveCarousel, the only caller, guarantees it by returning early on
        // an empty list and wrapping the index.
        var key = Languages[_currentLanguageIndex].key;
        var font = AsianLocales.Contains(key) ? _asianFontAsset : _euFontAsset;
        if (_languageName is not null && font is not null)
            _languageName.Font = font;

        var fallbacks = GameAssetsController.Instance?.MyriadProFont?.Fallbacks;
        // Covers a missing font as well as an empty fallback list: nothing has to be looked up, so
        // the choice is ready at once.
        if (fallbacks is not { Count: > 0 })
        {
            _readyToChangeLanguage = true;
            return;
        }
        var process = new SerialProcess(false, nameof(MainSettingsWindow) + "::FontGet");
        // Works on a copy of the list, so changes to the fallbacks cannot disturb the loop. Each
        // action captures its own fallback.
        foreach (var fallback in fallbacks.ToArray())
            process.AddAsyncAction(done => FindFallbackFont(fallback, done));
        _fontGetProcess = process;
        process.Execute(SetLocale);
    }

    private void SetLocale() => _readyToChangeLanguage = true;

    private void FindFallbackFont(Font fallback, Action done)
    {
        // The currency sign font never enters _fontsToStrip and so stays a fallback in every
        // language.
        if (fallback.Name == CURRENCY_SIGN_FONT)
        {
            done();
            return;
        }
        EngineLog.Info(UNLOAD_FONT_LINE + fallback.Name);
        if (FontFactory(fallback.Name) is not { } factory)
        {
            EngineLog.Error(UNKNOWN_FONT_ERROR + fallback.Name);
            return;
        }
        factory.GetFontAssetAsync(fallback.Name, font =>
        {
            if (font is not null)
                _fontsToStrip.Add(font);
            // Called even when the factory delivers no font, so a missing asset does not hold up
            // the remaining lookups.
            done();
        });
    }

    private static IAssetFactory? FontFactory(string fontName)
    {
        var assets = GameAssetsController.Instance;
        return fontName switch
        {
            "ch" => assets?.FontCh,
            "jp" => assets?.FontJp,
            "kr" => assets?.FontKr,
            _ => null,
        };
    }

    private void StripFallbackFonts()
    {
        var assets = GameAssetsController.Instance;
        // The loop runs over the collected list and not over the fallbacks themselves, which is
        // why entries can be removed from both game fonts on the way.
        foreach (var font in _fontsToStrip)
        {
            assets?.MyriadProFont?.Fallbacks.Remove(font);
            assets?.PoetsenOneFont?.Fallbacks.Remove(font);
        }
    }
}
