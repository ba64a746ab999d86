/*
 * Checks the draw command a RawImage issues, first with a texture and then without one, by reading
 * the last frame the host received after each step.
 */
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Tests.UI;

public sealed class RawImageTests
{
    private static readonly Color _ground = Color.FromHex("#228B22");

    [Fact]
    public void A_raw_image_shows_its_whole_texture_over_its_rectangle_and_its_colour_without_one()
    {
        using var ui = new UiScene();
        var texture = new RenderTexture(30, 20);
        var image = ui.Add<RawImage>(ui.Panel("Raw", new Vector2(100, 100), new Vector2(60, 40)));
        image.Texture = texture;
        ui.Step();

        var command = Assert.Single(ui.World.Host.LastFrame.Commands.ToArray());
        // The panel is centred on (100, 100), so a 60 x 40 destination starts at (100 - 30, 100 -
        // 20) = (70, 80), while the source spans the full 30 x 20 texture.
        Assert.Equal((DrawKind.Texture, new Rect(0, 0, 30, 20), new Rect(70, 80, 60, 40)), (command.Kind, command.Source, command.Destination));
        Assert.Same(texture, command.Texture);

        image.Texture = null;
        image.Color = _ground;
        ui.Step();

        command = Assert.Single(ui.World.Host.LastFrame.Commands.ToArray());
        Assert.Equal((DrawKind.Rectangle, _ground), (command.Kind, command.Color));
    }
}
