using Mirelight.Engine.Loop;

namespace Mirelight.Engine.Runtime;

/// <summary>The virtual screen the game draws on.</summary>
public static class Screen
{
    public static int Width => EngineLoop.Current.Host.ScreenWidth;

    public static int Height => EngineLoop.Current.Host.ScreenHeight;

    /// <summary>Seconds without input before the screen dims (<see cref="RuntimeSettings.NEVER_SLEEP"/>: never).</summary>
    public static int SleepTimeout
    {
        get => EngineLoop.Current.Settings.SleepTimeout;
        set => EngineLoop.Current.Settings.SleepTimeout = value;
    }
}
