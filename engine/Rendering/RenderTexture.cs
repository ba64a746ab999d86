namespace Mirelight.Engine.Rendering;

/// <summary>
/// A texture a camera draws into while it is the camera's <see cref="Camera.TargetTexture"/>. After each frame
/// the camera drew into it, the host leaves the result in <see cref="Texture2D.Pixels"/> (rows from the top) and
/// bumps <see cref="Texture2D.Version"/>, so it can be shown like any texture and read on the CPU. A new one is
/// transparent black.
/// </summary>
public sealed class RenderTexture : Texture2D
{
    public const int DEFAULT_DEPTH_BITS = 24;

    public RenderTexture(int width, int height, int depthBits = DEFAULT_DEPTH_BITS)
        : base($"RenderTexture {width}x{height}", width, height, Allocate(width, height))
    {
        ArgumentOutOfRangeException.ThrowIfNegative(depthBits);
        DepthBits = depthBits;
    }

    /// <summary>Bits of the depth buffer the host gives it (0: none).</summary>
    public int DepthBits { get; }

    /// <summary>True while it waits in the pool of temporary textures.</summary>
    internal bool IsFree { get; set; }

    /// <summary>A texture of the shared pool, reused if one of that size was given back.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = DEFAULT_DEPTH_BITS) =>
        RenderTexturePool.Shared.GetTemporary(width, height, depthBits);

    public static void ReleaseTemporary(RenderTexture texture) => RenderTexturePool.Shared.ReleaseTemporary(texture);

    /// <summary>Fills every pixel with one colour; the null host clears the texture this way.</summary>
    public void Fill(Color color)
    {
        var pixels = Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = color.R8;
            pixels[i + 1] = color.G8;
            pixels[i + 2] = color.B8;
            pixels[i + 3] = color.A8;
        }
        MarkChanged();
    }

    /// <summary>The colour of a pixel, (0, 0) at the top-left.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {Width} x {Height} texture.");
        var i = (y * Width + x) * 4;
        var p = Pixels;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    private static byte[] Allocate(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new byte[checked(width * height * 4)];
    }
}
