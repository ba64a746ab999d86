namespace Mirelight.Engine.Raylib;

/// <summary>
/// Whether this machine offers a sound output, found without opening one: on Linux, opening the audio device where
/// there is none makes the system's sound library print pages of errors on the terminal. A sound server's socket
/// (PulseAudio, PipeWire) or a playback device of the kernel counts; other systems are always asked directly.
/// </summary>
internal static class SoundDevice
{
    public const string KERNEL_DEVICE_FOLDER = "/dev/snd";

    public static bool IsPresent() =>
        !OperatingSystem.IsLinux() || IsPresent(Environment.GetEnvironmentVariable, KERNEL_DEVICE_FOLDER);

    internal static bool IsPresent(Func<string, string?> variable, string kernelDeviceFolder)
    {
        if (!string.IsNullOrEmpty(variable("PULSE_SERVER")))
            return true;
        if (variable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        // Playback devices are named pcmC<card>D<device>p; capture ones end in c.
        return Directory.Exists(kernelDeviceFolder) && Directory.EnumerateFileSystemEntries(kernelDeviceFolder, "pcmC*D*p").Any();
    }
}
