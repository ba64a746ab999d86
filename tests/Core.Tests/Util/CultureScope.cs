using System.Globalization;

namespace Mirelight.Core.Tests.Util;

/// <summary>Runs a test under a culture with a decimal comma, and puts the previous culture back.</summary>
internal sealed class CultureScope : IDisposable
{
    public const string COMMA_CULTURE = "de-DE";

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(string name = COMMA_CULTURE)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }
}
