using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace _Corvessan.Scripts.Core.Utils;

public static class UiCanvasHelper
{
    /// <summary>The point of the canvas, in its own units from its centre, that shows <paramref name="worldPosition"/> as the main camera sees it.</summary>
    public static Vector2 WorldToCanvasPoint(RectTransform canvasRectTransform, Vector3 worldPosition)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("There is no main camera to map the world position with.");
        var viewport = camera.WorldToViewportPoint(worldPosition);
        var size = canvasRectTransform.SizeDelta;
        return new Vector2(viewport.X * size.X - size.X / 2f, viewport.Y * size.Y - size.Y / 2f);
    }
}
