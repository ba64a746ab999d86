/*
 * Converts engine colours and rectangles field by field into raylib's own types.
 */
using Raylib_cs;
using EngineColor = Mirelight.Engine.Rendering.Color;
using EngineRect = Mirelight.Engine.Geometry.Rect;

namespace Mirelight.Engine.Raylib;

internal static class Conversions
{
    public static Color ToWindow(this EngineColor color) => new(color.R8, color.G8, color.B8, color.A8);

    /// <summary>
    /// Neither scales nor flips y, so screen rectangles go through Letterbox.ToWindow first.
    /// </summary>
    public static Rectangle ToWindow(this EngineRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
