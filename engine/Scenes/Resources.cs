using Mirelight.Engine.Bundles;
using Mirelight.Engine.Loop;

namespace Mirelight.Engine.Scenes;

/// <summary>The engine's hold on loaded assets as a whole.</summary>
public static class Resources
{
    /// <summary>
    /// Asks the engine to let go of assets nothing references. Here an asset is freed with its bundle; what is left
    /// to collect are the decoded pages kept after their bundles' unload for a reload that opens them again, which go
    /// now. The operation completes on the next frame, as a real sweep would.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        DecodedPages.DropUnused();
        var operation = new AsyncOperation();
        EngineLoop.Current.Post(() => operation.Complete());
        return operation;
    }
}
