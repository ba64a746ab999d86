/*
 * Checks the transform hierarchy and the layout of rectangles within it. The first tests cover
 * positions, sibling order and the ban on cycles for plain transforms. The later ones build UI
 * objects under a root of known size and compare corners, offsets and rectangles with values
 * worked out by hand. The last one shows that swapping a plain transform for a RectTransform keeps
 * its links to parent and children.
 */
using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Objects;

public class TransformTests
{
    /// <summary>
    /// With the world position kept, the child stays at 10, so its local x is (10 - 20) / 2 = -5
    /// and its scale 1 / 2 = 0.5. Otherwise the local values 10 and 1 stay, and the world x becomes
    /// 20 + 2 * 10 = 40.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, -5f, 0.5f)]
    [InlineData(false, 40f, 10f, 1f)]
    public void SetParent_keeps_the_world_position_only_when_asked(bool worldPositionStays, float worldX, float localX, float localScale)
    {
        using var world = new TestWorld();
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(20, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.LocalPosition = new Vector3(10, 0, 0);

        child.SetParent(parent, worldPositionStays);

        Assert.Equal(worldX, child.Position.X, 3);
        Assert.Equal(localX, child.LocalPosition.X, 3);
        Assert.Equal(localScale, child.LocalScale.X, 3);
    }

    [Fact]
    public void Sibling_order_is_kept_and_can_be_changed()
    {
        using var world = new TestWorld();
        var parent = new GameObject("parent").Transform;
        var children = Enumerable.Range(0, 3).Select(i => new GameObject("c" + i).Transform).ToList();
        foreach (var c in children)
            c.SetParent(parent);

        children[2].SetAsFirstSibling();
        // Moving c2 to the front gives c2, c0, c1, so c0 is already at index 1 and the order must
        // stay as it is.
        children[0].SiblingIndex = 1;

        Assert.Equal(["c2", "c0", "c1"], parent.Children.Select(c => c.GameObject.Name));
        Assert.Equal(children[1], parent.Find("c1"));
    }

    [Fact]
    public void A_transform_cannot_be_parented_under_its_descendant()
    {
        using var world = new TestWorld();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        // Accepting this would close a loop in which a and b are each other's parent.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void A_rect_transform_lays_out_in_its_parent_by_anchors_pivot_and_size()
    {
        using var world = new TestWorld();
        var root = GameObject.CreateUI("root").RectTransform!;
        // A pivot at the lower left makes the root span 0 to 1080 and 0 to 1920, so the panel's
        // world corners can be read as plain distances from that corner.
        root.Pivot = Vector2.Zero;
        root.SizeDelta = new Vector2(1080, 1920);
        var panel = GameObject.CreateUI("panel", root).RectTransform!;
        // Both anchors lie on the root's top edge and span its width, so the panel is 1080 - 40 =
        // 1040 wide and 200 high. Its pivot, the middle of its top edge, sits at (540, 1920 - 20),
        // which gives x from 20 to 1060 and y from 1700 to 1900.
        panel.AnchorMin = new Vector2(0, 1);
        panel.AnchorMax = new Vector2(1, 1);
        panel.Pivot = new Vector2(0.5f, 1);
        panel.SizeDelta = new Vector2(-40, 200);
        panel.AnchoredPosition = new Vector2(0, -20);

        Span<Vector3> corners = stackalloc Vector3[4];
        panel.GetWorldCorners(corners);

        Assert.Equal(new Vector3(20, 1700, 0), corners[0]); // bottom-left
        Assert.Equal(new Vector3(20, 1900, 0), corners[1]); // top-left
        Assert.Equal(new Vector3(1060, 1900, 0), corners[2]); // top-right
        Assert.Equal(new Vector3(1060, 1700, 0), corners[3]); // bottom-right
        // Offsets run from an anchor to the matching corner: (20, 1700) - (0, 1920) = (20, -220),
        // and (1060, 1900) - (1080, 1920) = (-20, -20).
        Assert.Equal(new Vector2(20, -220), panel.OffsetMin);
        Assert.Equal(new Vector2(-20, -20), panel.OffsetMax);
    }

    [Fact]
    public void Offsets_move_the_edges_and_keep_the_anchors()
    {
        using var world = new TestWorld();
        var root = GameObject.CreateUI("root").RectTransform!;
        root.SizeDelta = new Vector2(100, 100);
        var child = GameObject.CreateUI("child", root).RectTransform!;
        child.Stretch();

        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-5, -5);

        // The size is 100 - 10 - 5 = 85 by 100 - 20 - 5 = 75, and the rectangle is measured from
        // the centred pivot, so it begins at minus half of each.
        Assert.Equal(new Geometry.Rect(-42.5f, -37.5f, 85, 75), child.Rect);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-5, -5), child.OffsetMax);
    }

    [Fact]
    public void Adding_a_rect_transform_replaces_the_plain_one_in_place()
    {
        using var world = new TestWorld();
        var parent = new GameObject("parent");
        var go = new GameObject("go");
        var child = new GameObject("child");
        go.Transform.SetParent(parent.Transform);
        child.Transform.SetParent(go.Transform);

        var rect = go.AddComponent<RectTransform>();

        // All three links must lead to the new component: the object's own, the parent's child
        // slot and the child's parent.
        Assert.Same(rect, go.Transform);
        Assert.Same(rect, parent.Transform.GetChild(0));
        Assert.Same(rect, child.Transform.Parent);
    }
}
