using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Rendering;

/// <summary>A sprite in the world, drawn with a tint colour.</summary>
public sealed class SpriteRenderer : Behaviour
{
    /// <summary>The tint, alpha included; white by default.</summary>
    public Color Color { get; set; } = Color.White;
}
