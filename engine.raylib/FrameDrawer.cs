using System.Numerics;
using Mirelight.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineRect = Mirelight.Engine.Geometry.Rect;
using EngineTexture = Mirelight.Engine.Rendering.Texture2D;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// Draws a frame's draw list into the letterboxed part of the window; everything else stays black. Commands in a
/// row with the same texture, clip and effect go to the GPU as one batch; clips become scissor rectangles in
/// whole window pixels, and the greyed effect a grey-scale shader. Render passes are drawn the same way into
/// their GPU targets, at one texture pixel per unit.
/// </summary>
internal sealed class FrameDrawer(TextureCache textures) : IDisposable
{
    // Raylib's default vertex stage hands over these inputs; the output keeps the tint's alpha and greys the rest.
    private const string GRAYSCALE_SHADER = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(texel.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(grey), texel.a);
        }
        """;

    private Raylib_cs.Shader? _grayscale;
    private DrawEffect _effect;

    /// <summary>
    /// Every window pixel is filled once before the commands draw: the clear fills the window and the bars are
    /// cleared black. Under a software renderer each full-window fill costs about as much as the rest of an empty
    /// frame, so nothing is drawn that cannot show: the commands under the last one that paints the whole virtual
    /// screen opaque (when that is a rectangle, its colour is the clear's and it is done), and fully transparent ones.
    /// </summary>
    public void Draw(DrawList drawList, Letterbox letterbox, int windowWidth, int windowHeight)
    {
        var visible = Visible(drawList, letterbox, out var clear);
        ClearBackground(clear);
        // Cleared under a scissor rather than drawn: a clear is the software renderer's cheapest fill.
        Span<EngineRect> bars = stackalloc EngineRect[4];
        var count = letterbox.Bars(windowWidth, windowHeight, bars);
        for (var i = 0; i < count; i++)
        {
            var bar = Scissor.Of(bars[i]);
            if (bar.IsEmpty)
                continue;
            bar.Apply();
            ClearBackground(Raylib_cs.Color.Black);
        }
        EndScissorMode();
        DrawCommands(visible, letterbox, Scissor.Of(letterbox.Viewport), area: null);
    }

    /// <summary>
    /// Draws again only <paramref name="area"/> of the virtual screen (the rest of the target keeps the frame
    /// before): cleared, then every visible command that reaches into it, in order, under its scissor.
    /// </summary>
    public void DrawArea(DrawList drawList, Letterbox letterbox, EngineRect area)
    {
        var scissor = Scissor.Around(letterbox.ToWindow(area)).Intersect(Scissor.Of(letterbox.Viewport));
        if (scissor.IsEmpty)
            return;
        var visible = Visible(drawList, letterbox, out var clear);
        scissor.Apply();
        ClearBackground(clear);
        EndScissorMode();
        // The scissor reaches a pixel beyond the area, so commands are picked by the scissor's own extent.
        DrawCommands(visible, letterbox, scissor, scissor.InVirtual(letterbox));
    }

    // The clear's colour and the commands that can show: none under the last that covers the screen opaque (a
    // rectangle's colour becomes the clear's), since each full-screen fill costs about an empty frame.
    private static ReadOnlySpan<DrawCommand> Visible(DrawList drawList, Letterbox letterbox, out Raylib_cs.Color clear)
    {
        var commands = drawList.Commands;
        var covering = LastCoveringScreen(commands, letterbox.VirtualWidth, letterbox.VirtualHeight);
        var background = covering >= 0 && commands[covering] is { Kind: DrawKind.Rectangle, Effect: DrawEffect.None };
        clear = (background ? commands[covering].Color : drawList.ClearColor.WithAlpha(1f)).ToWindow();
        return commands[(background ? covering + 1 : Math.Max(covering, 0))..];
    }

    /// <summary>The index of the last command that paints the whole virtual screen opaque, or -1.</summary>
    internal static int LastCoveringScreen(ReadOnlySpan<DrawCommand> commands, float width, float height)
    {
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            if (CoversScreen(commands[i], width, height))
                return i;
        }
        return -1;
    }

    private static bool CoversScreen(in DrawCommand command, float width, float height)
    {
        if (command.HasClip || command.Color.A < 1f)
            return false;
        var area = command.Kind switch
        {
            DrawKind.Rectangle => command.Destination,
            DrawKind.Quad when command.Opaque && IsUpright(command.Quad) => EngineRect.FromMinMax(
                Vector2.Min(command.Quad.P0, command.Quad.P2), Vector2.Max(command.Quad.P0, command.Quad.P2)),
            _ => default,
        };
        return area.X <= 0 && area.Y <= 0 && area.XMax >= width && area.YMax >= height;
    }

    // Its edges run along the screen's (turned by a multiple of a right angle at most, or mirrored).
    private static bool IsUpright(in QuadCorners q) =>
        (q.P0.X == q.P1.X && q.P2.X == q.P3.X && q.P0.Y == q.P3.Y && q.P1.Y == q.P2.Y)
        || (q.P0.Y == q.P1.Y && q.P2.Y == q.P3.Y && q.P0.X == q.P3.X && q.P1.X == q.P2.X);

    /// <summary>Draws a pass into the render target that is current (between BeginTextureMode and EndTextureMode).</summary>
    public void DrawPass(RenderPass pass)
    {
        var target = pass.Target;
        ClearBackground(pass.Commands.ClearColor.ToWindow());
        var letterbox = Letterbox.Fit(target.Width, target.Height, target.Width, target.Height);
        DrawCommands(pass.Commands.Commands, letterbox, Scissor.Of(letterbox.Viewport), area: null);
    }

    /// <summary>Draws the commands inside <paramref name="outer"/>; with an <paramref name="area"/>, only those that reach into it.</summary>
    private void DrawCommands(ReadOnlySpan<DrawCommand> commands, Letterbox letterbox, Scissor outer, EngineRect? area)
    {
        // Turned and mirrored quads wind either way.
        Rlgl.DisableBackfaceCulling();

        var current = outer;
        current.Apply();
        foreach (ref readonly var command in commands)
        {
            if (command.Color.A <= 0f)
                continue;
            if (area is { } inside && !ChangedAreas.Overlap(ChangedAreas.Bounds(command), inside))
                continue;
            var scissor = command.HasClip ? Scissor.Of(letterbox.ToWindow(command.Clip)).Intersect(outer) : outer;
            if (scissor.IsEmpty)
                continue;
            if (scissor != current)
            {
                current = scissor;
                current.Apply();
            }
            UseEffect(command.Effect);
            DrawCommand(command, letterbox);
        }
        UseEffect(DrawEffect.None);
        EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_grayscale is { } shader)
            UnloadShader(shader);
        _grayscale = null;
    }

    private void UseEffect(DrawEffect effect)
    {
        if (effect == _effect)
            return;
        if (_effect != DrawEffect.None)
            EndShaderMode();
        _effect = effect;
        if (effect == DrawEffect.Grayscale)
        {
            _grayscale ??= LoadShaderFromMemory(null, GRAYSCALE_SHADER);
            BeginShaderMode(_grayscale.Value);
        }
    }

    private void DrawCommand(in DrawCommand command, Letterbox letterbox)
    {
        switch (command.Kind)
        {
            case DrawKind.Rectangle:
                DrawRectangleRec(letterbox.ToWindow(command.Destination).ToWindow(), command.Color.ToWindow());
                break;
            case DrawKind.Texture when command.Texture is { } texture:
                DrawTexturePro(textures.Get(texture), command.Source.ToWindow(), letterbox.ToWindow(command.Destination).ToWindow(), Vector2.Zero, 0f, command.Color.ToWindow());
                break;
            case DrawKind.Quad:
                DrawQuad(command.Texture, command.Quad, command.Color, letterbox);
                break;
        }
    }

    private void DrawQuad(EngineTexture? texture, in QuadCorners quad, Mirelight.Engine.Rendering.Color color, Letterbox letterbox)
    {
        var id = texture is null ? Rlgl.GetTextureIdDefault() : textures.Get(texture).Id;
        var width = texture?.Width ?? 1;
        var height = texture?.Height ?? 1;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Vertex(quad.P0, quad.T0);
        Vertex(quad.P3, quad.T3);
        Vertex(quad.P2, quad.T2);
        Vertex(quad.P1, quad.T1);
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 point, Vector2 texel)
        {
            if (texture is null)
                Rlgl.TexCoord2f(0.5f, 0.5f);
            else
                Rlgl.TexCoord2f(texel.X / width, texel.Y / height);
            var window = letterbox.ToWindow(new EngineRect(point.X, point.Y, 0, 0));
            Rlgl.Vertex2f(window.X, window.Y);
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

        /// <summary>The whole pixels a rectangle touches, and one more each side for the edges' blending.</summary>
        public static Scissor Around(EngineRect rect)
        {
            var x = (int)MathF.Floor(rect.X) - 1;
            var y = (int)MathF.Floor(rect.Y) - 1;
            return new Scissor(x, y, (int)MathF.Ceiling(rect.XMax) + 1 - x, (int)MathF.Ceiling(rect.YMax) + 1 - y);
        }

        public Scissor Intersect(Scissor other)
        {
            var x = Math.Max(X, other.X);
            var y = Math.Max(Y, other.Y);
            return new Scissor(x, y, Math.Min(X + Width, other.X + other.Width) - x, Math.Min(Y + Height, other.Y + other.Height) - y);
        }

        public EngineRect InVirtual(Letterbox letterbox) => EngineRect.FromMinMax(
            letterbox.ToVirtual(new Vector2(X, Y + Height)), letterbox.ToVirtual(new Vector2(X + Width, Y)));

        public void Apply() => BeginScissorMode(X, Y, Width, Height);
    }
}
