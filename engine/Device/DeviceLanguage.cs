/*
 * Answers which language the device uses, either one set by hand or one worked out from a .NET
 * culture. A read of the current language takes the override if there is one and otherwise maps
 * the user-interface culture afresh, so no culture result is cached. The mapping settles Chinese
 * by script first, then looks up the two-letter code in a table. The override is the one piece of
 * changing state, and a static-state reset clears it.
 */
using System.Globalization;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Device;

/// <summary>The device's language, read from the user-interface culture unless the app or a test sets it.</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// Several codes may share one language, as nb, nn and no do. Chinese has no entry because its
    /// code, zh, does not tell the script; FromCulture handles it before the lookup.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> _byIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>
    /// Null means no override; Unknown is a value like the others, so setting it does override the
    /// culture.
    /// </summary>
    private static SystemLanguage? _override;

    static DeviceLanguage() => StaticState.RegisterReset(UseCulture);

    /// <summary>The device's language; setting it overrides the culture's until <see cref="UseCulture"/>.</summary>
    public static SystemLanguage Current
    {
        get => _override ?? FromCulture(CultureInfo.CurrentUICulture);
        set => _override = value;
    }

    /// <summary>Drops any override: the language follows the user-interface culture again.</summary>
    public static void UseCulture() => _override = null;

    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        // Regional names are matched through their parents: zh-TW leads to zh-Hant and so to
        // ChineseTraditional. The invariant culture must end the walk, since it is its own parent.
        for (var c = culture; !Equals(c, CultureInfo.InvariantCulture); c = c.Parent)
        {
            switch (c.Name)
            {
                case "zh-Hans":
                    return SystemLanguage.ChineseSimplified;
                case "zh-Hant":
                    return SystemLanguage.ChineseTraditional;
            }
        }
        var code = culture.TwoLetterISOLanguageName;
        // Reached by a Chinese culture with no script among its parents, such as plain zh.
        if (code == "zh")
            return SystemLanguage.Chinese;
        return _byIsoCode.GetValueOrDefault(code, SystemLanguage.Unknown);
    }
}
