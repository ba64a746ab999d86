namespace Mirelight.Engine.Loop;

/// <summary>The priority the background loading of bundles and scenes runs at.</summary>
public enum LoadingPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 4,
}

/// <summary>
/// Settings a game asks of its engine for one run: pacing, background loading and texture uploads. The desktop
/// host paces by the target frame rate alone, so the others are kept for the game to read back; each loop starts
/// with the engine's defaults.
/// </summary>
public sealed class RuntimeSettings
{
    /// <summary>Frames between two presented images; 0 presents at once.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Milliseconds per frame spent uploading loaded textures.</summary>
    public int AsyncUploadTimeSlice { get; set; } = 2;

    /// <summary>Megabytes of the upload ring buffer.</summary>
    public int AsyncUploadBufferSize { get; set; } = 4;

    public LoadingPriority BackgroundLoadingPriority { get; set; } = LoadingPriority.BelowNormal;

    /// <summary>Seconds without input before the screen dims; <see cref="NEVER_SLEEP"/> keeps it on.</summary>
    public int SleepTimeout { get; set; } = SYSTEM_SETTING;

    /// <summary>Whether the bundle cache compresses what it stores.</summary>
    public bool CompressBundleCache { get; set; }

    public const int NEVER_SLEEP = -1;
    public const int SYSTEM_SETTING = -2;
}
