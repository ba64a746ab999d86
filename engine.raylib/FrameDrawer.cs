using System.Numerics;
using Mirelight.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineRect = Mirelight.Engine.Geometry.Rect;

namespace Mirelight.Engine.Raylib;

/// <summary>Draws a frame's draw list into the letterboxed part of the window; everything else stays black.</summary>
internal sealed class FrameDrawer(TextureCache textures, WindowFont font)
{
    public void Draw(DrawList drawList, Letterbox letterbox)
    {
        ClearBackground(Raylib_cs.Color.Black);
        var viewport = letterbox.Viewport;
        DrawRectangleRec(viewport.ToWindow(), drawList.ClearColor.WithAlpha(1f).ToWindow());

        var viewportScissor = Scissor.Of(viewport);
        var current = viewportScissor;
        current.Apply();
        foreach (ref readonly var command in drawList.Commands)
        {
            var scissor = command.HasClip ? Scissor.Of(viewport.Intersect(letterbox.ToWindow(command.Clip))) : viewportScissor;
            if (scissor.IsEmpty)
                continue;
            if (scissor != current)
            {
                current = scissor;
                current.Apply();
            }
            DrawCommand(command, letterbox);
        }
        EndScissorMode();
    }

    private void DrawCommand(in DrawCommand command, Letterbox letterbox)
    {
        var destination = letterbox.ToWindow(command.Destination);
        switch (command.Kind)
        {
            case DrawKind.Rectangle:
                DrawRectangleRec(destination.ToWindow(), command.Color.ToWindow());
                break;
            case DrawKind.Texture when command.Texture is { } texture:
                DrawTexturePro(textures.Get(texture), command.Source.ToWindow(), destination.ToWindow(), Vector2.Zero, 0f, command.Color.ToWindow());
                break;
            case DrawKind.Text when !string.IsNullOrEmpty(command.Text):
                font.Draw(command.Text, destination, command.FontSize * letterbox.Scale, command.Color, command.Alignment);
                break;
        }
    }

    /// <summary>A scissor rectangle in whole window pixels.</summary>
    private readonly record struct Scissor(int X, int Y, int Width, int Height)
    {
        public bool IsEmpty => Width <= 0 || Height <= 0;

        public static Scissor Of(EngineRect rect)
        {
            var x = (int)MathF.Round(rect.X);
            var y = (int)MathF.Round(rect.Y);
            return new Scissor(x, y, (int)MathF.Round(rect.XMax) - x, (int)MathF.Round(rect.YMax) - y);
        }

        public void Apply() => BeginScissorMode(X, Y, Width, Height);
    }
}
