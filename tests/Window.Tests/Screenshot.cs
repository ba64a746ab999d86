using System.Numerics;
using Mirelight.Engine.Rendering;
using StbImageSharp;

namespace Mirelight.Window.Tests;

/// <summary>A decoded PNG with pixel look-ups in window pixels (y-down from the top-left).</summary>
public sealed class Screenshot
{
    private readonly ImageResult _image;

    private Screenshot(ImageResult image) => _image = image;

    public int Width => _image.Width;
    public int Height => _image.Height;

    public static Screenshot Load(string path) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));

    public (byte R, byte G, byte B) PixelAt(Vector2 point)
    {
        var x = (int)point.X;
        var y = (int)point.Y;
        var i = (y * Width + x) * 4;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>True when the pixel is the colour within <paramref name="tolerance"/> per 8-bit channel.</summary>
    public bool Shows(Vector2 point, Color color, int tolerance = 3)
    {
        var (r, g, b) = PixelAt(point);
        return Math.Abs(r - color.R8) <= tolerance && Math.Abs(g - color.G8) <= tolerance && Math.Abs(b - color.B8) <= tolerance;
    }

    public string Describe(Vector2 point)
    {
        var (r, g, b) = PixelAt(point);
        return $"#{r:X2}{g:X2}{b:X2} at ({(int)point.X}, {(int)point.Y})";
    }
}
