/*
 * Drives a debug panel through its buttons and checks the ring layout, the menu levels, the open
 * button and the widgets that nodes start. Each test builds a node tree in its own PanelWorld,
 * presses buttons through it, then reads the panel's state back. PanelWorld steps the engine after
 * each press, so assertions see the settled result. The widget tests tell toggle nodes, which keep
 * one widget, from button nodes, which add one per press.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.Debugging.Hud;
using Mirelight.Engine.Rendering;

namespace Mirelight.Game.Tests.DebugPanel;

public sealed class PanelCoreTests : IDisposable
{
    private readonly PanelWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Up to ten nodes keep scale 1; beyond that the scale is 10 / count, so 11 nodes give 1 / 1.1
    /// and 20 give 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(4, 1f)]
    [InlineData(10, 1f)]
    [InlineData(11, 1f / 1.1f)]
    [InlineData(20, 0.5f)]
    public void Nodes_sit_clockwise_from_the_top_on_the_ring_and_shrink_past_ten(int count, float scale)
    {
        _world.Build([.. Enumerable.Range(0, count).Select(i => new TreeNode("N" + i))]);

        _world.PressOpen();

        // The ring radius is the centre's size divided by the node radius: 400 / 2 = 200.
        var radius = PanelWorld.CENTRE_SIZE / PanelWorld.NODE_RADIUS;
        Assert.Equal(count, _world.Panel.ShownNodes.Count);
        for (var i = 0; i < count; i++)
        {
            var node = _world.ShownNode("N" + i);
            // Sine goes to X and cosine to Y, so index 0 lands at the top (0, 200) and the angle
            // grows clockwise: with four nodes, index 1 is at (200, 0).
            var angle = (float)i / count * MathF.PI * 2f;
            Assert.Equal(MathF.Sin(angle) * radius, node.AnchoredPosition.X, 3);
            Assert.Equal(MathF.Cos(angle) * radius, node.AnchoredPosition.Y, 3);
            Assert.Equal(scale, node.LocalScale.X, 5);
            Assert.Same(_world.Panel.rootNode, node.Parent);
        }
    }

    [Fact]
    public void Four_nodes_sit_above_right_below_and_left()
    {
        // The two radii differ, 200 across and 100 up, so swapped axes would show.
        var positions = Enumerable.Range(0, 4).Select(i => HUDDelegate.CalculateRadiusPos(i, 4, Vector3.Zero, new Vector2(200, 100))).ToArray();

        // Only index 0 is compared exactly, because the sine and cosine of 0 are exact; the other
        // angles carry float rounding and need the tolerance.
        Assert.Equal(new Vector3(0, 100, 0), positions[0]);
        Assert.Equal(new Vector3(200, 0, 0), positions[1], new Tolerance());
        Assert.Equal(new Vector3(0, -100, 0), positions[2], new Tolerance());
        Assert.Equal(new Vector3(-200, 0, 0), positions[3], new Tolerance());
    }

    [Fact]
    public void Sub_menus_push_their_level_and_the_centre_steps_back_to_Root()
    {
        // The tree is three levels deep: Outer holds Inner and Sibling, and Inner holds Leaf.
        _world.Build(
            new TreeNode("Outer", "HacksNode", NodeType.Button, null, false,
                new TreeNode("Inner", "HacksNode", NodeType.Button, null, false, new TreeNode("Leaf")),
                new TreeNode("Sibling")),
            new TreeNode("Other"));
        _world.PressOpen();
        // At the top level there is nothing to step back to, so the centre press must leave the
        // root title in place.
        _world.PressCentre();
        Assert.Equal(HUDDelegate.ROOT_TITLE, _world.CentreTitle);

        _world.PressNode("Outer");
        var outerId = _world.Node<HacksNode>("Outer").Id;
        Assert.Equal("Outer title", _world.CentreTitle);
        _world.PressNode("Inner");
        Assert.Equal(["Leaf"], _world.ShownNames);

        // Going into Outer showed its title, "Outer title"; coming back to it from Inner shows its
        // object name, "Outer".
        _world.PressCentre();
        Assert.Equal("Outer", _world.CentreTitle);
        Assert.Equal(["Inner", "Sibling"], _world.ShownNames);
        // Ids follow the nesting here: Inner's is one above that of Outer, its parent.
        Assert.Equal(outerId + 1, _world.Node<HacksNode>("Inner").Id);

        _world.PressCentre();
        Assert.Equal(HUDDelegate.ROOT_TITLE, _world.CentreTitle);
        Assert.Equal(["Outer", "Other"], _world.ShownNames);
        // Back at the top, only level 0 may remain; a leftover key would mean that a sub-menu was
        // not popped.
        Assert.Equal([0], _world.Panel.currentNodeInfo.Keys);
    }

    [Fact]
    public void The_open_button_has_the_closed_look_from_the_start_not_only_after_the_first_close()
    {
        _world.Build(new TreeNode("Fps"));
        // The colour is read before any press, so it can only come from the panel's own start-up.
        var atStart = _world.OpenButton.TargetGraphic!.Color;

        // The same button opens and then closes the panel, which brings it back to the closed
        // look.
        _world.PressOpen();
        _world.PressOpen();

        Assert.Equal(new Color(1, 1, 1, 0.5f), atStart);
        Assert.Equal(atStart, _world.OpenButton.TargetGraphic.Color);
    }

    [Fact]
    public void Closing_and_opening_shows_the_same_level_without_laying_it_out_again()
    {
        _world.Build(new TreeNode("Group", "HacksNode", NodeType.Button, null, false, new TreeNode("Leaf")));
        _world.PressOpen();
        _world.PressNode("Group");
        // Keeps the very object on show, so that Assert.Same below can tell a kept node from a
        // rebuilt one with the same name.
        var shown = _world.ShownNode("Leaf");

        _world.PressOpen();
        Assert.False(_world.Panel.rootNode!.GameObject.ActiveSelf);
        Assert.Equal(0.5f, _world.OpenButton.TargetGraphic!.Color.A);
        _world.PressOpen();

        Assert.True(_world.Panel.rootNode.GameObject.ActiveSelf);
        Assert.Same(shown, _world.ShownNode("Leaf"));
        Assert.Equal(Color.White, _world.OpenButton.TargetGraphic.Color);
    }

    [Fact]
    public void A_toggle_node_opens_its_widget_grey_and_closes_it_white()
    {
        _world.Build(new TreeNode("Fps", Widget: "Probe"));
        _world.PressOpen();

        // The first press opens the widget and tints the node grey; the second removes the widget
        // and turns the node white again.
        _world.PressNode("Fps");
        var widget = _world.Widget<ProbeWidget>();
        Assert.Equal("Probe" + HUDNode.postfix, widget.GameObject.Name);
        Assert.Same(_world.Node<FpsNode>("Fps"), widget.ParentNode);
        Assert.Equal(1, widget.Initialized);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), _world.ShownNode("Fps").GetComponent<Mirelight.Engine.UI.Button>()!.TargetGraphic!.Color);

        _world.PressNode("Fps");
        Assert.Empty(_world.Widgets);
        Assert.Equal(Color.White, _world.ShownNode("Fps").GetComponent<Mirelight.Engine.UI.Button>()!.TargetGraphic!.Color);
    }

    [Fact]
    public void A_button_node_with_a_widget_makes_one_more_per_press_and_a_dismissal_destroys_one()
    {
        _world.Build(new TreeNode("Stats", "AppStatsNode", NodeType.Button, "Probe"));
        _world.PressOpen();

        // The node is of the Button type, so a second press adds another widget instead of closing
        // the first.
        _world.PressNode("Stats");
        _world.PressNode("Stats");
        Assert.Equal(2, _world.Widgets.Count);

        // The dismissal doesn't go through a button press, so the test has to step the world
        // itself before it counts the widgets.
        _world.Node<AppStatsNode>("Stats").DismissWidget();
        _world.Hud.World.Step();
        Assert.Single(_world.Widgets);
    }

    [Fact]
    public void A_node_marked_active_on_start_inside_a_sub_menu_opens_its_widget_at_start()
    {
        // The menu is never opened in this test: the mark on a nested node must start its widget
        // while no node is shown.
        _world.Build(new TreeNode("Group", "HacksNode", NodeType.Button, null, false, new TreeNode("Leaf", Widget: "Probe", ActiveOnStart: true)));

        Assert.Single(_world.Widgets);
        Assert.True(_world.Node<FpsNode>("Leaf").isActive);
        Assert.Empty(_world.Panel.ShownNodes);
    }

    [Fact]
    public void After_CloseHUD_one_press_opens_the_menu()
    {
        _world.Build(new TreeNode("A"));
        _world.PressOpen();

        // Closes the panel without its button. If the open state weren't updated here too, the
        // next press would act as a close and a second one would be needed.
        _world.Panel.CloseHUD();
        _world.PressOpen();

        Assert.True(_world.Panel.IsPresented);
        Assert.True(_world.Panel.rootNode!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Compares positions by distance, for coordinates that come from rounded sines and cosines.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearby floats hash differently,
        /// so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
