/*
 * Builds a working debug panel in a test world from a short description of its node tree, and
 * gives tests the means to press and inspect it. The constructor sets up engine-wide state, the
 * settings store and the templates; Build then turns the TreeNode records into template JSON,
 * instantiates the panel and steps once. Panel and the members that read it are usable only after
 * Build. The build flag and the settings store are static, so a world must be disposed before
 * another is made.
 */
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Game.Debugging.Hud;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Templates;
using Mirelight.Engine.UI;
using Mirelight.Game.Tests.Hud;

namespace Mirelight.Game.Tests.DebugPanel;

/// <summary>A node of a fixture tree: its class, title, type, widget template and sub-nodes.</summary>
internal sealed record TreeNode(string Name, string Type = "FpsNode", NodeType Kind = NodeType.Toggle, string? Widget = null, bool ActiveOnStart = false, params TreeNode[] Children);

/// <summary>A debug panel built from a small template: a 400 × 400 centre node, an open button and a node tree.</summary>
internal sealed class PanelWorld : IDisposable
{
    public const float CENTRE_SIZE = 400;
    /// <summary>
    /// A divisor, not a length: the ring's radius is CENTRE_SIZE / NODE_RADIUS, here 200.
    /// </summary>
    public const float NODE_RADIUS = 2;

    private const string NODE_BUTTON = """
        {"name":"NodeButton","rect":{"sizeDelta":[120,120]},"components":[{"type":"Image"},{"type":"Button"}],
         "children":[{"name":"Icon","rect":{},"components":[{"type":"Image"}]},{"name":"Title","rect":{},"components":[{"type":"Label"}]}]}
        """;

    /// <summary>
    /// The build flag and the data directory are set before any panel exists, as the panel's
    /// presence depends on the build. Without a dataDir each world gets a fresh temporary
    /// directory, so no stored setting carries over from another test.
    /// </summary>
    public PanelWorld(bool developmentBuild = true, string? dataDir = null)
    {
        Application.IsDevelopmentBuild = developmentBuild;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("panel").FullName;
        StoredSettings.Open(Path.Combine(DataDir, "settings.dat"));
        Application.PersistentDataPath = DataDir;
        Hud = new HudWorld();
        DebugPanelTemplateTypes.Register();
        // The Probe template names this component type, so it has to be registered before a node
        // instantiates the template.
        TemplateTypes.RegisterComponent<ProbeWidget>();
        Hud.AddTemplate("NodeButton", NODE_BUTTON);
        Hud.AddTemplate("Probe", """{"name":"Probe","rect":{"sizeDelta":[100,100]},"components":[{"type":"ProbeWidget"}]}""");
    }

    public HudWorld Hud { get; }

    public string DataDir { get; }

    public HUDDelegate Panel { get; private set; } = null!;

    /// <summary>Registers a widget template that nodes may name.</summary>
    public void AddWidget(string name, string json) => Hud.AddTemplate(name, json);

    /// <summary>
    /// Builds the panel around the given top-level nodes and returns it after one step, with nodes
    /// marked active on start already opened.
    /// </summary>
    public HUDDelegate Build(params TreeNode[] roots)
    {
        var nodeObjects = new List<JsonObject>();
        // Nodes and marks are parallel arrays, matched by index; nodeObjects collects the objects
        // of every level for the single "Nodes" parent.
        var (nodes, marks) = Entries(roots, "Nodes", nodeObjects);
        var panel = new JsonObject
        {
            ["name"] = "HUDDelegate",
            ["rect"] = new JsonObject(),
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "HUDDelegate",
                ["fields"] = new JsonObject
                {
                    ["rootNodes"] = nodes,
                    ["activeOnStart"] = marks,
                    ["rootNode"] = new JsonObject { ["ref"] = "Centre" },
                    ["prefabNode"] = new JsonObject { ["asset"] = "NodeButton" },
                    ["widgetsRoot"] = new JsonObject { ["ref"] = "Widgets" },
                    ["nodeRadius"] = NODE_RADIUS,
                    ["openBtn"] = new JsonObject { ["ref"] = "Open" },
                },
            }),
            ["children"] = new JsonArray(
                JsonNode.Parse("""{"name":"Open","rect":{"sizeDelta":[100,100]},"components":[{"type":"Image"},{"type":"Button"}]}""")!,
                JsonNode.Parse($$"""{"name":"Centre","active":false,"rect":{"sizeDelta":[{{CENTRE_SIZE}},{{CENTRE_SIZE}}]},"components":[{"type":"Image"},{"type":"Button"}],"children":[{"name":"Text","rect":{},"components":[{"type":"Label"}]}]}""")!,
                JsonNode.Parse("""{"name":"Widgets","rect":{}}""")!,
                new JsonObject { ["name"] = "Nodes", ["children"] = new JsonArray([.. nodeObjects]) }),
        };
        Panel = Hud.Build<HUDDelegate>(panel.ToJsonString());
        Hud.World.Step();
        return Panel;
    }

    public Button OpenButton => Panel.preferences.openBtn!;

    public string CentreTitle => Panel.rootNode!.Find("Text")!.GetComponent<Label>()!.Text;

    public void PressOpen() => Press(OpenButton);

    public void PressCentre() => Press(Panel.rootNode!.GetComponent<Button>()!);

    /// <summary>Presses the shown node button named <paramref name="name"/>.</summary>
    public void PressNode(string name) => Press(ShownNode(name).GetComponent<Button>()!);

    /// <summary>
    /// Throws unless exactly one shown node has this name, so pressing a node of another level
    /// fails the test at once.
    /// </summary>
    public RectTransform ShownNode(string name) => Panel.ShownNodes.Single(n => n.GameObject.Name == name);

    public IEnumerable<string> ShownNames => Panel.ShownNodes.Select(n => n.GameObject.Name);

    /// <summary>
    /// A fresh list of the direct children of the widgets root at each read; it doesn't follow
    /// later changes.
    /// </summary>
    public IReadOnlyList<Transform> Widgets => [.. Enumerable.Range(0, Panel.widgetsRoot!.ChildCount).Select(i => Panel.widgetsRoot.GetChild(i))];

    /// <summary>
    /// Finds nodes of any depth, shown or not, because all lie directly under "Nodes". Names must
    /// therefore be unique across the whole tree.
    /// </summary>
    public T Node<T>(string name) where T : HUDNode => Panel.Transform.Find("Nodes/" + name)!.GetComponent<T>()!;

    /// <summary>
    /// Throws when there is no such widget and also when there are several; use Widgets to count
    /// them.
    /// </summary>
    public T Widget<T>() where T : HUDWidget => Widgets.Select(w => w.GetComponent<T>()).Single(w => w is not null)!;

    /// <summary>
    /// Raises the click event directly, without pointer input, then steps the world so that
    /// deferred work is done before the caller looks.
    /// </summary>
    public void Press(Button button)
    {
        button.OnClick.Invoke();
        Hud.World.Step();
    }

    /// <summary>
    /// The settings file lies in DataDir, so the store is closed before the directory is deleted. A
    /// directory passed in by the caller is deleted as well.
    /// </summary>
    public void Dispose()
    {
        Hud.Dispose();
        StoredSettings.Close();
        Application.IsDevelopmentBuild = false;
        Directory.Delete(DataDir, recursive: true);
    }

    /// <summary>
    /// Turns one level of the tree into references and start marks, and adds the node objects to
    /// the shared list. The parent path never grows, so the objects end up flat and only the
    /// references express the nesting.
    /// </summary>
    private static (JsonArray Nodes, JsonArray Marks) Entries(IEnumerable<TreeNode> nodes, string parentPath, List<JsonObject> nodeObjects)
    {
        var entries = new JsonArray();
        var marks = new JsonArray();
        foreach (var node in nodes)
        {
            // Children go first, so a parent's object follows those of its children:
            // Outer(Inner(Leaf), Sibling) is added as Leaf, Inner, Sibling, Outer.
            var (children, childMarks) = Entries(node.Children, parentPath, nodeObjects);
            var fields = new JsonObject
            {
                ["nType"] = node.Kind.ToString(),
                ["title"] = node.Name + " title",
                ["includeNodes"] = children,
                ["activeOnStart"] = childMarks,
            };
            // A node without a widget gets no field at all, rather than a null asset reference.
            if (node.Widget is not null)
                fields["widgetPrefab"] = new JsonObject { ["asset"] = node.Widget };
            nodeObjects.Add(new JsonObject { ["name"] = node.Name, ["components"] = new JsonArray(new JsonObject { ["type"] = node.Type, ["fields"] = fields }) });
            entries.Add(new JsonObject { ["ref"] = parentPath + "/" + node.Name });
            // Added once per node, like the reference above, to keep both arrays the same length
            // and order.
            marks.Add(node.ActiveOnStart);
        }
        return (entries, marks);
    }
}

/// <summary>A widget that counts its lifecycle calls.</summary>
public sealed class ProbeWidget : HUDWidget
{
    /// <summary>
    /// Counts calls instead of setting a flag, so a test can see that a widget was initialized
    /// exactly once.
    /// </summary>
    public int Initialized;
    public int Draws;

    public override void Initialize() => Initialized++;

    public override void Draw() => Draws++;
}
