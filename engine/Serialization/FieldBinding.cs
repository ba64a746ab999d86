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
        (FieldBinding)Activator.CreateInstance(typeof(FieldBinding<>).MakeGenericType(field.FieldType), field, nullReadsAsDefault)!;
}

internal sealed class FieldBinding<TValue> : FieldBinding
{
    private static readonly bool _isNullable = default(TValue) is null;
    private static readonly bool _isText = typeof(TValue) == typeof(string);
    private static readonly bool _isList = typeof(TValue) != typeof(string) && typeof(IEnumerable).IsAssignableFrom(typeof(TValue))
        && !typeof(IDictionary).IsAssignableFrom(typeof(TValue));

    private readonly Func<object, TValue> _get;
    private readonly Action<object, TValue> _set;
    private readonly bool _clearsOnNull;
    private JsonConverter<TValue>? _converter;

    public FieldBinding(FieldInfo field, bool nullReadsAsDefault) : base(field)
    {
        _get = Accessors.Getter<TValue>(field);
        _set = Accessors.Setter<TValue>(field);
        _clearsOnNull = _isNullable && !nullReadsAsDefault;
    }

    public override void Read(ref Utf8JsonReader reader, object target, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            // Null keeps a value-typed field at its default and clears a reference, unless the record keeps defaults.
            if (_clearsOnNull)
                _set(target, default!);
            return;
        }
        var converter = _converter ??= (JsonConverter<TValue>)options.GetConverter(typeof(TValue));
        _set(target, converter.Read(ref reader, typeof(TValue), options)!);
    }

    public override void Write(Utf8JsonWriter writer, object source, JsonSerializerOptions options)
    {
        writer.WritePropertyName(EncodedName);
        var value = _get(source);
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
        var converter = _converter ??= (JsonConverter<TValue>)options.GetConverter(typeof(TValue));
        converter.Write(writer, value, options);
    }
}

/// <summary>Field getters and setters compiled once per field, so binding a large document costs no reflection per value.</summary>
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

    public static Func<object> Constructor(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            if (constructor is not null)
                return () => constructor.Invoke(null);
            return type.IsValueType ? () => Activator.CreateInstance(type)! : () => RuntimeHelpers.GetUninitializedObject(type);
        }
        if (constructor is null && !type.IsValueType)
            return () => RuntimeHelpers.GetUninitializedObject(type);

        var method = new DynamicMethod("new_" + type.Name, typeof(object), Type.EmptyTypes, typeof(Accessors).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        if (constructor is not null)
            il.Emit(OpCodes.Newobj, constructor);
        else
        {
            var local = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldloca_S, local);
            il.Emit(OpCodes.Initobj, type);
            il.Emit(OpCodes.Ldloc_0);
        }
        if (type.IsValueType)
            il.Emit(OpCodes.Box, type);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }

    // A boxed struct is changed in place through the box, so the reader fills the same box it returns.
    private static void EmitOwner(ILGenerator il, Type owner) =>
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
}
