using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Core.Utils;

public static class GameObjectExtensions
{
    /// <summary>The names from the root down to the object, joined with "/".</summary>
    public static string GetPath(this GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
            names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Sets the layer of the object, and with <paramref name="includeChildren"/> of its whole hierarchy, inactive objects included.</summary>
    public static void SetLayer(this GameObject? gameObject, int layer, bool includeChildren = false)
    {
        if (!EngineObject.Exists(gameObject))
            return;
        gameObject!.Layer = layer;
        if (!includeChildren)
            return;
        foreach (var child in gameObject.Transform.Children)
            child.GameObject.SetLayer(layer, includeChildren: true);
    }
}
