/*
 * Checks what an open window passes on to code outside it. One test reads the shared graphics
 * facts while a window is open and again after it closes, one opens and closes hosts in quick
 * succession, and one sends text through SystemClipboard and reads it back from the window
 * library.
 */
using Mirelight.Engine.Device;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Rendering;
using Raylib_cs;

namespace Mirelight.Window.Tests;

/// <summary>What the window host tells the platform layer: its graphics context and its clipboard.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class WindowPlatformTests(DisplayFixture display)
{
    [SkippableFact]
    public void An_open_window_reports_its_graphics_and_the_headless_facts_return_when_it_closes()
    {
        Skip.If(display.Display is null, display.SkipReason);
        using (new WindowRun(display.Display!))
        {
            var graphics = DeviceFacts.Graphics;
            Assert.StartsWith("OpenGL", graphics.ApiName, StringComparison.Ordinal);
            Assert.NotEqual(GraphicsFacts.Headless.DeviceName, graphics.DeviceName);
            Assert.True(graphics.MaxTextureSize >= 1024, $"The largest texture was {graphics.MaxTextureSize}.");
            Assert.True(graphics.ShaderLevel > 0);
        }
        // DeviceFacts is shared state, so a closed window must put the headless values back for
        // whatever reads them next.
        Assert.Equal(GraphicsFacts.Headless, DeviceFacts.Graphics);
    }

    // Every window test closes the display's last client just before the next one connects; here without a pause.
    [SkippableFact]
    public void Windows_opened_right_after_one_another_each_open_and_present()
    {
        Skip.If(display.Display is null, display.SkipReason);
        // These are set by hand because this test creates the host directly and not through
        // WindowRun; they must be in place before the first host opens its window.
        NativeEnvironment.Set("DISPLAY", display.Display!);
        NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", "1");
        for (var window = 0; window < 12; window++)
        {
            // Disposed at the end of each pass, so one window is closed before the next one opens.
            using var host = new RaylibHost(new RaylibHostOptions { WindowWidth = WindowRun.WINDOW_WIDTH, WindowHeight = WindowRun.WINDOW_HEIGHT });
            host.Present(new DrawList(), 0);
            Assert.Equal((WindowRun.WINDOW_WIDTH, WindowRun.WINDOW_HEIGHT), (host.WindowWidth, host.WindowHeight));
        }
    }

    [SkippableFact]
    public void A_copy_from_another_thread_reaches_the_windows_clipboard_at_the_next_frame()
    {
        Skip.If(display.Display is null, display.SkipReason);
        using var run = new WindowRun(display.Display!);
        run.Loop.RunFrame();

        // Waits for SetText to return, so the text is already handed over when the next frame
        // starts.
        Task.Run(() => SystemClipboard.SetText("copied from the Java UI thread")).Wait();
        run.Loop.RunFrame();

        // Read through the window library and not through SystemClipboard, which shows that the
        // text reached the window's own clipboard.
        Assert.Equal("copied from the Java UI thread", Raylib.GetClipboardText_());
    }
}
