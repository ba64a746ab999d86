using Mirelight.Engine.Geometry;

namespace _Corvessan.Scripts.Core.Rendering;

/// <summary>A texture a camera can render into.</summary>
public interface IRenderTexture
{
    int Width { get; }
    int Height { get; }
    int DepthBits { get; }
}

/// <summary>A camera whose frames go to a texture while one is set, else to the screen.</summary>
public interface IRenderTargetCamera
{
    IRenderTexture? TargetTexture { get; set; }
}

/// <summary>A UI element that shows a texture in its rectangle.</summary>
public interface IRawImageElement
{
    bool Enabled { get; set; }
    IRenderTexture? Texture { get; set; }
    Rect Rect { get; }
}

/// <summary>Temporary render textures, reused once given back.</summary>
public interface IRenderTexturePool
{
    IRenderTexture GetTemporary(int width, int height, int depthBits);
    void ReleaseTemporary(IRenderTexture texture);
}

/// <summary>The pool the snapshots take their textures from; the renderer installs its own.</summary>
public static class RenderTexturePool
{
    public static IRenderTexturePool Current { get; set; } = new SizedRenderTexturePool();
}

/// <summary>Keeps released textures by size and hands them out again before making new ones.</summary>
public sealed class SizedRenderTexturePool : IRenderTexturePool
{
    private readonly Dictionary<(int, int, int), Stack<IRenderTexture>> _free = new();

    public int Created { get; private set; }

    public IRenderTexture GetTemporary(int width, int height, int depthBits)
    {
        if (_free.TryGetValue((width, height, depthBits), out var free) && free.TryPop(out var texture))
            return texture;
        Created++;
        return new PooledTexture(width, height, depthBits);
    }

    public void ReleaseTemporary(IRenderTexture texture)
    {
        var key = (texture.Width, texture.Height, texture.DepthBits);
        if (!_free.TryGetValue(key, out var free))
            _free[key] = free = new Stack<IRenderTexture>();
        free.Push(texture);
    }

    private sealed record PooledTexture(int Width, int Height, int DepthBits) : IRenderTexture;
}
