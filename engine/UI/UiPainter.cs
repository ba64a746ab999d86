using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.UI;

/// <summary>
/// What a graphic draws with: the draw list, the alpha of the canvas groups above it, the clipping rectangle,
/// and helpers that map the graphic's local rectangle to the screen (quads when the graphic is turned).
/// </summary>
public sealed class UiPainter
{
    private Matrix4x4 _matrix;
    private bool _turned;

    internal UiPainter(DrawList list) => List = list;

    public DrawList List { get; internal set; }

    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; internal set; } = 1f;

    public Rect Clip { get; internal set; }
    public bool HasClip { get; internal set; }
    public DrawEffect Effect { get; internal set; }

    /// <summary>Canvas units to screen pixels along x, for graphics that size things in pixels (text).</summary>
    public float Scale { get; private set; } = 1f;

    internal void Begin(RectTransform rect)
    {
        _matrix = rect.LocalToWorldMatrix;
        // Only a turn (not a scale) needs the four free corners of a quad.
        _turned = MathF.Abs(_matrix.M12) > 1e-5f || MathF.Abs(_matrix.M21) > 1e-5f || _matrix.M11 < 0 || _matrix.M22 < 0;
        Scale = new Vector2(_matrix.M11, _matrix.M12).Length();
    }

    public Vector2 ToScreen(Vector2 local) => Xy(Vector3.Transform(new Vector3(local, 0), _matrix));

    /// <summary>Fills a local rectangle.</summary>
    public void Fill(Rect local, Color color) => Texture(null, default, local, color);

    /// <summary>Draws the texture's <paramref name="source"/> (pixels, rows from the top) into a local rectangle.</summary>
    public void Texture(Texture2D? texture, Rect source, Rect local, Color color)
    {
        if (local.Width <= 0 || local.Height <= 0)
            return;
        if (_turned)
        {
            Quad(texture, source,
                new Vector2(local.X, local.Y), new Vector2(local.X, local.YMax), new Vector2(local.XMax, local.YMax), new Vector2(local.XMax, local.Y),
                local, color);
            return;
        }
        var min = ToScreen(local.Min);
        var max = ToScreen(local.Max);
        Add(new DrawCommand
        {
            Kind = texture is null ? DrawKind.Rectangle : DrawKind.Texture,
            Texture = texture,
            Source = source,
            Destination = Rect.FromMinMax(min, max),
            Color = Tinted(color),
        });
    }

    /// <summary>
    /// Draws four local points (bottom-left, top-left, top-right, bottom-right order) showing the texture as it is
    /// spread over <paramref name="frame"/>: each point shows the source pixel at its place in the frame.
    /// </summary>
    public void Quad(Texture2D? texture, Rect source, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rect frame, Color color)
    {
        var corners = new QuadCorners
        {
            P0 = ToScreen(a), P1 = ToScreen(b), P2 = ToScreen(c), P3 = ToScreen(d),
            T0 = SourcePoint(source, frame, a), T1 = SourcePoint(source, frame, b),
            T2 = SourcePoint(source, frame, c), T3 = SourcePoint(source, frame, d),
        };
        Add(new DrawCommand { Kind = DrawKind.Quad, Texture = texture, Quad = corners, Color = Tinted(color) });
    }

    /// <summary>Draws a glyph-like texture at a screen rectangle, snapped to whole window pixels so that it stays crisp.</summary>
    public void ScreenTexture(Texture2D texture, Rect source, Rect screen, Color color)
    {
        var display = DisplayScale.Current;
        var x = MathF.Round(screen.X * display) / display;
        var y = MathF.Round(screen.Y * display) / display;
        Add(new DrawCommand
        {
            Kind = DrawKind.Texture,
            Texture = texture,
            Source = source,
            Destination = new Rect(x, y, screen.Width, screen.Height),
            Color = Tinted(color),
        });
    }

    /// <summary>A sprite renderer inside the canvas: its world corners are virtual-screen pixels there.</summary>
    public void Sprite(SpriteRenderer renderer)
    {
        var command = renderer.ToDrawCommand(Vector2.Zero, 1f, Vector2.Zero);
        command.Color = Tinted(command.Color);
        command.Opaque &= command.Color.A >= 1f;
        if (command.Effect == DrawEffect.None)
            command.Effect = Effect;
        command.Clip = Clip;
        command.HasClip = HasClip;
        List.Add(command);
    }

    private Color Tinted(Color color) => color with { A = color.A * Alpha };

    private void Add(DrawCommand command)
    {
        command.Effect = Effect;
        command.Clip = Clip;
        command.HasClip = HasClip;
        List.Add(command);
    }

    private static Vector2 SourcePoint(Rect source, Rect frame, Vector2 local)
    {
        var u = frame.Width > 0 ? (local.X - frame.X) / frame.Width : 0;
        var v = frame.Height > 0 ? (local.Y - frame.Y) / frame.Height : 0;
        return new Vector2(source.X + u * source.Width, source.YMax - v * source.Height);
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
