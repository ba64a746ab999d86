using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Timing;

namespace Mirelight.Engine.Hosting;

/// <summary>What the host reports once per frame besides input.</summary>
public readonly record struct HostSignals(bool? Paused = null, bool? Focused = null, bool QuitRequested = false);

/// <summary>
/// The outside world of the engine loop: a window (or none), its input, its clock and its drawing.
/// The virtual screen has a fixed size; a window letterboxes it.
/// </summary>
public interface IHost : IDisposable
{
    /// <summary>Width of the virtual screen in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Height of the virtual screen in pixels.</summary>
    int ScreenHeight { get; }

    IClock Clock { get; }

    /// <summary>Collects the window's events since the previous frame into <paramref name="input"/>.</summary>
    HostSignals PollEvents(InputState input);

    /// <summary>Draws the frame and paces the loop to the target frame rate (0 or less: as fast as possible).</summary>
    void Present(DrawList drawList, int targetFrameRate);
}
