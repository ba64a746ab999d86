using System.Runtime.InteropServices;
using Mirelight.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineRect = Mirelight.Engine.Geometry.Rect;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// The last frame kept in an off-screen target of the window's size: each frame draws again only the parts of the
/// screen whose commands changed, then copies the whole target to the window (the back buffer keeps nothing
/// between frames we could count on). A new size, or a frame asked to be whole, draws everything.
/// </summary>
internal sealed partial class RetainedFrame(FrameDrawer drawer) : IDisposable
{
    private const uint READ_FRAMEBUFFER = 0x8CA8;
    private const uint DRAW_FRAMEBUFFER = 0x8CA9;
    private const int COLOR_BUFFER_BIT = 0x4000;

    private readonly ChangedAreas _changes = new();
    private readonly EngineRect[] _areas = new EngineRect[ChangedAreas.MAX_AREAS];
    private RenderTexture2D? _target;

    /// <summary>Draws into the kept frame what changed since the last (everything when <paramref name="whole"/>) and shows it.</summary>
    public void Draw(DrawList drawList, Letterbox letterbox, int windowWidth, int windowHeight, bool whole)
    {
        var target = Target(windowWidth, windowHeight, ref whole);
        if (whole)
            _changes.Forget();
        var screen = new EngineRect(0, 0, letterbox.VirtualWidth, letterbox.VirtualHeight);
        var count = _changes.Find(drawList.Commands, drawList.ClearColor, screen, _areas);
        if (count > 0)
        {
            BeginTextureMode(target);
            if (whole)
                drawer.Draw(drawList, letterbox, windowWidth, windowHeight);
            else
            {
                foreach (var area in _areas.AsSpan(0, count))
                    drawer.DrawArea(drawList, letterbox, area);
            }
            EndTextureMode();
        }
        Show(target, windowWidth, windowHeight);
    }

    public void Dispose()
    {
        if (_target is { } target)
            UnloadRenderTexture(target);
        _target = null;
    }

    private RenderTexture2D Target(int width, int height, ref bool whole)
    {
        if (_target is { } kept && kept.Texture.Width == width && kept.Texture.Height == height)
            return kept;
        Dispose();
        var target = LoadRenderTexture(width, height);
        if (!IsRenderTextureValid(target))
            throw new InvalidOperationException($"The graphics device could not make a {width} x {height} render target.");
        _target = target;
        whole = true;
        return target;
    }

    // A framebuffer blit: a plain copy, with no blending or texture sampling; here it costs less than a textured quad.
    private static void Show(RenderTexture2D target, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(READ_FRAMEBUFFER, target.Id);
        Rlgl.BindFramebuffer(DRAW_FRAMEBUFFER, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, COLOR_BUFFER_BIT);
        Rlgl.BindFramebuffer(READ_FRAMEBUFFER, 0);
    }

    // The binding's own declaration predates the library's corners-and-mask form, which the native library has.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void BlitFramebuffer(int sourceX0, int sourceY0, int sourceX1, int sourceY1, int destinationX0, int destinationY0, int destinationX1, int destinationY1, int mask);
}
