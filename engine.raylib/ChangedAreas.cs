using System.Numerics;
using Mirelight.Engine.Rendering;
using EngineRect = Mirelight.Engine.Geometry.Rect;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// The parts of the virtual screen whose picture may differ from the frame before: the old and the new bounds of
/// every command that changed, came or went, merged into a few rectangles. It remembers each frame's commands (and
/// the version of their textures, whose pixels may change under the same texture) to compare the next with.
/// </summary>
internal sealed class ChangedAreas
{
    /// <summary>At most this many rectangles come back; more are merged into the nearest.</summary>
    public const int MAX_AREAS = 4;

    private DrawCommand[] _last = [];
    private int[] _lastVersions = [];
    private int _lastCount;
    private Color _lastClear;
    private bool _known;

    /// <summary>The next comparison finds the whole screen changed.</summary>
    public void Forget() => _known = false;

    /// <summary>
    /// Writes into <paramref name="into"/> (room for <see cref="MAX_AREAS"/>) the changed parts of the screen,
    /// <paramref name="screen"/> itself when everything may have changed, and returns how many; then remembers this frame.
    /// </summary>
    public int Find(ReadOnlySpan<DrawCommand> commands, Color clearColor, EngineRect screen, Span<EngineRect> into)
    {
        var areas = new Areas(into, screen);
        if (!_known || clearColor != _lastClear)
            areas.Add(screen);
        else
            Compare(commands, ref areas);
        Remember(commands, clearColor);
        return areas.Count;
    }

    private void Compare(ReadOnlySpan<DrawCommand> commands, ref Areas areas)
    {
        var last = _last.AsSpan(0, _lastCount);
        var versions = _lastVersions.AsSpan(0, _lastCount);
        var common = Math.Min(commands.Length, last.Length);
        var start = 0;
        while (start < common && Same(commands[start], last[start], versions[start]))
            start++;
        var end = 0;
        while (end < common - start && Same(commands[^(end + 1)], last[^(end + 1)], versions[^(end + 1)]))
            end++;
        var added = commands[start..^end];
        var removed = last[start..^end];
        // Lists of one length changed command by command; otherwise everything between the common ends moved.
        if (added.Length == removed.Length)
        {
            var removedVersions = versions[start..^end];
            for (var i = 0; i < added.Length; i++)
            {
                if (Same(added[i], removed[i], removedVersions[i]))
                    continue;
                areas.Add(Bounds(added[i]));
                areas.Add(Bounds(removed[i]));
            }
            return;
        }
        foreach (ref readonly var command in added)
            areas.Add(Bounds(command));
        foreach (ref readonly var command in removed)
            areas.Add(Bounds(command));
    }

    private void Remember(ReadOnlySpan<DrawCommand> commands, Color clearColor)
    {
        if (_last.Length < commands.Length)
        {
            _last = new DrawCommand[Math.Max(commands.Length, _last.Length * 2)];
            _lastVersions = new int[_last.Length];
        }
        else
        {
            // Let go of textures the frame no longer draws.
            Array.Clear(_last, commands.Length, Math.Max(0, _lastCount - commands.Length));
        }
        commands.CopyTo(_last);
        for (var i = 0; i < commands.Length; i++)
            _lastVersions[i] = commands[i].Texture?.Version ?? 0;
        _lastCount = commands.Length;
        _lastClear = clearColor;
        _known = true;
    }

    private static bool Same(in DrawCommand now, in DrawCommand before, int beforeVersion) =>
        now.Kind == before.Kind
        && now.Effect == before.Effect
        && ReferenceEquals(now.Texture, before.Texture)
        && (now.Texture?.Version ?? 0) == beforeVersion
        && now.Color == before.Color
        && now.HasClip == before.HasClip
        && (!now.HasClip || now.Clip == before.Clip)
        && (now.Kind == DrawKind.Quad
            ? SameCorners(now.Quad, before.Quad)
            : now.Destination == before.Destination && (now.Kind == DrawKind.Rectangle || now.Source == before.Source));

    private static bool SameCorners(in QuadCorners a, in QuadCorners b) =>
        a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.P3 == b.P3
        && a.T0 == b.T0 && a.T1 == b.T1 && a.T2 == b.T2 && a.T3 == b.T3;

    /// <summary>The part of the virtual screen a command can paint: its rectangle or its corners' bounds, inside its clip.</summary>
    public static EngineRect Bounds(in DrawCommand command)
    {
        var bounds = command.Kind == DrawKind.Quad
            ? EngineRect.FromMinMax(
                Vector2.Min(Vector2.Min(command.Quad.P0, command.Quad.P1), Vector2.Min(command.Quad.P2, command.Quad.P3)),
                Vector2.Max(Vector2.Max(command.Quad.P0, command.Quad.P1), Vector2.Max(command.Quad.P2, command.Quad.P3)))
            : Normalised(command.Destination);
        return command.HasClip ? bounds.Intersect(command.Clip) : bounds;
    }

    // A mirrored destination has a negative size.
    private static EngineRect Normalised(EngineRect rect) => EngineRect.FromMinMax(Vector2.Min(rect.Min, rect.Max), Vector2.Max(rect.Min, rect.Max));

    public static bool Overlap(EngineRect a, EngineRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static EngineRect Union(EngineRect a, EngineRect b) => EngineRect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static float Area(EngineRect rect) => rect.Width * rect.Height;

    /// <summary>Rectangles inside the screen, none overlapping another, at most as many as the span holds.</summary>
    private ref struct Areas(Span<EngineRect> rects, EngineRect screen)
    {
        private readonly Span<EngineRect> _rects = rects;

        public int Count { get; private set; }

        public void Add(EngineRect rect)
        {
            rect = rect.Intersect(screen);
            if (rect.Width <= 0 || rect.Height <= 0)
                return;
            for (var i = 0; i < Count; i++)
            {
                if (!Overlap(_rects[i], rect))
                    continue;
                // The union may now meet others: take it out and add it again.
                var merged = Union(_rects[i], rect);
                RemoveAt(i);
                Add(merged);
                return;
            }
            if (Count == _rects.Length)
            {
                var nearest = 0;
                for (var i = 1; i < Count; i++)
                {
                    if (Area(Union(_rects[i], rect)) - Area(_rects[i]) < Area(Union(_rects[nearest], rect)) - Area(_rects[nearest]))
                        nearest = i;
                }
                var merged = Union(_rects[nearest], rect);
                RemoveAt(nearest);
                Add(merged);
                return;
            }
            _rects[Count++] = rect;
        }

        private void RemoveAt(int index)
        {
            _rects[(index + 1)..Count].CopyTo(_rects[index..]);
            Count--;
        }
    }
}
