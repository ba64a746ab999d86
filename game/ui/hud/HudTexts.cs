using _Corvessan.Scripts.Game.Library;

namespace _Corvessan.Scripts.Game.UI.Hud;

/// <summary>The texts of the current language; empty before a document is loaded.</summary>
internal static class HudTexts
{
    public static LocaleLibData.PanelsLocale Panels => LocaleLibrary.Instance.Locale?.panels ?? _empty.panels;

    public static LocaleLibData.PopupLocale Popup => LocaleLibrary.Instance.Locale?.popup ?? _empty.popup;

    private static readonly LocaleLibData _empty = new();
}
