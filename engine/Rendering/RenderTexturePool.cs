using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Rendering;

/// <summary>
/// Temporary render textures: one given back is handed out again to the next request of the same size and depth
/// before a new one is made. What it keeps stays until <see cref="Clear"/>. Main thread only.
/// </summary>
public sealed class RenderTexturePool
{
    private readonly Dictionary<(int Width, int Height, int DepthBits), Stack<RenderTexture>> _free = [];

    /// <summary>The pool behind <see cref="RenderTexture.GetTemporary"/>.</summary>
    public static RenderTexturePool Shared { get; } = new();

    static RenderTexturePool() => StaticState.RegisterReset(() => Shared.Clear());

    /// <summary>Textures made by this pool so far.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>Textures waiting to be handed out again.</summary>
    public int FreeCount { get; private set; }

    public RenderTexture GetTemporary(int width, int height, int depthBits = RenderTexture.DEFAULT_DEPTH_BITS)
    {
        if (_free.TryGetValue((width, height, depthBits), out var free) && free.TryPop(out var texture))
        {
            FreeCount--;
            texture.IsFree = false;
            return texture;
        }
        texture = new RenderTexture(width, height, depthBits);
        CreatedCount++;
        return texture;
    }

    /// <summary>Gives a texture back; one given back twice is handed out once.</summary>
    public void ReleaseTemporary(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsFree)
        {
            Log.Warning($"{texture.Name} was given back to the pool twice; the second time is ignored.");
            return;
        }
        var key = (texture.Width, texture.Height, texture.DepthBits);
        if (!_free.TryGetValue(key, out var free))
            _free[key] = free = new Stack<RenderTexture>();
        texture.IsFree = true;
        free.Push(texture);
        FreeCount++;
    }

    /// <summary>Forgets the textures waiting to be reused.</summary>
    public void Clear()
    {
        foreach (var stack in _free.Values)
        {
            foreach (var texture in stack)
                texture.IsFree = false;
        }
        _free.Clear();
        FreeCount = 0;
    }
}
