/*
 * Tests how SoundDevice decides that a machine can play sound, and what the app prints when it
 * cannot. The first test feeds the check a made-up environment and device folder; the second
 * starts the app as a process and filters its output down to the lines about sound. Both work
 * under a temporary folder that Dispose deletes.
 */
using Mirelight.Engine.Raylib;

namespace Mirelight.Window.Tests;

/// <summary>The sound device is looked for before it is opened, so a machine without one prints only the game's line.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class SoundDeviceTests(DisplayFixture display) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each data row, so no row sees the files of another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("mirelight-device-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("unix:/run/sound", null, true)]
    [InlineData(null, "runtime/pulse/native", true)]
    [InlineData(null, "runtime/pipewire-0", true)]
    [InlineData(null, "snd/pcmC0D0p", true)]
    [InlineData(null, "snd/pcmC0D0c", false)]
    [InlineData(null, "snd/controlC0", false)]
    public void A_sound_server_or_a_playback_device_counts_as_a_sound_device(string? pulseServer, string? file, bool expected)
    {
        // Both folders exist in every row, so the row without a file tests empty folders and not
        // missing ones.
        Directory.CreateDirectory(Path.Combine(_folder, "runtime"));
        Directory.CreateDirectory(Path.Combine(_folder, "snd"));
        if (file is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_folder, file))!);
            // An empty ordinary file is enough for the rows that expect true, so they test that
            // the path is there and not that it can be opened.
            File.WriteAllText(Path.Combine(_folder, file), "");
        }
        var variables = new Dictionary<string, string?> { ["PULSE_SERVER"] = pulseServer, ["XDG_RUNTIME_DIR"] = Path.Combine(_folder, "runtime") };

        Assert.Equal(expected, SoundDevice.IsPresent(name => variables.GetValueOrDefault(name), Path.Combine(_folder, "snd")));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_run_without_a_sound_device_prints_only_the_games_line_and_a_muted_one_none(bool mute)
    {
        Skip.If(display.Display is null, display.SkipReason);
        // The notice is expected only where the real check finds no device.
        Skip.If(SoundDevice.IsPresent(), "This machine has a sound device.");
        string[] args = ["--frames", "3", "--data-dir", Path.Combine(_folder, "data")];

        var run = AppProcess.Run(display.Display!, Path.Combine(_folder, "state"), mute ? [.. args, "--mute"] : args);

        Assert.True(run.ExitCode == 0, $"The app exited with {run.ExitCode}:\n{run.Output}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string[] expected = mute ? [] : [RaylibAudio.NO_DEVICE_NOTICE];
        // Compares the whole sequence, so a repeated notice fails as well as an extra library
        // line. Lines that IsAboutSound does not match are ignored.
        Assert.Equal(expected, lines.Where(IsAboutSound));
    }

    // The system's sound library and the window library's audio part both name themselves in their lines.
    private static bool IsAboutSound(string line) =>
        line.Contains("sound", StringComparison.OrdinalIgnoreCase) || line.Contains("ALSA", StringComparison.Ordinal) || line.Contains("AUDIO", StringComparison.Ordinal);
}
