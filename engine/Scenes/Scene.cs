/*
 * Holds the root objects of one scene and keeps two records in step: the list of root transforms,
 * and each root's own note of its scene. AddRoot and RemoveRoot change both together, so change
 * the list only through them.
 */
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Scenes;

/// <summary>A named, ordered list of root objects.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    internal List<Transform> RootTransforms { get; } = [];

    public int RootCount => RootTransforms.Count;

    public void GetRootGameObjects(List<GameObject> results)
    {
        // Appends without clearing, so a reused list must be emptied by the caller first.
        foreach (var root in RootTransforms)
            results.Add(root.GameObject);
    }

    public IReadOnlyList<GameObject> GetRootGameObjects()
    {
        var roots = new List<GameObject>(RootTransforms.Count);
        GetRootGameObjects(roots);
        return roots;
    }

    internal void AddRoot(GameObject go)
    {
        RootTransforms.Add(go.Transform);
        go.SetSceneAsRoot(this);
    }

    internal void RemoveRoot(GameObject go)
    {
        RootTransforms.Remove(go.Transform);
        go.SetSceneAsRoot(null);
    }

    public override string ToString() => Name;
}
