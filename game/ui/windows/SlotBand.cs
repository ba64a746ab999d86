using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>The screen band around a list's viewport within which a slot builds and shows its content.</summary>
internal static class SlotBand
{
    /// <summary>The viewport's height widened by one viewport height above and below: the lower and upper screen y.</summary>
    public static (float Low, float High) Vertical(RectTransform viewport, Camera? camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        viewport.GetWorldCorners(corners);
        var margin = (corners[1] - viewport.Position) * 2f;
        return (ToScreen(corners[0] - margin, camera).Y, ToScreen(corners[1] + margin, camera).Y);
    }

    /// <summary>The viewport's width widened by a quarter of it on each side: the left and right screen x.</summary>
    public static (float Low, float High) Horizontal(RectTransform viewport, Camera? camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        viewport.GetWorldCorners(corners);
        var margin = (corners[3] - viewport.Position) / 2f;
        return (ToScreen(corners[0] - margin, camera).X, ToScreen(corners[3] + margin, camera).X);
    }

    /// <summary>Through the camera when there is one; the test only compares, so world units serve as well without.</summary>
    public static Vector3 ToScreen(Vector3 world, Camera? camera) => camera ? camera!.WorldToScreenPoint(world) : world;
}
