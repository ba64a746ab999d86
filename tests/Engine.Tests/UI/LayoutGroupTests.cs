/*
 * Checks how layout groups, the grid and the size fitter place and size UI rectangles. Each test
 * builds a panel in a UiScene, gives it children through Child or a label of its own, and calls
 * ui.Step() before reading any rectangle, since the expected sizes are those after a step.
 * FromTopLeft turns world rectangles into offsets from the group's top-left corner, so the
 * expected numbers read like a page layout.
 */
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// The LayoutElement carries the preferred size that the row and column tests expect the group
    /// to use; the child's own SizeDelta is left alone.
    /// </summary>
    private static RectTransform Child(UiScene ui, RectTransform parent, float preferredWidth, float preferredHeight)
    {
        var rect = GameObject.CreateUI("c", parent).RectTransform!;
        var element = rect.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = preferredWidth;
        element.PreferredHeight = preferredHeight;
        return rect;
    }

    // Rectangles relative to the group's top-left corner, y down, as (x, y from the top, width, height).
    private static Rect FromTopLeft(RectTransform group, RectTransform child)
    {
        var g = group.WorldRect;
        var c = child.WorldRect;
        // World y grows upwards, so the distance from the top is the difference of the two YMax
        // values, not of the Y values.
        return new Rect(c.X - g.X, g.YMax - c.YMax, c.Width, c.Height);
    }

    [Fact]
    public void A_vertical_group_stacks_children_with_padding_and_spacing_and_a_fitter_takes_its_height()
    {
        using var ui = new UiScene();
        var group = ui.Panel("column", new Vector2(540, 960), new Vector2(300, 10));
        var layout = ui.Add<VerticalLayoutGroup>(group);
        layout.Padding = new Padding(10, 20, 5, 15);
        layout.Spacing = 8;
        layout.ChildForceExpandHeight = false;
        ui.Add<ContentSizeFitter>(group).VerticalFit = FitMode.PreferredSize;
        var a = Child(ui, group, 100, 40);
        var b = Child(ui, group, 100, 60);
        ui.Step();

        // The fitter replaces the panel's starting height of 10 with top padding, both children,
        // one gap and bottom padding: 128.
        Assert.Equal(5 + 40 + 8 + 60 + 15, group.Rect.Height);
        // The width is 300 less the side paddings 10 and 20, so 270; the preferred width of 100
        // gives way to it.
        Assert.Equal(new Rect(10, 5, 270, 40), FromTopLeft(group, a));
        Assert.Equal(new Rect(10, 53, 270, 60), FromTopLeft(group, b));
    }

    [Fact]
    public void A_horizontal_group_shares_spare_room_by_flexible_size_and_aligns_when_nothing_expands()
    {
        using var ui = new UiScene();
        var group = ui.Panel("row", new Vector2(540, 960), new Vector2(400, 100));
        var layout = ui.Add<HorizontalLayoutGroup>(group);
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var a = Child(ui, group, 100, 50);
        var b = Child(ui, group, 100, 50);
        layout.ChildAlignment = TextAnchor.MiddleRight;
        ui.Step();

        // The children need 200 of the 400, and right alignment puts the spare 200 before the
        // first; vertically (100 - 50) / 2 = 25.
        Assert.Equal(new Rect(200, 25, 100, 50), FromTopLeft(group, a));
        Assert.Equal(new Rect(300, 25, 100, 50), FromTopLeft(group, b));

        b.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        ui.Step();
        // With b the only flexible child, it takes all the spare 200 and grows to 300, which
        // leaves alignment nothing to shift.
        Assert.Equal(new Rect(0, 25, 100, 50), FromTopLeft(group, a));
        Assert.Equal(new Rect(100, 25, 300, 50), FromTopLeft(group, b));
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left_and_skips_ignored_and_inactive_children()
    {
        using var ui = new UiScene();
        var group = ui.Panel("grid", new Vector2(540, 960), new Vector2(330, 400));
        var grid = ui.Add<GridLayoutGroup>(group);
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        var cells = Enumerable.Range(0, 5).Select(_ => Child(ui, group, 0, 0)).ToList();
        cells[1].GameObject.SetActive(false);
        cells[2].GetComponent<LayoutElement>()!.IgnoreLayout = true;
        ui.Step();

        // Three cells and two gaps take 3 * 100 + 2 * 10 = 320 of the 330, so children 0, 3 and 4
        // fill one row without holes for the skipped ones.
        Assert.Equal(new Rect(0, 0, 100, 50), FromTopLeft(group, cells[0]));
        Assert.Equal(new Rect(110, 0, 100, 50), FromTopLeft(group, cells[3]));
        Assert.Equal(new Rect(220, 0, 100, 50), FromTopLeft(group, cells[4]));

        grid.Constraint = GridConstraint.FixedColumnCount;
        ui.Step();
        // Two columns now hold the three cells, so the last starts a second row at 50 + 5 = 55,
        // and two rows need 2 * 50 + 5 = 105.
        Assert.Equal(new Rect(0, 55, 100, 50), FromTopLeft(group, cells[4]));
        Assert.Equal(105, grid.PreferredHeight);
    }

    [Fact]
    public void A_fitter_sizes_a_label_to_its_text()
    {
        using var ui = new UiScene();
        var rect = ui.Panel("label", new Vector2(540, 960), new Vector2(10, 10));
        var label = ui.Add<Label>(rect);
        label.Font = UiScene.Font;
        label.Text = "Fitted";
        var fitter = ui.Add<ContentSizeFitter>(rect);
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        ui.Step();

        // Infinite width measures the text unwrapped, which is the size the fitter must give in
        // place of 10 x 10.
        Assert.Equal(label.GetPreferredValues(float.PositiveInfinity), rect.Rect.Size);
    }
}
