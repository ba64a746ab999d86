/*
 * Tells the template system which debug panel components it can build and how to fill members that
 * need code to set them. Register covers the panel, then the widgets, then the menu nodes, the
 * last through the Node helper so that all node types accept the same sub-menu members. The
 * setters write into lists and preference objects the component already owns, which is why they
 * are lambdas and not plain fields.
 */
using _Corvessan.Scripts.Game.Debugging.Hud.Widgets;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Templates;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.Debugging.Hud;

/// <summary>The panel, its nodes and its widgets, as the main UI's templates may build them.</summary>
public static class DebugPanelTemplateTypes
{
    /// <summary>
    /// The last three panel members are fields of its preferences object, so each setter forwards
    /// the value there; a template that omits nodeRadius leaves the default of 2.
    /// </summary>
    public static void Register()
    {
        // Node lists and the preferences hold references, which a template sets only on members of the component.
        TemplateTypes.RegisterComponent<HUDDelegate>()
            .Member<HUDDelegate, HUDNode[]>("rootNodes", static (panel, nodes) => RootNode.SetNodes(panel.rootNodes, nodes))
            .Member<HUDDelegate, bool[]>("activeOnStart", static (panel, marks) => RootNode.SetActiveOnStart(panel.rootNodes, marks))
            .Member<HUDDelegate, float>("nodeRadius", static (panel, radius) => panel.preferences.nodeRadius = radius)
            .Member<HUDDelegate, Button>("openBtn", static (panel, button) => panel.preferences.openBtn = button)
            .Member<HUDDelegate, Sprite[]>("openBtnImgs", static (panel, sprites) => panel.preferences.openBtnImgs = sprites);
        // These components are registered without member setters of their own here. A new widget
        // that templates should build needs its line in this group.
        TemplateTypes.RegisterComponent<DragComponent>();
        TemplateTypes.RegisterComponent<BuildDateWidget>();
        TemplateTypes.RegisterComponent<FpsWidget>();
        TemplateTypes.RegisterComponent<GraphicsApiWidget>();
        TemplateTypes.RegisterComponent<HeapWidget>();
        TemplateTypes.RegisterComponent<MaxTexSizeWidget>();
        TemplateTypes.RegisterComponent<ScreenInfoWidget>();
        TemplateTypes.RegisterComponent<FrameRateWidget>();
        TemplateTypes.RegisterComponent<ConsoleWidget>();
        TemplateTypes.RegisterComponent<ConsoleItemView>();
        TemplateTypes.RegisterComponent<CurrencyWidget>();
        TemplateTypes.RegisterComponent<LevelWidget>();
        TemplateTypes.RegisterComponent<LibraryWidget>();
        TemplateTypes.RegisterComponent<SkinWidget>();
        TemplateTypes.RegisterComponent<TimeHackWidget>();
        TemplateTypes.RegisterComponent<TimeMachineWidget>();
        TemplateTypes.RegisterComponent<FailToggleWidget>();
        TemplateTypes.RegisterComponent<FilterWidget>();
        TemplateTypes.RegisterComponent<FilterWidgetItem>();
        TemplateTypes.RegisterComponent<AppStatsWidget>();
        TemplateTypes.RegisterComponent<IDFAWidget>();
        TemplateTypes.RegisterComponent<RemoteDebugWidget>();
        TemplateTypes.RegisterComponent<AdsWidget>();
        TemplateTypes.RegisterComponent<Test>();
        // Node classes go through the helper, not through RegisterComponent directly; otherwise a
        // template could not give them includeNodes or activeOnStart by these setters.
        Node<BuildDateNode>();
        Node<FpsNode>();
        Node<FrameRateNode>();
        Node<GraphicsApiNode>();
        Node<HeapNode>();
        Node<MaxTexSizeNode>();
        Node<ScreenInfoNode>();
        Node<ConsoleNode>();
        Node<RemoteDebugNode>();
        Node<AppStatsNode>();
        Node<HacksNode>();
        Node<CurrencyNode>();
        Node<LevelNode>();
        Node<LibraryNode>();
        Node<SkinNode>();
        Node<IDFANode>();
        Node<UtilsNode>();
        Node<AdsNode>();
        Node<AdsSwitcherNode>();
        Node<RequestsNode>();
        Node<FailToggleNode>();
        Node<FilterNode>();
        Node<TestAdsNode>();
    }

    /// <summary>
    /// Mirrors the panel's rootNodes and activeOnStart pair one level down: nodes and start marks
    /// arrive as two separate arrays and are both written into the node's includeNodes list, which
    /// lets menus nest to further levels.
    /// </summary>
    private static void Node<T>() where T : HUDNode, new() => TemplateTypes.RegisterComponent<T>()
        .Member<T, HUDNode[]>("includeNodes", static (node, nodes) => RootNode.SetNodes(node.includeNodes, nodes))
        .Member<T, bool[]>("activeOnStart", static (node, marks) => RootNode.SetActiveOnStart(node.includeNodes, marks));
}
