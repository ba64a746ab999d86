/*
 * Checks that JSON documents become object trees, as templates that can be instantiated many times
 * or as scenes filled on loading. Probe is the component under test: its fields are set by name
 * from the document, and its callbacks write to a static journal that reveals the order.
 * Template.Parse takes the text, a document name used in errors, and a function that finds assets
 * by name and type; Instantiate then builds a copy. Probe must be registered as a component type
 * before any document that names it is parsed, which the constructor does.
 */
#pragma warning disable CS0649 // the probe's fields are set by templates
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Templates;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Templates;

public sealed class Probe : Behaviour
{
    /// <summary>
    /// Static because the probes are created by the templates, out of the test's reach. It outlives
    /// each test, so the constructor of TemplateTests clears it.
    /// </summary>
    public static readonly List<string> Journal = [];

    /// <summary>
    /// The field names are part of the documents below, underscore included, so renaming one here
    /// breaks the JSON that sets it.
    /// </summary>
    [Serialized] private int _count;
    [Serialized] private string _label = "";
    [Serialized] private GameObject? _target;
    [Serialized] private Probe? _partner;
    [Serialized] private Material? _look;
    [Serialized] private List<Transform>? _items;
    [Serialized] private bool[]? _flags;
    [Serialized] private List<float>? _weights;
    /// <summary>
    /// Public but without the attribute, and a template that tries to set it is refused: here being
    /// public is not enough.
    /// </summary>
    public int notMarked;

    public int Count => _count;
    public GameObject? Target => _target;
    public Probe? Partner => _partner;
    public Material? Look => _look;
    public List<Transform>? Items => _items;
    public bool[]? Flags => _flags;
    public List<float>? Weights => _weights;

    /// <summary>
    /// Records the field values as Awake sees them, which shows whether they were set before or
    /// after the object woke.
    /// </summary>
    protected override void Awake() => Journal.Add($"awake {Name} count={_count} target={_target?.Name}");

    protected override void OnEnable() => Journal.Add($"enable {Name} {_label}");
}

public class TemplateTests : IDisposable
{
    /// <summary>
    /// References are paths that start below the template's own root, so "Card/Title" is the
    /// grandchild. The root's fields point down to objects that appear later in the text, which
    /// means they can be bound only after the children have been made.
    /// </summary>
    private const string WINDOW = """
        {
          "name": "Window", "layer": 5,
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -40] },
          "components": [ { "type": "Probe", "fields": {
              "_count": 3, "_label": "root", "_target": { "ref": "Card/Title" },
              "_partner": { "ref": "Card" }, "_look": { "asset": "tint" },
              "_items": [ { "ref": "Card" }, { "ref": "Card/Title" } ] } } ],
          "children": [
            { "name": "Card", "transform": { "position": [1, 2, 0] },
              "components": [ { "type": "Probe", "fields": { "_label": "card" } } ],
              "children": [ { "name": "Title", "active": false } ] }
          ]
        }
        """;

    private readonly TestWorld _world = new();

    public TemplateTests()
    {
        // Documents name components by text, and an unregistered name is an error at parsing, so
        // this has to come before any Parse.
        TemplateTypes.RegisterComponent<Probe>();
        Probe.Journal.Clear();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_instance_is_named_clone_has_its_values_and_references_and_wakes_after_they_are_set()
    {
        var tint = new Material("tint");
        // The finder answers only for this name and type together, so the template must pass on
        // the type of the field that asks for the asset.
        var template = Template.Parse(WINDOW, "Window", (name, type) => name == "tint" && type == typeof(Material) ? tint : null);
        var parent = new GameObject("Parent");

        var copy = template.Instantiate(parent.Transform);

        Assert.Equal("Window(Clone)", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(5, copy.Layer);
        Assert.Equal(new System.Numerics.Vector2(-20, -40), copy.RectTransform!.SizeDelta);
        var probe = copy.GetComponent<Probe>()!;
        var card = copy.Transform.Find("Card")!;
        Assert.Equal(3, probe.Count);
        Assert.Same(card.Find("Title")!.GameObject, probe.Target);
        Assert.Same(card.GameObject.GetComponent<Probe>(), probe.Partner);
        Assert.Same(tint, probe.Look);
        Assert.Equal([card, card.Find("Title")!], probe.Items!);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), card.LocalPosition);
        Assert.False(card.Find("Title")!.GameObject.ActiveSelf);
        // The first entry already has count=3 and target=Title, so fields and references were set
        // before Awake. The root is woken and enabled before Card, whose own probe has no target
        // and the default count of 0.
        Assert.Equal(["awake Window(Clone) count=3 target=Title", "enable Window(Clone) root", "awake Card count=0 target=", "enable Card card"], Probe.Journal);

        var second = template.Instantiate(parent.Transform);
        Assert.NotSame(copy, second);
        // The second copy's reference leads to its own Title, so references are bound anew for
        // every instance and do not point into the first one.
        Assert.Same(second.Transform.Find("Card/Title")!.GameObject, second.GetComponent<Probe>()!.Target);
    }

    /// <summary>
    /// Each row breaks one rule and gives a part of the message expected. Numbers are not converted
    /// loosely: 1.5 and 3000000000, which is above the int maximum, are both refused for an int,
    /// and 1 is refused for a Boolean. List`1 is the runtime's name for a generic list.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"W","components":[{"type":"Unknown"}]}""", "'Unknown', which is not a registered component type")]
    [InlineData("""{"name":"W","components":[{"type":"Probe","fields":{"notMarked":1}}]}""", "'notMarked', which is not a serialized field of Probe")]
    [InlineData("""{"name":"W","components":[{"type":"Probe","fields":{"_target":{"ref":"Nowhere"}}}]}""", "refers to 'Nowhere'")]
    [InlineData("""{"name":"W","components":[{"type":"Probe","fields":{"_look":{"asset":"missing"}}}]}""", "names the asset 'missing'")]
    [InlineData("""{"name":"W","components":[{"type":"Probe","fields":{"_count":"three"}}]}""", "cannot be read as Int32")]
    [InlineData("""{"name":"W","components":[{"type":"Probe","fields":{"_count":1.5}}]}""", "cannot be read as Int32")]
    [InlineData("""{"name":"W","components":[{"type":"Probe","fields":{"_count":3000000000}}]}""", "cannot be read as Int32")]
    [InlineData("""{"name":"W","components":[{"type":"Probe","fields":{"_label":5}}]}""", "cannot be read as String")]
    [InlineData("""{"name":"W","active":1}""", "cannot be read as Boolean")]
    [InlineData("""{"name":"W","components":[{"type":"Probe","fields":{"_flags":[true,1]}}]}""", "cannot be read as Boolean[]")]
    [InlineData("""{"name":"W","components":[{"type":"Probe","fields":{"_weights":[0.5,null]}}]}""", "cannot be read as List`1")]
    [InlineData("""{"name":"W","script":"x"}""", "unknown key 'script'")]
    [InlineData("""{"name":"W","children":[{"name":"A"},{"name":"A"}]}""", "two children of the same name")]
    [InlineData("""{"name":"W",""", "not valid JSON")]
    public void A_document_naming_what_it_may_not_fails_at_load_with_a_clear_error(string json, string expected)
    {
        // Parse itself must throw; nothing is instantiated here. The finder returns null for every
        // request, which is what makes the asset named "missing" fail.
        var error = Assert.Throws<TemplateFormatException>(() => Template.Parse(json, "W", (_, _) => null));
        Assert.Contains(expected, error.Message);
        Assert.StartsWith("Document 'W'", error.Message);
    }

    [Fact]
    public void Arrays_and_lists_of_plain_values_are_set_as_written()
    {
        var copy = Template.Parse("""{"name":"W","components":[{"type":"Probe","fields":{"_flags":[true,false],"_weights":[0.5,2,"NaN"]}}]}""", "W", (_, _) => null).Instantiate();

        var probe = copy.GetComponent<Probe>()!;
        Assert.Equal([true, false], probe.Flags!);
        // The integer 2 is accepted as a float, and the text "NaN" is read as the number of that
        // name.
        Assert.Equal([0.5f, 2f, float.NaN], probe.Weights!);
    }

    [Fact]
    public void A_template_in_a_bundle_finds_its_assets_in_the_same_bundle()
    {
        var writer = new BundleWriter("ui", 1);
        writer.AddAsset("tint", "material", "tint.json", """{"color":"#00FF00"}"""u8.ToArray());
        // The template names "tint" only by its asset name and no finder is passed here, so the
        // lookup has to come from the bundle that holds it.
        writer.AddAsset("Window", "template", "Window.json", """{"name":"Window","components":[{"type":"Probe","fields":{"_look":{"asset":"tint"}}}]}"""u8.ToArray());
        var bundle = AssetBundle.LoadFromMemory(writer.ToArray());

        var copy = bundle.LoadAsset<Template>("Window")!.Instantiate();

        // Loading the material again gives the very instance the probe holds, so the bundle hands
        // out one shared object per asset.
        Assert.Same(bundle.LoadAsset<Material>("tint"), copy.GetComponent<Probe>()!.Look);
        bundle.Unload(true);
    }

    [Fact]
    public void A_scene_document_registers_by_name_and_fills_the_scene_when_it_loads()
    {
        // In a scene a reference path begins with the name of a root object, unlike in a template.
        // Root also refers to an object listed after it, so all objects must exist before
        // references are bound.
        var scene = SceneDocument.Parse("""
            {"name":"MainScene","objects":[
              {"name":"Root","components":[{"type":"Probe","fields":{"_target":{"ref":"Other/Child"}}}]},
              {"name":"Other","children":[{"name":"Child"}]}]}
            """, "MainScene");

        // Registering only makes the name known; the objects appear when the queued load is
        // carried out by the step.
        scene.Register(_world.Loop.Scenes);
        _world.Loop.Scenes.LoadSceneAsync("MainScene");
        _world.Step();

        var loaded = _world.Loop.Scenes.GetSceneByName("MainScene")!;
        Assert.Equal(["Root", "Other"], loaded.GetRootGameObjects().Select(o => o.Name));
        Assert.Equal("Child", GameObject.Find("Root")!.GetComponent<Probe>()!.Target!.Name);
    }
}
