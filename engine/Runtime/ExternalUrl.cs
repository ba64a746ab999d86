using System.Diagnostics;
using Mirelight.Engine.Logging;

namespace Mirelight.Engine.Runtime;

/// <summary>
/// Opens addresses outside the game: https pages in the system browser and store links in whatever handles them.
/// Every other address is logged and dropped, so that no text can make the app start a program or open a file.
/// </summary>
public static class ExternalUrl
{
    private static readonly string[] _storeSchemes = ["market", "itms-apps"];

    /// <summary>What hands an accepted address to the system; tests replace it.</summary>
    public static Action<Uri> Launcher { get; set; } = LaunchWithSystem;

    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;
        var allowed = parsed.Scheme == Uri.UriSchemeHttps ? !string.IsNullOrEmpty(parsed.Host) : _storeSchemes.Contains(parsed.Scheme);
        uri = allowed ? parsed : null;
        return allowed;
    }

    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var uri))
        {
            Log.Warning("Not opened: only https pages and store links are opened, not '" + url + "'.");
            return false;
        }
        try
        {
            Launcher(uri!);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("The address could not be opened: " + e.Message);
            return false;
        }
    }

    static ExternalUrl() => StaticState.RegisterReset(ResetLauncher);

    private static void ResetLauncher() => Launcher = LaunchWithSystem;

    private static void LaunchWithSystem(Uri uri)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
            start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }
        using var process = Process.Start(start);
    }
}
