using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    // Parent 400 x 200 with its pivot at the centre: its own rect runs from (-200, -100) to (200, 100).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, -50, -25, 100, 50)]        // centred box
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, -190, -80, 100, 50)]                        // bottom-left corner, pivot at its own corner
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 90, 30, 100, 50)]                         // top-right corner
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, -200, -100, 400, 200)]                     // stretched over the parent
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40, -190, -80, 380, 160)]                  // stretched with a 10/20 inset
    [InlineData(0, 0.5f, 1, 0.5f, 0.5f, 1, 0, 0, 0, 30, -200, -30, 400, 30)]                   // a band across the middle, hanging from its top
    public void Anchors_pivot_position_and_size_place_the_rect_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float expectedX, float expectedY, float expectedWidth, float expectedHeight)
    {
        using var world = new TestWorld();
        var parent = GameObject.CreateUI("parent").RectTransform!;
        parent.SizeDelta = new Vector2(400, 200);
        var child = GameObject.CreateUI("child", parent).RectTransform!;
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(posX, posY);
        child.SizeDelta = new Vector2(sizeX, sizeY);

        var inParent = child.WorldRect;

        Assert.Equal(new Rect(expectedX, expectedY, expectedWidth, expectedHeight), inParent);
    }

    [Fact]
    public void Offsets_move_the_edges_and_world_corners_run_from_bottom_left_clockwise()
    {
        using var world = new TestWorld();
        var parent = GameObject.CreateUI("parent").RectTransform!;
        parent.SizeDelta = new Vector2(400, 200);
        var child = GameObject.CreateUI("child", parent).RectTransform!;
        child.Stretch();
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        child.LocalScale = new Vector3(2, 2, 1);
        parent.LocalPosition = new Vector3(1000, 500, 0);

        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);

        Assert.Equal(new Vector2(360, 140), child.Rect.Size);
        // The rect is scaled about its pivot, which sits at the middle of the inset area (-10, -10) from the parent's centre.
        Assert.Equal(new Vector3(1000 - 10 - 360, 500 - 10 - 140, 0), corners[0]);
        Assert.Equal(new Vector3(1000 - 10 - 360, 500 - 10 + 140, 0), corners[1]);
        Assert.Equal(new Vector3(1000 - 10 + 360, 500 - 10 + 140, 0), corners[2]);
        Assert.Equal(new Vector3(1000 - 10 + 360, 500 - 10 - 140, 0), corners[3]);
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 2400, 0f, 1f)]      // a taller phone, matched on width: the canvas grows taller
    [InlineData(1080, 2400, 1f, 1.25f)]   // matched on height: the canvas keeps 1920 units of height
    [InlineData(1080, 2400, 0.5f, 1.118034f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    public void The_scaler_matches_width_height_or_a_blend(int screenWidth, int screenHeight, float match, float expected)
    {
        var scaler = new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920), MatchWidthOrHeight = match };

        Assert.Equal(expected, scaler.ScaleFactorFor(new Vector2(screenWidth, screenHeight)), 4);
    }

    [Fact]
    public void The_canvas_covers_the_screen_so_that_world_positions_are_screen_pixels()
    {
        using var ui = new UiScene();
        ui.Scaler.ReferenceResolution = new Vector2(540, 960);
        var panel = ui.Panel("p", new Vector2(100, 200), new Vector2(50, 50));
        ui.Step();

        Assert.Equal(2f, ui.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(540, 960), ui.Canvas.RectTransform.Rect.Size);
        Assert.Equal(new Rect(150, 350, 100, 100), panel.WorldRect);
    }
}
