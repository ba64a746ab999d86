using System.Diagnostics;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Device;

/// <summary>Where copied text goes: the desktop's clipboard, or one kept inside the process.</summary>
public interface IClipboardBackend
{
    /// <returns>False when the text could not be handed over.</returns>
    bool SetText(string text);
}

/// <summary>
/// The clipboard. By default the desktop's, through the clipboard tool its display has (xclip or xsel under X11,
/// wl-copy under Wayland, pbcopy on macOS); where there is none, a clipboard inside the process. A window host
/// may install its own backend. Copies may come from any thread.
/// </summary>
public static class SystemClipboard
{
    private static readonly object _gate = new();
    private static IClipboardBackend? _backend;
    private static string _lastText = string.Empty;

    public static IClipboardBackend Backend
    {
        get
        {
            lock (_gate)
                return _backend ??= DesktopToolClipboard.Detect() ?? (IClipboardBackend)new InProcessClipboard();
        }
        set
        {
            lock (_gate)
                _backend = value ?? throw new ArgumentNullException(nameof(value));
        }
    }

    /// <summary>The text copied last through this process.</summary>
    public static string LastText
    {
        get
        {
            lock (_gate)
                return _lastText;
        }
    }

    public static void SetText(string? text)
    {
        text ??= string.Empty;
        lock (_gate)
            _lastText = text;
        if (!Backend.SetText(text))
            Log.Warning("The text was kept inside the application: the desktop clipboard did not take it.");
    }

    static SystemClipboard() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        lock (_gate)
        {
            _backend = null;
            _lastText = string.Empty;
        }
    }
}

/// <summary>A clipboard that lives as long as the process; what the headless runs and tests use.</summary>
public sealed class InProcessClipboard : IClipboardBackend
{
    public bool SetText(string text) => true;
}

/// <summary>Hands the text to the desktop's clipboard tool on its standard input.</summary>
internal sealed class DesktopToolClipboard(string path, params string[] arguments) : IClipboardBackend
{
    public static DesktopToolClipboard? Detect()
    {
        if (OperatingSystem.IsMacOS())
            return Tool("pbcopy");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && Tool("wl-copy") is { } wayland)
            return wayland;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        return Tool("xclip", "-selection", "clipboard") ?? Tool("xsel", "--clipboard", "--input");
    }

    public bool SetText(string text)
    {
        try
        {
            var start = new ProcessStartInfo(path) { RedirectStandardInput = true, UseShellExecute = false };
            foreach (var argument in arguments)
                start.ArgumentList.Add(argument);
            using var process = Process.Start(start);
            if (process is null)
                return false;
            process.StandardInput.Write(text);
            process.StandardInput.Close();
            // The X11 tools stay behind to serve the selection; their foreground part ends at once.
            return process.WaitForExit(2000) && process.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    private static DesktopToolClipboard? Tool(string name, params string[] arguments) =>
        ExecutableSearch.Find(name) is { } found ? new DesktopToolClipboard(found, arguments) : null;
}
