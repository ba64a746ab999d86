namespace Mirelight.Engine.Runtime;

/// <summary>The engine's own analytics: only its switch, since nothing is collected on the desktop.</summary>
public static class EngineAnalytics
{
    static EngineAnalytics() => StaticState.RegisterReset(() => Enabled = false);

    public static bool Enabled { get; set; }
}
