using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mirelight.Engine.Serialization;

/// <summary>One serialised field of a record: its JSON name and how to read and write its value.</summary>
internal abstract class FieldBinding
{
    protected FieldBinding(FieldInfo field)
    {
        Name = field.Name;
        Utf8Name = System.Text.Encoding.UTF8.GetBytes(field.Name);
        EncodedName = JsonEncodedText.Encode(field.Name, FieldJson.Encoder);
    }

    public string Name { get; }

    public byte[] Utf8Name { get; }

    public JsonEncodedText EncodedName { get; }

    public int Index { get; set; }

    public abstract void Read(ref Utf8JsonReader reader, object target, JsonSerializerOptions options);

    public abstract void Write(Utf8JsonWriter writer, object source, JsonSerializerOptions options);

    public static FieldBinding Create(FieldInfo field, bool nullReadsAsDefault) =>
        (FieldBinding)Activator.CreateInstance(BindingType(field.FieldType), field, nullReadsAsDefault)!;

    private static Type BindingType(Type fieldType)
    {
        if (fieldType.IsSZArray && ReadsItself(fieldType.GetElementType()!))
            return typeof(ArrayFieldBinding<>).MakeGenericType(fieldType.GetElementType()!);
        if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>) && ReadsItself(fieldType.GetGenericArguments()[0]))
            return typeof(ListFieldBinding<>).MakeGenericType(fieldType.GetGenericArguments()[0]);
        return typeof(FieldBinding<>).MakeGenericType(fieldType);
    }

    // Items whose converter reads a JSON null as the serialiser's list converter would: null for a reference, an
    // error for a value.
    private static bool ReadsItself(Type item) =>
        FieldContract.IsRecordType(item) || item.IsPrimitive || item.IsEnum || item == typeof(string);
}

internal class FieldBinding<TValue> : FieldBinding
{
    private static readonly bool _isNullable = default(TValue) is null;
    private static readonly bool _isText = typeof(TValue) == typeof(string);
    private static readonly bool _isList = typeof(TValue) != typeof(string) && typeof(IEnumerable).IsAssignableFrom(typeof(TValue))
        && !typeof(IDictionary).IsAssignableFrom(typeof(TValue));

    private readonly FieldAccess<TValue> _access;
    private readonly bool _clearsOnNull;
    private JsonConverter<TValue>? _converter;

    public FieldBinding(FieldInfo field, bool nullReadsAsDefault) : base(field)
    {
        _access = new FieldAccess<TValue>(field);
        _clearsOnNull = _isNullable && !nullReadsAsDefault;
    }

    public override void Read(ref Utf8JsonReader reader, object target, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            // Null keeps a value-typed field at its default and clears a reference, unless the record keeps defaults.
            if (_clearsOnNull)
                _access.Set(target, default!);
            return;
        }
        _access.Set(target, ReadValue(ref reader, options));
    }

    protected virtual TValue ReadValue(ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        if (PlainJson<TValue>.Handles && PlainJson<TValue>.TryRead(ref reader, out var plain))
            return plain;
        var converter = _converter ??= FieldConverters.For<TValue>(options);
        return converter.Read(ref reader, typeof(TValue), options)!;
    }

    public override void Write(Utf8JsonWriter writer, object source, JsonSerializerOptions options)
    {
        writer.WritePropertyName(EncodedName);
        var value = _access.Get(source);
        if (value is null)
        {
            if (_isText)
                writer.WriteStringValue(string.Empty);
            else if (_isList)
            {
                writer.WriteStartArray();
                writer.WriteEndArray();
            }
            else
                writer.WriteNullValue();
            return;
        }
        if (PlainJson<TValue>.Handles)
        {
            PlainJson<TValue>.Write(writer, value);
            return;
        }
        var converter = _converter ??= FieldConverters.For<TValue>(options);
        converter.Write(writer, value, options);
    }
}

/// <summary>
/// A list field read item by item with the item's converter: the serialiser's own list converter builds its
/// metadata and compiles code at run time for every list type it first meets.
/// </summary>
internal sealed class ListFieldBinding<TItem>(FieldInfo field, bool nullReadsAsDefault) : FieldBinding<List<TItem>>(field, nullReadsAsDefault)
{
    private readonly FieldItems<TItem> _items = new();

    protected override List<TItem> ReadValue(ref Utf8JsonReader reader, JsonSerializerOptions options) => _items.Read(ref reader, options);
}

internal sealed class ArrayFieldBinding<TItem>(FieldInfo field, bool nullReadsAsDefault) : FieldBinding<TItem[]>(field, nullReadsAsDefault)
{
    private readonly FieldItems<TItem> _items = new();

    protected override TItem[] ReadValue(ref Utf8JsonReader reader, JsonSerializerOptions options) => [.. _items.Read(ref reader, options)];
}

/// <summary>The items of a JSON array, each read by the item type's converter; a null is a null reference.</summary>
internal sealed class FieldItems<TItem>
{
    private JsonConverter<TItem>? _converter;

    public List<TItem> Read(ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("Expected an array of " + typeof(TItem).Name + ", found " + reader.TokenType + ".");
        var items = new List<TItem>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                if (default(TItem) is not null)
                    throw new JsonException("Expected " + typeof(TItem).Name + ", found null.");
                items.Add(default!);
                continue;
            }
            if (PlainJson<TItem>.Handles && PlainJson<TItem>.TryRead(ref reader, out var plain))
                items.Add(plain);
            else
                items.Add((_converter ??= FieldConverters.For<TItem>(options)).Read(ref reader, typeof(TItem), options)!);
        }
        return items;
    }
}

/// <summary>
/// One field's getter and setter. They start on reflection and are compiled once the field has been used often:
/// compiling costs as much as some hundred reflective uses, and most fields of a start-up document are used a few
/// times, while a large document's fields are used thousands of times and then cost no reflection per value.
/// </summary>
internal sealed class FieldAccess<TValue>(FieldInfo field)
{
    internal const int COMPILE_AFTER_USES = 128;

    private Func<object, TValue>? _compiledGet;
    private Action<object, TValue>? _compiledSet;
    private int _gets;
    private int _sets;

    public TValue Get(object source)
    {
        if (_compiledGet is { } get)
            return get(source);
        if (Interlocked.Increment(ref _gets) == COMPILE_AFTER_USES)
            _compiledGet = Accessors.Getter<TValue>(field);
        return (TValue)field.GetValue(source)!;
    }

    public void Set(object target, TValue value)
    {
        if (_compiledSet is { } set)
        {
            set(target, value);
            return;
        }
        if (Interlocked.Increment(ref _sets) == COMPILE_AFTER_USES)
            _compiledSet = Accessors.Setter<TValue>(field);
        field.SetValue(target, value);
    }
}

/// <summary>Field getters and setters compiled for one field, and a type's constructor.</summary>
internal static class Accessors
{
    public static Func<object, TValue> Getter<TValue>(FieldInfo field)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported)
            return source => (TValue)field.GetValue(source)!;
        var method = new DynamicMethod("get_" + field.Name, typeof(TValue), [typeof(object)], typeof(Accessors).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        EmitOwner(il, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, TValue>>();
    }

    public static Action<object, TValue> Setter<TValue>(FieldInfo field)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported)
            return (target, value) => field.SetValue(target, value);
        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(TValue)], typeof(Accessors).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        EmitOwner(il, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, TValue>>();
    }

    /// <summary>
    /// The parameterless constructor (a struct without one starts zeroed, a class without one uninitialised). The
    /// activator keeps a direct call to it per type, so nothing is compiled here.
    /// </summary>
    public static Func<object> Constructor(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is null && !type.IsValueType)
            return () => RuntimeHelpers.GetUninitializedObject(type);
        return () => Activator.CreateInstance(type, nonPublic: true)!;
    }

    // A boxed struct is changed in place through the box, so the reader fills the same box it returns.
    private static void EmitOwner(ILGenerator il, Type owner) =>
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
}
