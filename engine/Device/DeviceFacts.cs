using System.Globalization;
using System.Runtime.InteropServices;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Device;

/// <summary>What the graphics device reports; the host sets it when it opens its window.</summary>
public readonly record struct GraphicsFacts(string DeviceName, string ApiName, int MaxTextureSize, int ShaderLevel)
{
    /// <summary>The facts of a run without a window.</summary>
    public static GraphicsFacts Headless => new("Null Device", "Null", 0, 0);
}

/// <summary>Facts about this machine, read from the system where it tells them.</summary>
public static class DeviceFacts
{
    private const string DMI_FOLDER = "/sys/devices/virtual/dmi/id/";
    private const long MEGABYTE = 1024 * 1024;

    private static readonly Lazy<string> _model = new(ReadModel);
    private static readonly Lazy<string> _processorType = new(ReadProcessorType);
    private static readonly Lazy<int> _memory = new(ReadSystemMemoryMegabytes);

    /// <summary>The machine's maker and model as its firmware names them; a generic name when it does not.</summary>
    public static string Model => _model.Value;

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The machine's name as the system knows it.</summary>
    public static string DeviceName => Environment.MachineName;

    public static string DeviceType => "Desktop";

    /// <summary>"Windows", "MacOSX", "Linux" or "Other".</summary>
    public static string OperatingSystemFamily =>
        System.OperatingSystem.IsWindows() ? "Windows" : System.OperatingSystem.IsMacOS() ? "MacOSX" : System.OperatingSystem.IsLinux() ? "Linux" : "Other";

    /// <summary>The major version of the operating system (the kernel's on Linux).</summary>
    public static int OperatingSystemMajorVersion => Environment.OSVersion.Version.Major;

    /// <summary>Two-letter code of the user-interface language, "en" for instance.</summary>
    public static string LanguageCode => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    public static SystemLanguage Language => DeviceLanguage.Current;

    public static int SystemMemoryMegabytes => _memory.Value;

    /// <summary>Memory this process uses now, in megabytes.</summary>
    public static int UsedMemoryMegabytes => (int)(Environment.WorkingSet / MEGABYTE);

    public static string ProcessorType => _processorType.Value;

    public static int ProcessorCount => Environment.ProcessorCount;

    public static GraphicsFacts Graphics { get; set; } = GraphicsFacts.Headless;

    static DeviceFacts() => StaticState.RegisterReset(() => Graphics = GraphicsFacts.Headless);

    /// <summary>The output volume of the system mixer from 0 to 1 (1 when the machine does not tell).</summary>
    public static float SystemVolume => SystemVolumeReader.Read();

    private static string ReadModel()
    {
        var product = ReadFirstLine(DMI_FOLDER + "product_name");
        var vendor = ReadFirstLine(DMI_FOLDER + "sys_vendor");
        if (string.IsNullOrEmpty(product))
            return RuntimeInformation.OSArchitecture + " desktop";
        return string.IsNullOrEmpty(vendor) || product.Contains(vendor, StringComparison.OrdinalIgnoreCase) ? product : vendor + " " + product;
    }

    private static string ReadProcessorType()
    {
        foreach (var line in ReadLines("/proc/cpuinfo"))
        {
            if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':') is var colon and > 0)
                return line[(colon + 1)..].Trim();
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static int ReadSystemMemoryMegabytes()
    {
        foreach (var line in ReadLines("/proc/meminfo"))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
                continue;
            var digits = new string(line.Where(char.IsAsciiDigit).ToArray());
            if (long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var kilobytes))
                return (int)(kilobytes / 1024);
        }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / MEGABYTE);
    }

    private static string ReadFirstLine(string path) => ReadLines(path).FirstOrDefault()?.Trim() ?? string.Empty;

    private static IEnumerable<string> ReadLines(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
