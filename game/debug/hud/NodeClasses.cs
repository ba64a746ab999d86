namespace _Corvessan.Scripts.Game.Debugging.Hud;

// The menu's node kinds. Their type, title, icon, widget and sub-nodes are the template's; only the remote
// node and the ad debugger node add behaviour of their own.

public sealed class BuildDateNode : HUDNode;

public sealed class FpsNode : HUDNode;

public sealed class FrameRateNode : HUDNode;

public sealed class GraphicsApiNode : HUDNode;

public sealed class HeapNode : HUDNode;

public sealed class MaxTexSizeNode : HUDNode;

public sealed class ScreenInfoNode : HUDNode;

public sealed class ConsoleNode : HUDNode;

public sealed class RemoteDebugNode : HUDNode;

public sealed class AppStatsNode : HUDNode;

public sealed class HacksNode : HUDNode;

public sealed class CurrencyNode : HUDNode;

public sealed class LevelNode : HUDNode;

public sealed class LibraryNode : HUDNode;

public sealed class SkinNode : HUDNode;

public sealed class IDFANode : HUDNode;

public sealed class UtilsNode : HUDNode;

public sealed class AdsNode : HUDNode;

public sealed class AdsSwitcherNode : HUDNode;

public sealed class RequestsNode : HUDNode;

public sealed class FailToggleNode : HUDNode;

public sealed class FilterNode : HUDNode;

/// <summary>Opens the ad network's own debugger, which the ad layer registers, before its base press.</summary>
public sealed class TestAdsNode : HUDNode
{
    public override void OnClick()
    {
        AdDebugger.Current?.ShowMediationDebugger();
        base.OnClick();
    }
}
