using Mirelight.Engine.InputSystem;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// The finger's presses and releases as the window library reports them poll by poll, handed to the engine one
/// a frame: a press and a release that fall in the same frame, even in the same poll, reach the UI as a press and
/// then a release in the next frame, so the tap is neither lost nor seen as a press already let go.
/// </summary>
internal sealed class PointerEdges
{
    private readonly Queue<bool> _pending = new();
    private bool _down;

    /// <summary>One poll's edges. Both in one poll are a tap when the finger was up, a lift and a new press when it was down.</summary>
    public void Observe(bool pressed, bool released)
    {
        if (pressed && released)
        {
            Add(!_down);
            Add(!_down);
            return;
        }
        if (pressed)
            Add(true);
        if (released)
            Add(false);
    }

    /// <summary>Gives the engine the oldest edge not yet given, if any.</summary>
    public void Deliver(InputState input)
    {
        if (!_pending.TryDequeue(out var down))
            return;
        if (down)
            input.PressPointer(input.PointerPosition);
        else
            input.ReleasePointer(input.PointerPosition);
    }

    private void Add(bool down)
    {
        _pending.Enqueue(down);
        _down = down;
    }
}
