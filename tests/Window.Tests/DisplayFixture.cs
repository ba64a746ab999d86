using System.Diagnostics;
using Mirelight.Engine.Raylib;

namespace Mirelight.Window.Tests;

/// <summary>
/// An X display for the window tests: the one in DISPLAY when it answers, else a private Xvfb started on a free
/// display number and ended afterwards, also when the test process ends without disposing its fixtures (a
/// cancelled or crashed run). Where neither exists, <see cref="SkipReason"/> says why.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private static readonly TimeSpan _startTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan _endTimeout = TimeSpan.FromSeconds(5);

    private readonly Process? _xvfb;
    private readonly object _gate = new();
    private bool _ended;

    public DisplayFixture()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (X11Display.IsReachable(current))
        {
            Display = current;
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            SkipReason = $"No display: DISPLAY is {(string.IsNullOrEmpty(current) ? "unset" : $"'{current}', which does not answer")}, and Xvfb is not installed (package xvfb).";
            return;
        }
        (_xvfb, Display) = StartXvfb(xvfb);
        AppDomain.CurrentDomain.ProcessExit += OnProcessEnding;
        AppDomain.CurrentDomain.UnhandledException += OnProcessEnding;
    }

    /// <summary>The display name to run windows on, such as ":99"; null when the tests must be skipped.</summary>
    public string? Display { get; }

    public string? SkipReason { get; }

    /// <summary>The private server's process id; null when the display was already there.</summary>
    internal int? ServerProcessId => _xvfb?.Id;

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessEnding;
        AppDomain.CurrentDomain.UnhandledException -= OnProcessEnding;
        EndServer();
    }

    internal void OnProcessEnding(object? sender, EventArgs e) => EndServer();

    private void EndServer()
    {
        lock (_gate)
        {
            if (_xvfb is null || _ended)
                return;
            _ended = true;
            try
            {
                if (!_xvfb.HasExited)
                {
                    _xvfb.Kill();
                    _xvfb.WaitForExit(_endTimeout);
                }
            }
            catch (InvalidOperationException)
            {
                // It ended by itself meanwhile.
            }
            _xvfb.Dispose();
        }
    }

    // -displayfd lets the server pick a free display number and print it once it accepts connections,
    // so there is neither a race for the number nor a wait for the socket.
    private static (Process, string) StartXvfb(string path)
    {
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(_startTimeout) || !int.TryParse(line.Result, out var number))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException($"Xvfb did not report its display within {_startTimeout.TotalSeconds} s.");
        }
        return (process, $":{number}");
    }

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}

[CollectionDefinition(NAME)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string NAME = "Display";
}
