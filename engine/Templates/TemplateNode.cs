using System.Numerics;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Templates;

/// <summary>One object of a read document: checked, with its values converted and its references located.</summary>
internal sealed class TemplateNode
{
    public string Name = string.Empty;
    public bool Active = true;
    public int Layer;
    public bool IsRect;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;
    public Vector2? AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta;
    public readonly List<ComponentPlan> Components = [];
    public readonly List<TemplateNode> Children = [];

    public void ApplyTransform(Transform transform)
    {
        if (Position is { } p)
            transform.LocalPosition = p;
        if (Rotation is { } r)
            transform.LocalRotation = r;
        if (Scale is { } s)
            transform.LocalScale = s;
        if (transform is not RectTransform rect)
            return;
        if (AnchorMin is { } min)
            rect.AnchorMin = min;
        if (AnchorMax is { } max)
            rect.AnchorMax = max;
        if (Pivot is { } pivot)
            rect.Pivot = pivot;
        if (AnchoredPosition is { } anchored)
            rect.AnchoredPosition = anchored;
        if (SizeDelta is { } size)
            rect.SizeDelta = size;
    }
}

internal sealed class ComponentPlan(RegisteredType type)
{
    public RegisteredType Type { get; } = type;
    public bool Enabled = true;
    public readonly List<(TemplateMember Member, ValuePlan Value)> Values = [];
}

/// <summary>A member's value as read: a constant, a reference into the instance, or a collection of those.</summary>
internal abstract class ValuePlan
{
    public abstract object? Resolve(Func<string, GameObject> objectAt);
}

internal sealed class ConstantValue(object? value) : ValuePlan
{
    public override object? Resolve(Func<string, GameObject> objectAt) => value;
}

/// <summary>An object of the same document by path, or its transform, or its component of a type.</summary>
internal sealed class ReferenceValue(string path, Type target) : ValuePlan
{
    public string Path { get; } = path;

    public override object? Resolve(Func<string, GameObject> objectAt)
    {
        var go = objectAt(Path);
        if (target == typeof(GameObject))
            return go;
        if (target == typeof(Transform) || target == typeof(RectTransform))
            return go.Transform;
        foreach (var component in go.Components)
        {
            if (target.IsInstanceOfType(component))
                return component;
        }
        throw new InvalidOperationException($"The object '{Path}' has no {target.Name}.");
    }
}

internal sealed class CollectionValue(Type collectionType, Type elementType, ValuePlan[] items) : ValuePlan
{
    public IReadOnlyList<ValuePlan> Items => items;

    public override object? Resolve(Func<string, GameObject> objectAt)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (var i = 0; i < items.Length; i++)
            array.SetValue(items[i].Resolve(objectAt), i);
        return Of(collectionType, array);
    }

    /// <summary>The array itself for an array type, else a new list of the type holding its items.</summary>
    public static object Of(Type collectionType, Array array)
    {
        if (collectionType.IsArray)
            return array;
        var list = (System.Collections.IList)Activator.CreateInstance(collectionType)!;
        foreach (var item in array)
            list.Add(item);
        return list;
    }
}
