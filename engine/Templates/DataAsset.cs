using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Templates;

/// <summary>
/// A data asset: a registered type whose marked fields a bundle's "data" entry sets, assets by name included.
/// </summary>
public abstract class DataAsset : EngineObject
{
    protected DataAsset() : base(string.Empty)
    {
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
