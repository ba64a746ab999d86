using System.Diagnostics;
using System.Text;

namespace Mirelight.Window.Tests;

/// <summary>Runs the built app as a child process on a display and collects what it printed.</summary>
public static class AppProcess
{
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(90);

    public sealed record Result(int ExitCode, string Output);

    public static Result Run(string display, string stateHome, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The app's own build folder, which holds the shipped content beside it.
        start.ArgumentList.Add(Path.Combine(Path.GetDirectoryName(Mirelight.TestSupport.ShippedStreamingAssets.Folder)!, "Mirelight.dll"));
        foreach (var argument in args)
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        start.Environment["XDG_STATE_HOME"] = stateHome;
        // Virtual displays have no GPU; the software renderer draws the same pixels on every machine.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(_timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Result(-1, $"The app did not exit within {_timeout.TotalSeconds} s.\n{output}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString());
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
            return;
        lock (output)
            output.AppendLine(line);
    }

    // The SDK names its own executable for the processes it starts; a plain "dotnet" from PATH otherwise.
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
