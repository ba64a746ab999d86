using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Rendering;

/// <summary>
/// A shader by name. The host draws every picture with its own fixed effects (<see cref="Material.Effect"/>), so a
/// shader carries no program: it is the handle that asset look-ups and materials name.
/// </summary>
public sealed class Shader(string name = "Shader") : EngineObject(name)
{
    internal override void DestroyNow() => IsDestroyed = true;
}
