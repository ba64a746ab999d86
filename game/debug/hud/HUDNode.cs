using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Templates;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.Debugging.Hud;

/// <summary>What a node's button does when pressed.</summary>
public enum NodeType
{
    /// <summary>Opens and closes the node's widget.</summary>
    Toggle = 0,

    /// <summary>Opens the node's sub-menu and, if it has one, its widget.</summary>
    Button = 1,
}

/// <summary>One entry of a node list: the node and whether its widget opens when the panel starts.</summary>
public sealed class RootNode
{
    public HUDNode? node;
    public bool isActiveOnStart;

    /// <summary>
    /// Fills a node list from a template, whose nodes (references) and start marks come as two arrays in either
    /// order.
    /// </summary>
    internal static void SetNodes(List<RootNode> entries, HUDNode[] nodes)
    {
        Grow(entries, nodes.Length);
        for (var i = 0; i < nodes.Length; i++)
            entries[i].node = nodes[i];
    }

    internal static void SetActiveOnStart(List<RootNode> entries, bool[] marks)
    {
        Grow(entries, marks.Length);
        for (var i = 0; i < marks.Length; i++)
            entries[i].isActiveOnStart = marks[i];
    }

    private static void Grow(List<RootNode> entries, int count)
    {
        while (entries.Count < count)
            entries.Add(new RootNode());
    }
}

/// <summary>A node of the debug menu: a button on the ring that opens a widget or a sub-menu.</summary>
public abstract class HUDNode : Behaviour
{
    public const string postfix = "_hud";

    public int Id;
    [Serialized] public NodeType nType;
    [Serialized] public string title = string.Empty;
    [Serialized] public Sprite? icon;
    public Transform? prefab;
    [Serialized] public Template? widgetPrefab;
    public List<RootNode> includeNodes = [];
    public bool isActive;

    public virtual void OnToggle(bool isOn)
    {
        if (widgetPrefab is null)
            return;
        if (!isOn)
        {
            DismissWidget();
            return;
        }
        CreateWidget();
        isActive = true;
    }

    public virtual void OnClick()
    {
        var panel = HUDDelegate.Instance;
        if (includeNodes.Count > 0 && panel is not null)
            panel.OpenSubMenu(this);
        if (widgetPrefab is not null)
            CreateWidget();
    }

    public virtual void DismissWidget()
    {
        if (widgetPrefab is null)
            return;
        var widget = HUDDelegate.Instance?.FindWidget(WidgetName);
        if (widget is not null)
            Destroy(widget);
    }

    public virtual bool IsVisible() => true;

    public virtual string GetTitle() => title;

    /// <summary>Presses the node's own button, so that a Toggle node closes its widget and returns to off.</summary>
    public void DismissWidgetFromCode()
    {
        if (prefab && prefab!.GetComponent<Button>() is { } button)
            button.OnClick.Invoke();
    }

    internal string WidgetName => widgetPrefab!.RootName + postfix;

    private void CreateWidget()
    {
        var panel = HUDDelegate.Instance;
        if (panel?.widgetsRoot is null)
            return;
        var widget = widgetPrefab!.Instantiate(panel.widgetsRoot);
        widget.Name = WidgetName;
        UiFonts.Apply(widget);
        if (widget.GetComponent<HUDWidget>() is { } component)
            component.ParentNode = this;
    }
}
