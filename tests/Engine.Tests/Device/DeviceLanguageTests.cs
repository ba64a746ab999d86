/*
 * Checks how cultures map to SystemLanguage and how an explicit override ranks against the current
 * culture. DeviceLanguage keeps the override in static state, so Dispose returns it to the culture
 * after each test.
 */
using System.Globalization;
using Mirelight.Engine.Device;

namespace Mirelight.Engine.Tests.Device;

public sealed class DeviceLanguageTests : IDisposable
{
    public void Dispose() => DeviceLanguage.UseCulture();

    /// <summary>
    /// Chinese is told apart by region: CN gives simplified and TW traditional. A language without
    /// a mapping gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("uk-UA", SystemLanguage.Ukrainian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nl-NL", SystemLanguage.Dutch)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    public void Cultures_map_to_their_language(string culture, SystemLanguage language) =>
        Assert.Equal(language, DeviceLanguage.FromCulture(new CultureInfo(culture)));

    [Fact]
    public void An_override_holds_until_the_culture_is_used_again()
    {
        var ui = CultureInfo.CurrentUICulture;
        try
        {
            // French differs from the override, so each assert shows which source answered.
            CultureInfo.CurrentUICulture = new CultureInfo("fr-FR");
            DeviceLanguage.Current = SystemLanguage.Korean;
            Assert.Equal(SystemLanguage.Korean, DeviceLanguage.Current);

            DeviceLanguage.UseCulture();
            Assert.Equal(SystemLanguage.French, DeviceLanguage.Current);
        }
        finally
        {
            CultureInfo.CurrentUICulture = ui;
        }
    }
}
