using Mirelight.Engine.Loop;

namespace Mirelight.Engine.Scenes;

/// <summary>The engine's hold on loaded assets as a whole.</summary>
public static class Resources
{
    /// <summary>
    /// Asks the engine to let go of assets nothing references. Here an asset is freed with its bundle, so there is
    /// nothing more to collect; the operation completes on the next frame, as a real sweep would.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var operation = new AsyncOperation();
        EngineLoop.Current.Post(() => operation.Complete());
        return operation;
    }
}
