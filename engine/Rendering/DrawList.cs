using Mirelight.Engine.Geometry;

namespace Mirelight.Engine.Rendering;

public enum DrawKind : byte
{
    Rectangle,
    Texture,
    Text,
}

public enum TextAlignment : byte
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One thing to draw, in virtual-screen pixels from the bottom-left corner. A texture command draws
/// <see cref="Source"/> (texture pixels, rows from the top) into <see cref="Destination"/>; a text command
/// lays its text inside <see cref="Destination"/>, vertically centred.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Rect Destination;
    public Color Color;
    public Texture2D? Texture;
    public Rect Source;
    public string? Text;
    public float FontSize;
    public TextAlignment Alignment;

    /// <summary>Clipping rectangle in virtual-screen pixels; ignored unless <see cref="HasClip"/>.</summary>
    public Rect Clip;
    public bool HasClip;
}

/// <summary>The frame's drawing as plain data, in draw order; reused from frame to frame without allocating.</summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    public int Count { get; private set; }

    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _commands.Length)
            Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = command;
    }

    public void AddRectangle(Rect destination, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Rectangle, Destination = destination, Color = color });

    public void AddTexture(Texture2D texture, Rect source, Rect destination, Color tint) =>
        Add(new DrawCommand { Kind = DrawKind.Texture, Texture = texture, Source = source, Destination = destination, Color = tint });

    public void AddText(string text, Rect destination, float fontSize, Color color, TextAlignment alignment) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Text = text, Destination = destination, FontSize = fontSize, Color = color, Alignment = alignment });

    /// <summary>Copies another list's commands into this one (the null host keeps each frame this way).</summary>
    public void CopyFrom(DrawList other)
    {
        Clear();
        ClearColor = other.ClearColor;
        foreach (ref readonly var command in other.Commands)
            Add(command);
    }
}
