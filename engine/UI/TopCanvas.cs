using Mirelight.Engine.Objects;

namespace Mirelight.Engine.UI;

/// <summary>A platform layer's own screen above the game's: a root object in the persistent scene with its own canvas.</summary>
public static class TopCanvas
{
    /// <summary>Makes the root; it brings an event system when none is active, which goes with it.</summary>
    public static GameObject Create(string name, int sortingOrder)
    {
        var root = GameObject.CreateUI(name);
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        // Without an event system nothing could press its buttons.
        if (EventSystem.Current is null)
        {
            var events = new GameObject("EventSystem");
            events.Transform.SetParent(root.Transform, worldPositionStays: false);
            events.AddComponent<EventSystem>();
        }
        return root;
    }
}
