using Mirelight.Engine.Loop;

namespace _Corvessan.Scripts.Core.Debugging;

/// <summary>Real seconds since start-up for log stamps; 0 before the engine loop exists.</summary>
internal static class SessionClock
{
    public static double Seconds => EngineLoop.HasCurrent ? EngineLoop.Current.Clock.UnscaledTime : 0d;
}
