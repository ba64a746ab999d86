using Mirelight.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// The GPU targets of render textures, by texture id: made when a camera first draws into one, kept until the
/// host is disposed. After a pass is drawn its pixels are read back into the engine texture, rows from the top.
/// </summary>
internal sealed class RenderTargets(FrameDrawer drawer) : IDisposable
{
    private readonly Dictionary<int, RenderTexture2D> _targets = [];

    /// <summary>Draws every pass of the frame into its target and reads the pixels back.</summary>
    public void Render(DrawList drawList)
    {
        foreach (var pass in drawList.Passes)
        {
            var target = Get(pass.Target);
            BeginTextureMode(target);
            try
            {
                drawer.DrawPass(pass);
            }
            finally
            {
                EndTextureMode();
            }
            ReadBack(target, pass.Target);
        }
    }

    public void Dispose()
    {
        foreach (var target in _targets.Values)
            UnloadRenderTexture(target);
        _targets.Clear();
    }

    private RenderTexture2D Get(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture.Id, out var target))
            return target;
        target = LoadRenderTexture(texture.Width, texture.Height);
        if (!IsRenderTextureValid(target))
            throw new InvalidOperationException($"The graphics device could not make a {texture.Width} x {texture.Height} render target.");
        _targets[texture.Id] = target;
        return target;
    }

    // The GPU keeps rows from the bottom; the engine's textures run from the top.
    private static unsafe void ReadBack(RenderTexture2D target, RenderTexture texture)
    {
        var image = LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rowBytes = texture.Width * 4;
            var source = new ReadOnlySpan<byte>(image.Data, rowBytes * texture.Height);
            var pixels = texture.Pixels.AsSpan();
            for (var row = 0; row < texture.Height; row++)
                source.Slice((texture.Height - 1 - row) * rowBytes, rowBytes).CopyTo(pixels.Slice(row * rowBytes, rowBytes));
        }
        finally
        {
            UnloadImage(image);
        }
        texture.MarkChanged();
    }
}
