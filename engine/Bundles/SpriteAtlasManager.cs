using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Bundles;

/// <summary>
/// Late binding of sprite atlases: whoever needs an atlas nobody has handed over yet asks by name, and the
/// handler of <see cref="atlasRequested"/> answers through the callback when it has the atlas.
/// </summary>
public static class SpriteAtlasManager
{
    public static event Action<string, Action<SpriteAtlas>>? atlasRequested;

    public static void RequestAtlas(string atlasName, Action<SpriteAtlas> callback) => atlasRequested?.Invoke(atlasName, callback);

    static SpriteAtlasManager() => StaticState.RegisterReset(Reset);

    private static void Reset() => atlasRequested = null;
}
