using Mirelight.Engine.Device;
using Mirelight.Engine.Hosting;
using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Timing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// A desktop window that letterboxes the virtual screen: resizable, F11 for full screen, Esc reported as the
/// back key (it never closes the window), the left mouse button as the finger, the close button as quit,
/// minimising as pause. There is one window per process. While it is open the device facts report its graphics
/// context and copied text goes to the window's clipboard.
/// </summary>
public sealed class RaylibHost : IHost
{
    /// <summary>The window library's own log lines that reach the terminal.</summary>
    internal const TraceLogLevel TRACE_LEVEL = TraceLogLevel.Warning;

    // Seconds between the polls of a frame's wait: no click is that short.
    private const double POLL_INTERVAL = 0.002;

    private static int _openWindows;

    private readonly TextureCache _textures = new();
    private readonly FrameDrawer _drawer;
    private readonly RenderTargets _renderTargets;
    private readonly RetainedFrame _retained;
    private readonly WindowClipboard _clipboard = new();
    private readonly IClipboardBackend _previousClipboard;
    private readonly WindowInput _input = new();
    private double _lastFrameEnd;
    private bool _paused;
    private bool _focused = true;
    private string? _screenshotPath;
    private bool _disposed;
    private bool _wholeNext = true;

    public RaylibHost(RaylibHostOptions? options = null)
    {
        options ??= new RaylibHostOptions();
        if (OperatingSystem.IsLinux() && !X11Display.IsReachable(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("No window can be opened: DISPLAY is unset or no X server answers at it.");
        if (Interlocked.Exchange(ref _openWindows, 1) != 0)
            throw new InvalidOperationException("A window host is already open; there is one window per process.");
        ScreenWidth = options.VirtualWidth;
        ScreenHeight = options.VirtualHeight;
        Clock = options.Clock ?? new RealClock();

        SetTraceLogLevel(TRACE_LEVEL);
        // Always run: a minimised window still runs its frames and reports the pause instead of freezing.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!IsWindowReady())
        {
            _openWindows = 0;
            throw new InvalidOperationException("No window could be opened; is a display available (DISPLAY)?");
        }
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(Math.Max(1, options.WindowWidth / 4), Math.Max(1, options.WindowHeight / 4));
        _drawer = new FrameDrawer(_textures);
        _renderTargets = new RenderTargets(_drawer);
        _retained = new RetainedFrame(_drawer);
        RedrawChangesOnly = options.RedrawChangesOnly;
        DeviceFacts.Graphics = GraphicsProbe.Read();
        _previousClipboard = SystemClipboard.Backend;
        SystemClipboard.Backend = _clipboard;
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public IClock Clock { get; }

    /// <summary>Whether a frame draws only what changed since the last (see <see cref="RaylibHostOptions.RedrawChangesOnly"/>).</summary>
    public bool RedrawChangesOnly
    {
        get;
        set
        {
            // Whatever was drawn while it was off is not in the kept frame.
            _wholeNext |= value != field;
            field = value;
        }
    }

    /// <summary>The window's size in window pixels.</summary>
    public int WindowWidth => GetScreenWidth();
    public int WindowHeight => GetScreenHeight();

    /// <summary>Where the virtual screen sits in the window now.</summary>
    public Letterbox Letterbox => Letterbox.Fit(WindowWidth, WindowHeight, ScreenWidth, ScreenHeight);

    /// <summary>
    /// Asks for a PNG of the whole window, at the window's own size, of the next frame presented. The file is
    /// written before <see cref="Present"/> returns, always as PNG; a file that cannot be written fails that call.
    /// </summary>
    public void CaptureNextFrame(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _screenshotPath = Path.GetFullPath(path);
    }

    public HostSignals PollEvents(InputState input)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _clipboard.Flush();
        var letterbox = Letterbox;
        _input.Deliver(input, letterbox);
        if (input.GetKeyDown(KeyCode.F11))
            ToggleBorderlessWindowed();
        DisplayScale.Current = letterbox.Scale;

        var signals = new HostSignals(QuitRequested: WindowShouldClose());
        var minimised = IsWindowMinimized();
        if (minimised != _paused)
        {
            _paused = minimised;
            signals = signals with { Paused = minimised };
        }
        var focused = IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            signals = signals with { Focused = focused };
        }
        return signals;
    }

    public void Present(DrawList drawList, int targetFrameRate)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        (Image, string)? screenshot;
        BeginDrawing();
        try
        {
            _renderTargets.Render(drawList);
            if (RedrawChangesOnly)
            {
                _retained.Draw(drawList, Letterbox, WindowWidth, WindowHeight, whole: _wholeNext);
                _wholeNext = false;
            }
            else
                _drawer.Draw(drawList, Letterbox, WindowWidth, WindowHeight);
            screenshot = TakePendingScreenshot();
        }
        finally
        {
            EndDrawing();
        }
        _input.Collect();
        if (screenshot is { } image)
            WriteScreenshot(image);
        WaitForFrameTime(targetFrameRate);
    }

    /// <summary>
    /// Paces the frame itself rather than through the window library, polling while it waits: the library keeps one
    /// state a poll, so a click that went down and up between two polls a frame apart was never seen.
    /// </summary>
    private void WaitForFrameTime(int targetFrameRate)
    {
        if (targetFrameRate > 0)
        {
            var deadline = _lastFrameEnd + 1.0 / targetFrameRate;
            for (var left = deadline - GetTime(); left > 0; left = deadline - GetTime())
            {
                WaitTime(Math.Min(left, POLL_INTERVAL));
                PollInputEvents();
                _input.Collect();
            }
        }
        _lastFrameEnd = GetTime();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _clipboard.Flush();
        SystemClipboard.Backend = _previousClipboard;
        DeviceFacts.Graphics = GraphicsFacts.Headless;
        _renderTargets.Dispose();
        _retained.Dispose();
        _textures.Dispose();
        _drawer.Dispose();
        CloseWindow();
        _openWindows = 0;
    }

    // The back buffer is only defined until the buffers swap, so the pixels are read before EndDrawing.
    private (Image Pixels, string Path)? TakePendingScreenshot()
    {
        if (_screenshotPath is not { } path)
            return null;
        _screenshotPath = null;
        Rlgl.DrawRenderBatchActive();
        return (LoadImageFromScreen(), path);
    }

    // Encoded in memory and written by .NET: the file is a PNG whatever its name says, at exactly the path given.
    private static unsafe void WriteScreenshot((Image Pixels, string Path) screenshot)
    {
        byte* encoded = null;
        try
        {
            var fileSize = 0;
            fixed (byte* fileType = ".png\0"u8)
                encoded = ExportImageToMemory(screenshot.Pixels, (sbyte*)fileType, &fileSize);
            if (encoded is null || fileSize <= 0)
                throw new IOException($"The screenshot could not be encoded for '{screenshot.Path}'.");
            Directory.CreateDirectory(Path.GetDirectoryName(screenshot.Path)!);
            File.WriteAllBytes(screenshot.Path, new ReadOnlySpan<byte>(encoded, fileSize));
        }
        finally
        {
            if (encoded is not null)
                MemFree(encoded);
            UnloadImage(screenshot.Pixels);
        }
    }
}
