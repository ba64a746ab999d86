using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.Native.Desktop;

/// <summary>
/// A 9-sliced rounded box drawn in code: a white face with a dark outline and soft edges, so that an image's
/// colour tints the face while the corners keep their size at any box size.
/// </summary>
internal static class RoundedBox
{
    public static Sprite Create(string name, int radius, int outline, Color outlineColor)
    {
        var size = radius * 2 + 2;
        var pixels = new byte[size * size * 4];
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = EdgeDistance(new Vector2(x + 0.5f, y + 0.5f) - new Vector2(half), half, radius);
                var coverage = Math.Clamp(0.5f - distance, 0f, 1f);
                var face = Math.Clamp(0.5f - (distance + outline), 0f, 1f);
                var color = Color.Lerp(outlineColor, Color.White, face);
                var i = (y * size + x) * 4;
                pixels[i] = color.R8;
                pixels[i + 1] = color.G8;
                pixels[i + 2] = color.B8;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        var texture = new Texture2D(name, size, size, pixels);
        // The two middle rows and columns are the straight edges that stretch.
        return new Sprite(name, texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), border: new Vector4(radius));
    }

    // Signed distance from a point (relative to the centre) to the edge of a square of the given half size with
    // rounded corners: negative inside.
    private static float EdgeDistance(Vector2 point, float half, float radius)
    {
        var q = Vector2.Abs(point) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }
}
