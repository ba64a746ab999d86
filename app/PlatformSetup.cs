using System.Globalization;
using System.Reflection;
using Mirelight.Engine.Ads;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Native.Desktop;
using Mirelight.Engine.Runtime;

namespace Mirelight.App;

/// <summary>
/// What the app tells the platform layer before the first frame: its version, the in-window modal that shows
/// the message pop-ups (on the null host too, where it waits for a click that only a test gives), and the font of
/// the demo ad network's page and banner.
/// </summary>
public static class PlatformSetup
{
    public static void Install()
    {
        ApplyVersion(typeof(PlatformSetup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
        var font = AppFont.Load();
        MessagePopup.Presenter = new ModalPopupPresenter(font);
        DemoAdNetwork.Font = font;
    }

    /// <summary>
    /// Takes the version players see and the version code from a version such as "1.4.2.57+build": the first
    /// three numbers are the version, the fourth the code. Anything after "+" is build metadata.
    /// </summary>
    public static void ApplyVersion(string? informationalVersion)
    {
        var text = informationalVersion?.Split('+')[0] ?? string.Empty;
        var parts = text.Split('.');
        if (parts.Length < 3 || !parts.All(IsNumber))
        {
            Log.Warning($"The app's version '{informationalVersion}' is not of the form major.minor.patch[.code]; the defaults stay.");
            return;
        }
        AppVersion.Version = string.Join('.', parts.Take(3));
        if (parts.Length > 3)
            AppVersion.VersionCode = int.Parse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture);
    }

    private static bool IsNumber(string part) => int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out _);
}
