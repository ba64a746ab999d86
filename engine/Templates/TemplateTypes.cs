using System.Reflection;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;

namespace Mirelight.Engine.Templates;

/// <summary>
/// The types a document may name: components for templates and scenes, data assets for "data" entries. Only
/// a registered type can be made from a document, and only its members can be set: its fields marked
/// <see cref="SerializedAttribute"/> (base classes included) and the members its registration adds by hand
/// (for types that cannot carry the mark). A document naming anything else fails when it loads.
/// </summary>
public static class TemplateTypes
{
    private static readonly object _gate = new();
    private static readonly Dictionary<string, RegisteredType> _types = new(StringComparer.Ordinal);

    static TemplateTypes()
    {
        RegisterComponent<Audio.AudioSource>();
        RegisterComponent<Timeline.PlayableDirector>();
        UI.UiTemplateTypes.Register();
        WorldTemplateTypes.Register();
    }

    /// <summary>Registers a component type under a name (its simple name by default).</summary>
    public static RegisteredType RegisterComponent<T>(string? name = null) where T : Component, new() =>
        Add(new RegisteredType(name ?? typeof(T).Name, typeof(T), static () => new T()));

    /// <summary>Registers a data-asset type under a name (its simple name by default).</summary>
    public static RegisteredType RegisterData<T>(string? name = null) where T : DataAsset, new() =>
        Add(new RegisteredType(name ?? typeof(T).Name, typeof(T), static () => new T()));

    public static bool TryGet(string name, out RegisteredType type)
    {
        lock (_gate)
            return _types.TryGetValue(name, out type!);
    }

    /// <summary>The registration of a type by its CLR type, for references that name a component's type.</summary>
    public static RegisteredType? Find(Type type)
    {
        lock (_gate)
            return _types.Values.FirstOrDefault(t => t.Type == type);
    }

    private static RegisteredType Add(RegisteredType type)
    {
        lock (_gate)
        {
            if (_types.TryGetValue(type.Name, out var existing))
            {
                if (existing.Type != type.Type)
                    throw new InvalidOperationException($"The template type name '{type.Name}' is taken by {existing.Type.FullName}.");
                return existing;
            }
            _types[type.Name] = type;
        }
        return type;
    }
}

/// <summary>A type documents may make, with the members they may set.</summary>
public sealed class RegisteredType
{
    private readonly Func<object> _create;
    private readonly Dictionary<string, TemplateMember> _members = new(StringComparer.Ordinal);

    internal RegisteredType(string name, Type type, Func<object> create)
    {
        Name = name;
        Type = type;
        _create = create;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(SerializedAttribute)) && !field.IsInitOnly && !_members.ContainsKey(field.Name))
                    _members[field.Name] = new TemplateMember(field.Name, field.FieldType, field.SetValue);
            }
        }
    }

    public string Name { get; }
    public Type Type { get; }
    public IReadOnlyDictionary<string, TemplateMember> Members => _members;

    /// <summary>Adds a settable member by hand (a property of an engine type, say).</summary>
    public RegisteredType Member<TOwner, TValue>(string key, Action<TOwner, TValue> set)
    {
        if (!typeof(TOwner).IsAssignableFrom(Type))
            throw new ArgumentException($"{Type.Name} is not a {typeof(TOwner).Name}.", nameof(set));
        _members[key] = new TemplateMember(key, typeof(TValue), (target, value) => set((TOwner)target!, (TValue)value!));
        return this;
    }

    internal object Create() => _create();
}

/// <summary>One settable member: its document key, its value type and how to set it.</summary>
public sealed record TemplateMember(string Key, Type ValueType, Action<object?, object?> Set);
