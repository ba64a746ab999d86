namespace Mirelight.Engine.Rendering;

/// <summary>A component that adds its drawing to the frame's draw list when its object is active.</summary>
public interface IDrawable
{
    void Draw(DrawList drawList);
}
