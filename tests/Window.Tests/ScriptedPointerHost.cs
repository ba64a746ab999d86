using System.Numerics;
using Mirelight.Engine.Hosting;
using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Timing;

namespace Mirelight.Window.Tests;

/// <summary>
/// A host around another that adds scripted finger presses to the input it polls: each queued step is a press
/// or a release at a virtual-screen point, one per frame, so a tap reaches the UI through its raycasts and
/// pointer events as a real one would.
/// </summary>
internal sealed class ScriptedPointerHost(IHost inner) : IHost
{
    private readonly Queue<(bool Down, Vector2 At)> _steps = new();

    public int ScreenWidth => inner.ScreenWidth;
    public int ScreenHeight => inner.ScreenHeight;
    public IClock Clock => inner.Clock;

    /// <summary>Presses at <paramref name="at"/> in the next frame and releases there in the frame after.</summary>
    public void Tap(Vector2 at)
    {
        _steps.Enqueue((true, at));
        _steps.Enqueue((false, at));
    }

    public HostSignals PollEvents(InputState input)
    {
        var signals = inner.PollEvents(input);
        if (_steps.TryDequeue(out var step))
        {
            if (step.Down)
                input.PressPointer(step.At);
            else
                input.ReleasePointer(step.At);
        }
        return signals;
    }

    public void Present(DrawList drawList, int targetFrameRate) => inner.Present(drawList, targetFrameRate);

    public void Dispose() => inner.Dispose();
}
