using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.PlayerController.Services;

/// <summary>
/// What the player model calls in the UI and the debug panel. Each registers itself here while it exists and
/// clears its entry when it goes; an empty entry is skipped.
/// </summary>
public static class PlayerServices
{
    /// <summary>The HUD's flying-cost controller.</summary>
    public static IFlyingIconsController? PriceFlights { get; set; }

    /// <summary>The HUD's flying-reward controller.</summary>
    public static IFlyingIconsController? DropFlights { get; set; }

    public static IDebugPanel? DebugPanel { get; set; }

    /// <summary>Lands every icon still in the air, costs first, before a new transaction starts counting parts.</summary>
    public static void CompleteRunningFlights()
    {
        PriceFlights?.CheckDropProcess();
        DropFlights?.CheckDropProcess();
    }

    static PlayerServices() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        PriceFlights = null;
        DropFlights = null;
        DebugPanel = null;
    }
}
