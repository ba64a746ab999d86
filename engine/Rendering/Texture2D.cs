namespace Mirelight.Engine.Rendering;

/// <summary>
/// Pixels in memory (RGBA, 8 bits a channel, rows from the top). The host uploads a texture when it is first
/// drawn and again whenever <see cref="Version"/> changes. A <see cref="RenderTexture"/> is one whose pixels a
/// camera draws.
/// </summary>
public class Texture2D
{
    private static int _nextId;

    public Texture2D(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture has a positive size.");
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA pixels, got {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; }
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/> so that the host uploads them again.</summary>
    public void MarkChanged() => Version++;
}
