using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Mirelight.Engine.Serialization;

/// <summary>
/// How one record type looks in JSON: its serialised fields in declaration order, base class first, and how to
/// make a fresh instance (its parameterless constructor, so that missing keys keep the constructor's defaults).
/// </summary>
internal sealed class FieldContract
{
    private static readonly ConcurrentDictionary<Type, FieldContract> _contracts = new();

    private readonly Dictionary<string, FieldBinding> _byName;

    private FieldContract(Type type)
    {
        CreateInstance = Accessors.Constructor(type);
        Fields = CollectFields(type);
        _byName = new Dictionary<string, FieldBinding>(Fields.Length, StringComparer.Ordinal);
        foreach (var field in Fields)
            _byName[field.Name] = field;
    }

    public Func<object> CreateInstance { get; }

    public FieldBinding[] Fields { get; }

    public static FieldContract For(Type type) => _contracts.GetOrAdd(type, static t => new FieldContract(t));

    /// <summary>Types written as an object of fields; everything else is left to the standard converters.</summary>
    public static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsArray || type.IsAbstract || type.IsInterface)
            return false;
        if (type.IsGenericTypeDefinition || type.ContainsGenericParameters)
            return false;
        if (type == typeof(string) || type == typeof(object) || Nullable.GetUnderlyingType(type) is not null)
            return false;
        if (typeof(IEnumerable).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type))
            return false;
        var ns = type.Namespace;
        return ns is null || !(ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));
    }

    /// <summary>The field named by the reader's current property name, trying the expected next field first.</summary>
    public FieldBinding? Match(ref Utf8JsonReader reader, int expectedIndex)
    {
        if (expectedIndex < Fields.Length)
        {
            var expected = Fields[expectedIndex];
            if (reader.ValueTextEquals(expected.Utf8Name))
                return expected;
        }
        return _byName.GetValueOrDefault(reader.GetString()!);
    }

    private static FieldBinding[] CollectFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Push(t);

        var nullReadsAsDefault = type.IsDefined(typeof(NullReadsAsDefaultAttribute), inherit: true);
        var fields = new List<FieldBinding>();
        foreach (var declaring in chain)
        {
            var declared = declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (!IsSerialized(field))
                    continue;
                // A field that hides one of its base takes the base's place under the shared name.
                fields.RemoveAll(f => f.Name == field.Name);
                fields.Add(FieldBinding.Create(field, nullReadsAsDefault));
            }
        }
        for (var i = 0; i < fields.Count; i++)
            fields[i].Index = i;
        return [.. fields];
    }

    private static bool IsSerialized(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
            return false;
        if (!field.IsPublic && field.GetCustomAttribute<SerializedAttribute>() is null)
            return false;
        var type = field.FieldType;
        return !type.IsPointer && !type.IsByRef && !typeof(Delegate).IsAssignableFrom(type);
    }
}
