// Stand-ins for asset types that engine modules still to come bring (shaders).
// Each sits in the namespace its module will use; delete it when the real type lands.
namespace Mirelight.Engine.Rendering;

/// <summary>The one thing the asset layer needs of these types until they land: a name it can set.</summary>
public abstract class PendingAsset(string name)
{
    public string Name { get; set; } = name;
}

public class Shader(string name) : PendingAsset(name);
