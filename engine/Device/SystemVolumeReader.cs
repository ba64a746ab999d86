using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Mirelight.Engine.Device;

/// <summary>
/// Reads the mixer's output volume through the sound server's or the mixer's own command-line tool, when one is
/// installed. Reads are kept for a few seconds so that a caller asking every frame does not start a process each time.
/// </summary>
internal static partial class SystemVolumeReader
{
    private static readonly TimeSpan _keepFor = TimeSpan.FromSeconds(5);
    private static readonly (string Tool, string[] Arguments)[] _tools =
    [
        ("pactl", ["get-sink-volume", "@DEFAULT_SINK@"]),
        ("amixer", ["get", "Master"]),
    ];

    private static readonly object _gate = new();
    private static float _last = 1f;
    private static long _readAt = long.MinValue;

    public static float Read()
    {
        lock (_gate)
        {
            if (_readAt != long.MinValue && Stopwatch.GetElapsedTime(_readAt) < _keepFor)
                return _last;
            _last = ReadFromTools() ?? 1f;
            _readAt = Stopwatch.GetTimestamp();
            return _last;
        }
    }

    /// <summary>The first percentage of a tool's report, as a fraction from 0 to 1.</summary>
    internal static float? ParsePercent(string report)
    {
        var match = PercentPattern().Match(report);
        if (!match.Success || !int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var percent))
            return null;
        return Math.Clamp(percent / 100f, 0f, 1f);
    }

    private static float? ReadFromTools()
    {
        foreach (var (tool, arguments) in _tools)
        {
            if (ExecutableSearch.Find(tool) is not { } path)
                continue;
            if (Run(path, arguments) is { } report && ParsePercent(report) is { } volume)
                return volume;
        }
        return null;
    }

    private static string? Run(string path, string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in arguments)
                start.ArgumentList.Add(argument);
            using var process = Process.Start(start);
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    [GeneratedRegex(@"(\d{1,3})%")]
    private static partial Regex PercentPattern();
}
