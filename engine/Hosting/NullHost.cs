using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Timing;

namespace Mirelight.Engine.Hosting;

/// <summary>
/// A host without a window: a fixed virtual screen, a manual clock, and the last frame's draw list kept for
/// inspection. Pause, focus and close can be scripted; they reach the loop in the next frame. It rasterises
/// nothing: a render texture a camera drew into is only cleared to its pass's colour (the pass's commands stay
/// in <see cref="LastFrame"/>).
/// </summary>
public sealed class NullHost(int screenWidth = NullHost.DEFAULT_WIDTH, int screenHeight = NullHost.DEFAULT_HEIGHT, IClock? clock = null) : IHost
{
    public const int DEFAULT_WIDTH = 1080;
    public const int DEFAULT_HEIGHT = 1920;

    private HostSignals _pending;

    public int ScreenWidth { get; } = screenWidth;
    public int ScreenHeight { get; } = screenHeight;
    public IClock Clock { get; } = clock ?? new ManualClock();

    /// <summary>The draw list of the most recent frame: the loop's own, as it stands until the next frame is drawn.</summary>
    public DrawList LastFrame { get; private set; } = new();

    public int PresentedFrames { get; private set; }

    public void SignalPause(bool paused) => _pending = _pending with { Paused = paused };

    public void SignalFocus(bool focused) => _pending = _pending with { Focused = focused };

    public void RequestClose() => _pending = _pending with { QuitRequested = true };

    public HostSignals PollEvents(InputState input)
    {
        var signals = _pending;
        _pending = default;
        return signals;
    }

    public void Present(DrawList drawList, int targetFrameRate)
    {
        LastFrame = drawList;
        foreach (var pass in drawList.Passes)
            pass.Target.Fill(pass.Commands.ClearColor);
        PresentedFrames++;
    }

    public void Dispose()
    {
    }
}
