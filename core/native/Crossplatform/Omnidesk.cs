/*
 * Builds the support page's address from six facts about the player, the game and the device.
 * OmnideskBuilder gathers them through chained setters, and assigning the builder to an Omnidesk
 * converts it; GetRequestURL then joins the current property values into the query. The host is
 * static, so changing SupportHost affects every Omnidesk, including those already made.
 */
using Mirelight.Engine.Runtime;

namespace Corvessan.Native.ThirdParty.Crossplatform;

/// <summary>The help-desk page's address: who asks, from which game, device and build.</summary>
public class Omnidesk(string locale, string platformID, string platform, string project, string device, string build)
{
    public const string SUPPORT_PATH = "/site/support.index/";

    private const string DEFAULT_SUPPORT_HOST = "support.mirelight.example";

    /// <summary>
    /// Static initializers run before this body, so SupportHost already has its default here; the
    /// lambda puts that default back on a reset.
    /// </summary>
    static Omnidesk() => StaticState.RegisterReset(() => SupportHost = DEFAULT_SUPPORT_HOST);

    /// <summary>The maker's support site.</summary>
    public static string SupportHost { get; set; } = DEFAULT_SUPPORT_HOST;

    public string Locale { get; set; } = locale;
    public string PlatformID { get; set; } = platformID;
    public string Platform { get; set; } = platform;
    public string Project { get; set; } = project;
    public string Device { get; set; } = device;
    public string Build { get; set; } = build;

    /// <summary>The page address; every value is percent-encoded, so a blank or an ampersand cannot break the query.</summary>
    public string GetRequestURL() =>
        "https://" + SupportHost + SUPPORT_PATH
        + "?locale=" + Escape(Locale)
        + "&platformId=" + Escape(PlatformID)
        + "&platform=" + Escape(Platform)
        + "&project=" + Escape(Project)
        + "&device=" + Escape(Device)
        + "&build=" + Escape(Build)
        + "&mobile=1";

    /// <summary>
    /// A missing value becomes empty text while its key stays in the query, as in
    /// "&amp;device=&amp;build=5". The value "A&amp;B 7" becomes "A%26B%207".
    /// </summary>
    private static string Escape(string? value) => string.IsNullOrEmpty(value) ? string.Empty : Uri.EscapeDataString(value);
}

/// <summary>
/// Every setter returns the same builder, so the calls chain in any order and the last value set
/// for a field wins.
/// </summary>
public class OmnideskBuilder
{
    private string? _locale;
    private string? _platformID;
    private string? _platform;
    private string? _project;
    private string? _device;
    private string? _build;

    public OmnideskBuilder SetLocale(string? locale)
    {
        _locale = locale;
        return this;
    }

    public OmnideskBuilder SetPlatformID(string? id)
    {
        _platformID = id;
        return this;
    }

    public OmnideskBuilder SetPlatform(string? platform)
    {
        _platform = platform;
        return this;
    }

    public OmnideskBuilder SetProjectName(string? name)
    {
        _project = name;
        return this;
    }

    public OmnideskBuilder SetDevice(string? deviceModel)
    {
        _device = deviceModel;
        return this;
    }

    public OmnideskBuilder SetBuild(string? buildVersion)
    {
        _build = buildVersion;
        return this;
    }

    /// <summary>
    /// Copies the fields into a new Omnidesk, so later setter calls do not reach one already
    /// converted. The null-forgiving marks check nothing at run time: a field never set arrives as
    /// null, and Escape turns it into empty text.
    /// </summary>
    public static implicit operator Omnidesk(OmnideskBuilder builder) =>
        new(builder._locale!, builder._platformID!, builder._platform!, builder._project!, builder._device!, builder._build!);
}
