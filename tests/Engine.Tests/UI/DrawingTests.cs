/*
 * Checks the draw commands that a frame hands to the host: their order, kind, place and effect. A
 * test builds objects in a UiScene, steps it once or more and reads the commands back through
 * Frame. The screen is 1080 by 1920 with y pointing up, so a panel centred at (540, 960) lies in
 * its middle and expected rectangles start from their lower-left corner. The last two tests look
 * at sprite sizes and at what a steady frame allocates.
 */
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Tests.UI;

public sealed class DrawingTests
{
    /// <summary>
    /// The pixel array takes four bytes a pixel; its contents do not matter, as only commands are
    /// compared.
    /// </summary>
    private static Texture2D MakeTexture(int width = 40, int height = 40) => new("t", width, height, new byte[width * height * 4]);

    /// <summary>
    /// Copies the commands, so the result does not change when a later frame is drawn.
    /// </summary>
    private static DrawCommand[] Frame(UiScene ui) => ui.World.Host.LastFrame.Commands.ToArray();

    [Fact]
    public void The_world_draws_under_the_canvases_and_canvases_draw_by_sorting_order_then_hierarchy()
    {
        using var ui = new UiScene();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#102030");
        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create("s", MakeTexture());
        var late = GameObject.CreateUI("Late");
        // An order of -1 puts this canvas below the scene's own, so its green image comes before
        // the red one.
        late.AddComponent<Canvas>().SortingOrder = -1;
        late.Transform.SetAsFirstSibling();
        ui.Add<Image>(ui.Panel("first", new Vector2(10, 10), new Vector2(10, 10))).Color = new Color(1, 0, 0);
        ui.Add<Image>(ui.Panel("under", new Vector2(10, 10), new Vector2(10, 10), late.Transform)).Color = new Color(0, 1, 0);
        ui.Step();

        var frame = Frame(ui);

        Assert.Equal(camera.BackgroundColor, ui.World.Host.LastFrame.ClearColor);
        // The world sprite arrives as a quad and the two images without sprites as rectangles, so
        // the kinds alone show that the world is drawn first.
        Assert.Equal([DrawKind.Quad, DrawKind.Rectangle, DrawKind.Rectangle], frame.Select(c => c.Kind));
        Assert.Equal(new Color(0, 1, 0), frame[1].Color);
        Assert.Equal(new Color(1, 0, 0), frame[2].Color);
    }

    [Fact]
    public void Sprite_renderers_sort_by_layer_then_order_and_the_camera_maps_world_units_to_screen_pixels()
    {
        using var ui = new UiScene();
        // Layers draw in the order given here, so Default lies between Back and Front.
        SortingLayer.Define("Back", SortingLayer.DEFAULT, "Front");
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 9.6f; // 100 screen pixels per unit on a 1920-pixel-high screen
        camera.Transform.Position = new Vector3(1, 2, -10);
        var texture = MakeTexture(100, 100);
        SpriteRenderer Make(string name, string layer, int order)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.Create(name, texture);
            r.SortingLayerName = layer;
            r.SortingOrder = order;
            // Red carries the sorting order, so a command can be traced to its renderer: order 5
            // gives 0.5.
            r.Color = new Color(order / 10f, 0, 0);
            return r;
        }
        var front = Make("front", "Front", 0);
        Make("high", SortingLayer.DEFAULT, 5);
        Make("low", SortingLayer.DEFAULT, 1);
        var back = Make("back", "Back", 9);
        front.Transform.Position = new Vector3(1, 2, 0);
        // Back would draw first, with red 0.9. The camera's mask leaves out layer 3, so it is
        // missing from the expected list.
        back.GameObject.Layer = 3;
        camera.CullingMask = ~(1 << 3);
        ui.Step();

        var quads = Frame(ui).Where(c => c.Kind == DrawKind.Quad).ToList();

        Assert.Equal([0.1f, 0.5f, 0f], quads.Select(q => q.Color.R));
        // The front sprite sits where the camera looks, so it is centred on the screen; one unit
        // is 100 pixels, which puts its corners 50 from the centre.
        Assert.Equal(new Vector2(540 - 50, 960 - 50), quads[2].Quad.P0);
        Assert.Equal(new Vector2(540 + 50, 960 + 50), quads[2].Quad.P2);
        Assert.Equal(new Vector3(540, 960, 10), camera.WorldToScreenPoint(new Vector3(1, 2, 0)));
        // 200 pixels right of the centre is 2 units, so x is 1 + 2 = 3. The z of 10 is the
        // distance from the camera at -10.
        var world = camera.ScreenToWorldPoint(new Vector3(740, 960, 10));
        Assert.Equal(3f, world.X, 4);
        Assert.Equal(2f, world.Y, 4);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_a_greyed_material_marks_every_slice()
    {
        using var ui = new UiScene();
        var rect = ui.Panel("card", new Vector2(540, 960), new Vector2(400, 200));
        var image = ui.Add<Image>(rect);
        image.Sprite = Sprite.Create("card", MakeTexture(), border: new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;
        image.Material = new Material();
        image.Material.SetFloat(Material.EFFECT_AMOUNT, 1);
        ui.Step();

        var slices = Frame(ui);

        Assert.Equal(9, slices.Length);
        Assert.All(slices, p => Assert.Equal(DrawEffect.Grayscale, p.Effect));
        // Slices start at the lower left: 540 - 200 = 340 and 960 - 100 = 860. Texture rows count
        // from the top, so the bottom border of the 40-pixel sprite begins at row 30. The middle
        // slice takes what the borders leave, 380 by 180.
        Assert.Equal(new Rect(340, 860, 10, 10), slices[0].Destination);
        Assert.Equal(new Rect(0, 30, 10, 10), slices[0].Source);
        Assert.Equal(new Rect(350, 870, 380, 180), slices[4].Destination);

        // Changes the material in place without assigning it to the image again; the next frame
        // must still lose the effect.
        image.Material.SetFloat(Material.EFFECT_AMOUNT, 0);
        ui.Step();
        Assert.All(Frame(ui), p => Assert.Equal(DrawEffect.None, p.Effect));
    }

    /// <summary>
    /// The panel covers x 440 to 640 and y 910 to 1010, and fills grow from the left or the bottom.
    /// A radial fill takes one command for each quarter it enters: 0.6 is 216 degrees, two full
    /// quarters and part of a third, while 0 draws nothing.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, 0.5f, 1)]
    [InlineData(FillMethod.Radial360, 0.1f, 1)]
    [InlineData(FillMethod.Radial360, 0.6f, 3)]
    [InlineData(FillMethod.Radial360, 0f, 0)]
    public void A_filled_image_draws_the_filled_share(FillMethod method, float amount, int commands)
    {
        using var ui = new UiScene();
        var image = ui.Add<Image>(ui.Panel("ring", new Vector2(540, 960), new Vector2(200, 100)));
        image.Sprite = Sprite.Create("ring", MakeTexture());
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        ui.Step();

        var frame = Frame(ui);

        Assert.Equal(commands, frame.Length);
        if (method == FillMethod.Horizontal)
            Assert.Equal(new Rect(440, 910, 50, 100), frame[0].Destination);
        if (method == FillMethod.Vertical)
            Assert.Equal(new Rect(440, 910, 200, 50), frame[0].Destination);
        if (method == FillMethod.Radial360 && commands == 1)
        {
            // 36 degrees clockwise from the top, in the rectangle's own proportions: the cut lies on the top edge.
            var cut = frame[0].Quad.P2;
            Assert.Equal(1010f, cut.Y, 3);
            // The cut lies 100 * tan(36°), about 72.7, right of the centre. The factor is half the
            // width, not half the height of 50, because the angle is measured as if the rectangle
            // were stretched to a square.
            Assert.Equal(540 + 100 * MathF.Tan(MathF.PI * 0.2f), cut.X, 3);
        }
    }

    [Fact]
    public void Native_size_follows_the_sprite_pixels_and_atlases_find_sprites_by_name()
    {
        using var ui = new UiScene();
        var texture = MakeTexture(64, 32);
        var atlas = new SpriteAtlas("ui");
        // 32 pixels at 50 pixels per unit come out as a native size of 64, twice the pixel size.
        atlas.Add(new Sprite("half", texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), pixelsPerUnit: 50));
        var image = ui.Add<Image>(ui.Panel("icon", new Vector2(100, 100), new Vector2(1, 1)));

        image.Sprite = atlas.GetSprite("half");
        image.SetNativeSize();

        Assert.Null(atlas.GetSprite("missing"));
        Assert.Equal(new Vector2(64, 64), image.RectTransform.Rect.Size);
        // The rectangle would reach x = 40 + 32 = 72 in a texture 64 wide.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("outside", texture, new Rect(40, 0, 32, 32), Vector2.Zero));
    }

    [Fact]
    public void A_steady_frame_of_drawn_ui_allocates_nothing()
    {
        using var ui = new UiScene();
        var label = ui.Add<Label>(ui.Panel("label", new Vector2(540, 960), new Vector2(600, 200)));
        label.Font = UiScene.Font;
        label.Text = "Steady <color=#FF0000>кадр</color>";
        ui.Add<Image>(ui.Panel("image", new Vector2(540, 500), new Vector2(100, 100)));
        // Lets first-time work such as building the text and growing buffers happen before the
        // measurement.
        ui.Step(3);

        // Counts this thread's allocations only, so it relies on Step running the frame on the
        // calling thread. Anything that allocates between the two readings would fail the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Step(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
