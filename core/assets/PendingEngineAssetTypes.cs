// Stand-ins for asset types that the UI, text, animation and timeline modules of the engine bring. Each sits in
// the namespace its module uses, so the real type replaces it by deleting this file when the module lands.
namespace Mirelight.Engine.Rendering
{
    /// <summary>The one thing the asset layer needs of these types until they land: a name it can set.</summary>
    public abstract class PendingAsset(string name)
    {
        public string Name { get; set; } = name;
    }

    public class Sprite(string name) : PendingAsset(name);

    public class SpriteAtlas(string name) : PendingAsset(name)
    {
        public virtual Sprite? GetSprite(string spriteName) => null;
    }

    /// <summary>Raised when a sprite needs an atlas nobody has handed over yet; the handler answers through the callback.</summary>
    public static class SpriteAtlasManager
    {
        public static event Action<string, Action<SpriteAtlas>>? atlasRequested;

        public static void RequestAtlas(string atlasName, Action<SpriteAtlas> callback) => atlasRequested?.Invoke(atlasName, callback);
    }

    public class RenderTexture(string name) : PendingAsset(name);

    public class Shader(string name) : PendingAsset(name);
}

namespace Mirelight.Engine.Text
{
    using Mirelight.Engine.Rendering;

    public class FontAsset(string name) : PendingAsset(name);
}

namespace Mirelight.Engine.Animation
{
    using Mirelight.Engine.Rendering;

    public class RuntimeAnimatorController(string name) : PendingAsset(name);

    public class AnimationClip(string name) : PendingAsset(name);
}

namespace Mirelight.Engine.Timeline
{
    using Mirelight.Engine.Rendering;

    public class TimelineAsset(string name) : PendingAsset(name);
}
