// Stand-in for the asset type that the engine's timeline module still to come brings.
// It sits in the namespace that module will use; delete it when the real type lands.
namespace Mirelight.Engine.Rendering
{
    /// <summary>The one thing the asset layer needs of these types until they land: a name it can set.</summary>
    public abstract class PendingAsset(string name)
    {
        public string Name { get; set; } = name;
    }
}

namespace Mirelight.Engine.Timeline
{
    using Mirelight.Engine.Rendering;

    public class TimelineAsset(string name) : PendingAsset(name);
}
