using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Mirelight.Engine.Serialization;

/// <summary>
/// Texts, flags, integers and int-backed enums, read and written as the serialiser's own converters do it, without
/// asking the serialiser for a converter: its first answer for a type builds that type's metadata (the very first
/// its whole table of converters, all compiled at run time), and its enum converter builds tables of names for a
/// value kept here as a number.
/// </summary>
internal static class PlainJson<T>
{
    private static readonly bool _isIntEnum = typeof(T).IsEnum && Enum.GetUnderlyingType(typeof(T)) == typeof(int);

    public static readonly bool Handles = _isIntEnum || typeof(T) == typeof(string) || typeof(T) == typeof(bool)
        || typeof(T) == typeof(int) || typeof(T) == typeof(uint) || typeof(T) == typeof(long) || typeof(T) == typeof(ulong)
        || typeof(T) == typeof(short) || typeof(T) == typeof(ushort) || typeof(T) == typeof(byte) || typeof(T) == typeof(sbyte);

    /// <summary>
    /// The value at a token other than null. False, with nothing read, for an enum value the serialiser's converter
    /// must refuse in its own words; the other types fail as the converter does.
    /// </summary>
    public static bool TryRead(ref Utf8JsonReader reader, out T value)
    {
        value = default!;
        if (_isIntEnum)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var number))
                return false;
            value = Unsafe.As<int, T>(ref number);
        }
        else if (typeof(T) == typeof(string))
            value = (T)(object)reader.GetString()!;
        else if (typeof(T) == typeof(bool))
        {
            var flag = reader.GetBoolean();
            value = Unsafe.As<bool, T>(ref flag);
        }
        else if (typeof(T) == typeof(int))
        {
            var number = reader.GetInt32();
            value = Unsafe.As<int, T>(ref number);
        }
        else if (typeof(T) == typeof(uint))
        {
            var number = reader.GetUInt32();
            value = Unsafe.As<uint, T>(ref number);
        }
        else if (typeof(T) == typeof(long))
        {
            var number = reader.GetInt64();
            value = Unsafe.As<long, T>(ref number);
        }
        else if (typeof(T) == typeof(ulong))
        {
            var number = reader.GetUInt64();
            value = Unsafe.As<ulong, T>(ref number);
        }
        else if (typeof(T) == typeof(short))
        {
            var number = reader.GetInt16();
            value = Unsafe.As<short, T>(ref number);
        }
        else if (typeof(T) == typeof(ushort))
        {
            var number = reader.GetUInt16();
            value = Unsafe.As<ushort, T>(ref number);
        }
        else if (typeof(T) == typeof(byte))
        {
            var number = reader.GetByte();
            value = Unsafe.As<byte, T>(ref number);
        }
        else
        {
            var number = reader.GetSByte();
            value = Unsafe.As<sbyte, T>(ref number);
        }
        return true;
    }

    public static void Write(Utf8JsonWriter writer, T value)
    {
        if (_isIntEnum || typeof(T) == typeof(int))
            writer.WriteNumberValue(Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(string))
            writer.WriteStringValue((string)(object)value!);
        else if (typeof(T) == typeof(bool))
            writer.WriteBooleanValue(Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(uint))
            writer.WriteNumberValue(Unsafe.As<T, uint>(ref value));
        else if (typeof(T) == typeof(long))
            writer.WriteNumberValue(Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(ulong))
            writer.WriteNumberValue(Unsafe.As<T, ulong>(ref value));
        else if (typeof(T) == typeof(short))
            writer.WriteNumberValue(Unsafe.As<T, short>(ref value));
        else if (typeof(T) == typeof(ushort))
            writer.WriteNumberValue(Unsafe.As<T, ushort>(ref value));
        else if (typeof(T) == typeof(byte))
            writer.WriteNumberValue(Unsafe.As<T, byte>(ref value));
        else
            writer.WriteNumberValue(Unsafe.As<T, sbyte>(ref value));
    }
}
