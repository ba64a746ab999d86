/*
 * Passes reads and writes straight to the settings of whichever loop is current at the moment of
 * the call. It keeps no copy and checks no range, so it does not carry a value over to another
 * loop.
 */
using Mirelight.Engine.Loop;

namespace Mirelight.Engine.Runtime;

/// <summary>The running loop's pacing, loading and upload settings (<see cref="RuntimeSettings"/>).</summary>
public static class QualitySettings
{
    public static int VSyncCount
    {
        get => EngineLoop.Current.Settings.VSyncCount;
        set => EngineLoop.Current.Settings.VSyncCount = value;
    }

    public static int AsyncUploadTimeSlice
    {
        get => EngineLoop.Current.Settings.AsyncUploadTimeSlice;
        set => EngineLoop.Current.Settings.AsyncUploadTimeSlice = value;
    }

    public static int AsyncUploadBufferSize
    {
        get => EngineLoop.Current.Settings.AsyncUploadBufferSize;
        set => EngineLoop.Current.Settings.AsyncUploadBufferSize = value;
    }
}
