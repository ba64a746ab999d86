using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Debugging.Hud;

/// <summary>The ad network's own test screen, as far as the panel opens it.</summary>
public interface IAdDebugger
{
    void ShowMediationDebugger();
}

/// <summary>Where the ad layer registers its network's debugger when it initialises the network.</summary>
public static class AdDebugger
{
    static AdDebugger() => StaticState.RegisterReset(static () => Current = null);

    public static IAdDebugger? Current { get; set; }
}
