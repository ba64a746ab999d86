/*
 * Starts dotnet as a child process, waits for it and captures both output streams. The streams are
 * shown only when the command fails, as part of the exception's message.
 */
using System.Diagnostics;

namespace Mirelight.Bench;

/// <summary>Runs the dotnet command to its end; a failure says its exit code and what it printed.</summary>
internal static class DotnetCommand
{
    public static int Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet", arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Entries are laid over the environment inherited from this process, replacing variables
        // of the same name.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"dotnet {string.Join(' ', arguments)} exited with {process.ExitCode}:\n{output.Result}{errors.Result}");
        // Only 0 gets here, since other codes have thrown.
        return process.ExitCode;
    }
}
