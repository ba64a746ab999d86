using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.UI;

/// <summary>The base of the UI's visible elements: anything drawn with a tint colour.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The tint, alpha included; white by default.</summary>
    public Color Color { get; set; } = Color.White;
}
