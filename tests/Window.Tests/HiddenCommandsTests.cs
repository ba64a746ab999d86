/*
 * Checks FrameDrawer.LastCoveringScreen, which returns the index of the last command that hides
 * what was drawn before it. Covering pairs a candidate command with the expected answer, and the
 * test places it between other quads in a short command list.
 */
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Rendering;

namespace Mirelight.Window.Tests;

/// <summary>
/// The window draws nothing under the last command that paints the whole virtual screen opaque: under a software
/// renderer each hidden full-screen fill costs about an empty frame.
/// </summary>
public sealed class HiddenCommandsTests
{
    private const float WIDTH = 1080;
    private const float HEIGHT = 1920;

    /// <summary>
    /// A negative width swaps left and right: x = 1180 with width -1280 runs from 1180 to -100, a
    /// mirrored picture. The turn is in radians about the quad's centre.
    /// </summary>
    private static DrawCommand Quad(float x, float y, float width, float height, bool opaque = true, float alpha = 1f, float turn = 0f)
    {
        var centre = new Vector2(x + width / 2, y + height / 2);
        var rotation = Matrix3x2.CreateRotation(turn, centre);
        return new DrawCommand
        {
            Kind = DrawKind.Quad,
            Opaque = opaque,
            Color = Color.White.WithAlpha(alpha),
            Quad = new QuadCorners
            {
                P0 = Vector2.Transform(new Vector2(x, y), rotation),
                P1 = Vector2.Transform(new Vector2(x, y + height), rotation),
                P2 = Vector2.Transform(new Vector2(x + width, y + height), rotation),
                P3 = Vector2.Transform(new Vector2(x + width, y), rotation),
            },
        };
    }

    /// <summary>
    /// The refused cases differ from a true cover in one respect. The turned quad, with its margin
    /// of 400, still reaches over the screen's corners at 0.3 radians, and the clip equals the
    /// screen, yet neither counts as a cover.
    /// </summary>
    public static TheoryData<string, DrawCommand, bool> Covering => new()
    {
        { "an opaque picture over the whole screen", Quad(-100, 0, 1280, 1920), true },
        { "an opaque picture mirrored over the whole screen", Quad(1180, 0, -1280, 1920), true },
        { "an opaque rectangle over the whole screen", new DrawCommand { Kind = DrawKind.Rectangle, Destination = new Rect(0, 0, WIDTH, HEIGHT), Color = Color.White }, true },
        { "a picture with transparent pixels", Quad(0, 0, WIDTH, HEIGHT, opaque: false), false },
        { "an opaque picture drawn translucent", Quad(0, 0, WIDTH, HEIGHT, alpha: 0.5f), false },
        { "an opaque picture short of the top", Quad(0, 0, WIDTH, HEIGHT - 1), false },
        { "an opaque picture turned", Quad(-400, -400, WIDTH + 800, HEIGHT + 800, turn: 0.3f), false },
        { "an opaque picture under a clip", Quad(0, 0, WIDTH, HEIGHT) with { HasClip = true, Clip = new Rect(0, 0, WIDTH, HEIGHT) }, false },
    };

    [Theory]
    [MemberData(nameof(Covering))]
    public void What_is_drawn_before_a_command_over_the_whole_screen_is_hidden_only_when_that_command_is_opaque(string what, DrawCommand cover, bool hides)
    {
        // Index 0 is itself a full opaque cover, so a refused candidate at index 2 gives 0 as the
        // answer. The small quad at index 3 must not change either result.
        DrawCommand[] commands = [Quad(0, 0, WIDTH, HEIGHT), Quad(100, 100, 50, 50, opaque: false), cover, Quad(200, 200, 50, 50, opaque: false)];

        Assert.True((hides ? 2 : 0) == FrameDrawer.LastCoveringScreen(commands, WIDTH, HEIGHT), what);
    }
}
