using System.Numerics;
using Mirelight.Engine.Geometry;

namespace Mirelight.Engine.Rendering;

public enum DrawKind : byte
{
    Rectangle,
    Texture,

    /// <summary>Four free corners, textured or (without a texture) filled: turned, flipped or partly filled pictures.</summary>
    Quad,
}

/// <summary>How the host colours a command beyond its tint.</summary>
public enum DrawEffect : byte
{
    None,

    /// <summary>The greyed look of a control that is switched off.</summary>
    Grayscale,
}

/// <summary>
/// The corners of a <see cref="DrawKind.Quad"/> (virtual-screen pixels: bottom-left, top-left, top-right,
/// bottom-right) and the texture pixels (rows from the top) each corner shows.
/// </summary>
public struct QuadCorners
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 T0, T1, T2, T3;
}

/// <summary>
/// One thing to draw, in virtual-screen pixels from the bottom-left corner. A texture command draws
/// <see cref="Source"/> (texture pixels, rows from the top) into <see cref="Destination"/>; a quad command draws
/// <see cref="Quad"/>. Text arrives as texture commands of glyphs from the glyph pages.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public DrawEffect Effect;
    public Rect Destination;
    public Color Color;
    public Texture2D? Texture;

    /// <summary>Every pixel it covers is painted fully opaque (an opaque picture at full alpha): nothing under it shows.</summary>
    public bool Opaque;
    public Rect Source;
    public QuadCorners Quad;

    /// <summary>Clipping rectangle in virtual-screen pixels; ignored unless <see cref="HasClip"/>.</summary>
    public Rect Clip;
    public bool HasClip;
}

/// <summary>
/// The frame's drawing as plain data, in draw order; reused from frame to frame without allocating. Cameras that
/// draw into render textures add <see cref="Passes"/>, which the host draws before the screen. Clearing keeps the
/// commands in memory, so a drawer whose commands did not change and land where they did in the frame before can
/// take them back (<see cref="KeepFromLastFrame"/>) instead of adding them again.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private readonly List<RenderPass> _passes = [];
    private int _passCount;

    // Commands past this index hold no references. Clearing lets go of last frame's only where this frame did not
    // write over them, so a frame of the same size writes its commands once.
    private int _filled;

    // Commands from Count up to this index are still those of the frame before: nothing wrote over them since.
    private int _intactUntil;

    public int Count { get; private set; }

    /// <summary>How many times the list was cleared: the number of the frame being drawn into it.</summary>
    public int Generation { get; private set; }

    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>This frame's drawing into render textures, one pass per texture, in the order the cameras drew.</summary>
    public ReadOnlySpan<RenderPass> Passes => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_passes)[.._passCount];

    public void Clear()
    {
        if (_filled > Count)
            Array.Clear(_commands, Count, _filled - Count);
        _filled = _intactUntil = Count;
        Count = 0;
        Generation++;
        for (var i = 0; i < _passCount; i++)
            _passes[i].Reset();
        _passCount = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _commands.Length)
            Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = command;
        _filled = Math.Max(_filled, Count);
    }

    public void AddRange(ReadOnlySpan<DrawCommand> commands) => Replace(Count, 0, commands);

    /// <summary>
    /// Takes the next <paramref name="count"/> commands as they stand from the frame before, without copying; false
    /// (and nothing taken) when anything wrote over them since. The caller knows they are its own: it added them
    /// at this very place in the frame before, that is in <see cref="Generation"/> − 1.
    /// </summary>
    public bool KeepFromLastFrame(int count)
    {
        if (count < 0 || Count + count > _intactUntil)
            return false;
        Count += count;
        return true;
    }

    /// <summary>Puts <paramref name="with"/> in place of the <paramref name="count"/> commands from <paramref name="start"/>, moving those after them.</summary>
    public void Replace(int start, int count, ReadOnlySpan<DrawCommand> with)
    {
        if (start < 0 || count < 0 || start + count > Count)
            throw new ArgumentOutOfRangeException(nameof(count), $"Commands {start} to {start + count} are not all in a list of {Count}.");
        var delta = with.Length - count;
        if (Count + delta > _commands.Length)
            Array.Resize(ref _commands, Math.Max(Count + delta, _commands.Length * 2));
        if (delta != 0)
            Array.Copy(_commands, start + count, _commands, start + with.Length, Count - start - count);
        with.CopyTo(_commands.AsSpan(start));
        if (delta < 0)
        {
            Array.Clear(_commands, Count + delta, -delta);
            _intactUntil = Math.Min(_intactUntil, Count + delta);
        }
        Count += delta;
        _filled = Math.Max(_filled, Count);
    }

    public void AddRectangle(Rect destination, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Rectangle, Destination = destination, Color = color });

    public void AddTexture(Texture2D texture, Rect source, Rect destination, Color tint) =>
        Add(new DrawCommand { Kind = DrawKind.Texture, Texture = texture, Source = source, Destination = destination, Color = tint });

    public void AddQuad(Texture2D? texture, in QuadCorners corners, Color tint) =>
        Add(new DrawCommand { Kind = DrawKind.Quad, Texture = texture, Quad = corners, Color = tint });

    /// <summary>
    /// The commands that go into <paramref name="target"/> this frame. The first request for a texture opens its
    /// pass, cleared with <paramref name="clearColor"/>; later ones in the frame add to the same pass.
    /// </summary>
    public DrawList PassFor(RenderTexture target, Color clearColor)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _passCount; i++)
        {
            if (_passes[i].Target == target)
                return _passes[i].Commands;
        }
        if (_passCount == _passes.Count)
            _passes.Add(new RenderPass());
        var pass = _passes[_passCount++];
        pass.Target = target;
        pass.Commands.ClearColor = clearColor;
        return pass.Commands;
    }
}

/// <summary>
/// One frame's drawing into a render texture: commands in the texture's pixels from its bottom-left corner, on a
/// texture cleared to <see cref="DrawList.ClearColor"/> of <see cref="Commands"/>.
/// </summary>
public sealed class RenderPass
{
    internal RenderPass()
    {
    }

    public RenderTexture Target { get; internal set; } = null!;

    public DrawList Commands { get; } = new();

    internal void Reset()
    {
        Commands.Clear();
        Target = null!;
    }
}
