using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Core.Utils.HierarchyExtensions.HierarchyPath;

/// <summary>Paths of scene objects: names from the top of the hierarchy down, joined by "/".</summary>
public static class Extensions
{
    private const char SEPARATOR = '/';
    private const string WILDCARD = "*";

    /// <summary>The names of the object's parents from the top down and of the object itself, joined by "/".</summary>
    public static string GetScenePath(this GameObject gameObject)
    {
        var names = new List<string>();
        for (var transform = gameObject.Transform; transform is not null; transform = transform.Parent)
            names.Add(transform.GameObject.Name);
        names.Reverse();
        return string.Join(SEPARATOR, names);
    }

    /// <summary>
    /// Follows a path from an active scene object down through direct children, skipping parts it cannot find.
    /// A path that ends in "*" and a name answers every active transform of that name below the object reached
    /// (itself included), or null when there is none. A path of fewer than two parts answers null.
    /// </summary>
    public static Transform?[]? FindTransformInScene(string objectScenePath)
    {
        var parts = objectScenePath.Split(SEPARATOR);
        if (parts.Length < 2)
            return null;
        var tail = After(objectScenePath, WILDCARD);

        Transform? found = null;
        foreach (var part in parts)
            found = found is null ? GameObject.Find(part)?.Transform : FindChild(found, part) ?? found;

        if (tail.Length == 0)
            return [found];
        if (found is null)
            return null;
        var collected = new List<Transform?>();
        CollectActiveByName(found, tail, collected);
        return collected.Count == 0 ? null : collected.ToArray();
    }

    /// <summary>The text behind the last occurrence of <paramref name="a"/> (ordinal); empty when there is none.</summary>
    public static string After(this string value, string a)
    {
        var index = value.LastIndexOf(a, StringComparison.Ordinal);
        return index < 0 ? string.Empty : value[(index + a.Length)..];
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name)
                return child;
        }
        return null;
    }

    private static void CollectActiveByName(Transform transform, string name, List<Transform?> collected)
    {
        if (!transform.GameObject.ActiveInHierarchy)
            return;
        if (transform.GameObject.Name == name)
            collected.Add(transform);
        foreach (var child in transform.Children)
            CollectActiveByName(child, name, collected);
    }
}
