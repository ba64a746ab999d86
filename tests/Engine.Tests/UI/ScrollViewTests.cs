/*
 * Checks clipping, normalised positions, dragging, gliding and spring-back of a vertical
 * ScrollRect. Build makes the viewport and its rows, steps once and hands back the scroll, its
 * content and a list of clicked row names. The tests then watch the content's anchored y, which is
 * 0 at the top end and grows as the content moves up, to 600 at the bottom end.
 */
using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    private static readonly Vector2 _centre = new(540, 960);

    // A 400 x 400 viewport over a column of ten 400 x 100 rows, hanging from the viewport's top.
    private static (ScrollRect Scroll, RectTransform Content, List<string> Clicks) Build(UiScene ui)
    {
        var view = ui.Panel("view", _centre, new Vector2(400, 400));
        ui.Add<Image>(view).Color = Color.Clear;
        ui.Add<RectMask>(view);
        var scroll = ui.Add<ScrollRect>(view);
        scroll.Horizontal = false;
        var content = GameObject.CreateUI("content", view).RectTransform!;
        // Anchored to the parent's top edge with a top pivot, the content takes the viewport's
        // width from a SizeDelta.X of 0, and its anchored y measures how far it has scrolled.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        scroll.Content = content;
        var clicks = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            var row = GameObject.CreateUI("row" + i, content).RectTransform!;
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
            row.Pivot = new Vector2(0.5f, 1);
            row.SizeDelta = new Vector2(400, 100);
            row.AnchoredPosition = new Vector2(0, -100 * i);
            row.GameObject.AddComponent<Image>().Color = new Color(i / 10f, 0, 0);
            // A for loop shares one i among its iterations, so a listener that captured i would
            // see 10 when clicked; this local is new for each row.
            var name = "row" + i;
            row.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        }
        ui.Step();
        return (scroll, content, clicks);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_to_it()
    {
        using var ui = new UiScene();
        Build(ui);
        var view = new Engine.Geometry.Rect(340, 760, 400, 400);

        // Rows are opaque with no green, which tells them from the viewport's own clear image.
        var rows = ui.World.Host.LastFrame.Commands.ToArray().Where(c => c.Kind == DrawKind.Rectangle && c.Color.G == 0 && c.Color.A == 1).ToList();

        // Only four rows fit in the viewport, yet all ten are drawn, each carrying the viewport as
        // its clip.
        Assert.Equal(10, rows.Count);
        Assert.All(rows, r => Assert.True(r.HasClip && r.Clip == view));
    }

    [Fact]
    public void Normalised_positions_move_the_content_between_its_ends()
    {
        using var ui = new UiScene();
        var (scroll, content, _) = Build(ui);

        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        scroll.VerticalNormalizedPosition = 0;
        // The travel is content height less viewport height, 1000 - 400 = 600; position 0 is the
        // bottom end, and 0.5 gives 300.
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);
        // A value above 1 is clamped to the top end, so the content returns to 0 and does not go
        // past it.
        scroll.NormalizedPosition = new Vector2(0, 2);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_drag_scrolls_without_clicking_the_row_it_began_on_then_glides_and_springs_back_inside_the_ends()
    {
        using var ui = new UiScene();
        var (scroll, content, clicks) = Build(ui);

        ui.Drag(_centre, _centre + new Vector2(0, 200));
        Assert.Empty(clicks);
        Assert.True(content.AnchoredPosition.Y >= 190, $"The content moved to {content.AnchoredPosition.Y}.");
        var released = content.AnchoredPosition.Y;
        ui.Step(5);
        Assert.True(content.AnchoredPosition.Y > released, "The content should glide on after the release.");
        // Enough frames for the glide to die out completely, so the next drag starts from rest.
        ui.Step(300);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // Pulled past its top end, it springs back.
        scroll.VerticalNormalizedPosition = 1;
        ui.Drag(_centre, _centre - new Vector2(0, 150));
        // Dragging down from the top end pushes y below 0; the overshoot lasts until the steps
        // below bring it back.
        Assert.True(content.AnchoredPosition.Y < 0);
        ui.Step(100);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        // y = 1110 falls within row0, which spans 1060 to 1160 once the content is back at the
        // top. The list holding only this name shows that neither drag clicked a row.
        ui.Click(_centre + new Vector2(0, 150));
        Assert.Equal(["row0"], clicks);
    }
}
