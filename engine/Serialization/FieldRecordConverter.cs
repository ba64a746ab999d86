using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mirelight.Engine.Serialization;

internal sealed class FieldRecordConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => FieldContract.IsRecordType(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(FieldRecordConverter<>).MakeGenericType(typeToConvert), FieldContract.For(typeToConvert))!;
}

/// <summary>
/// The converter of a field's or an item's type. Records and floating-point numbers have this engine's own
/// converters, made here as the serialiser would choose them: asking it builds its metadata for the type first.
/// </summary>
internal static class FieldConverters
{
    public static JsonConverter<T> For<T>(JsonSerializerOptions options)
    {
        if (typeof(T) == typeof(float))
            return (JsonConverter<T>)(object)new NamedSingleConverter();
        if (typeof(T) == typeof(double))
            return (JsonConverter<T>)(object)new NamedDoubleConverter();
        if (FieldContract.IsRecordType(typeof(T)))
            return new FieldRecordConverter<T>(FieldContract.For(typeof(T)));
        return (JsonConverter<T>)options.GetConverter(typeof(T));
    }
}

/// <summary>Reads and writes one record type as a JSON object of its fields.</summary>
internal sealed class FieldRecordConverter<T> : JsonConverter<T>
{
    private readonly FieldContract _contract;

    public FieldRecordConverter(FieldContract contract) => _contract = contract;

    public override bool HandleNull => false;

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("Expected an object for " + typeof(T).Name + ", found " + reader.TokenType + ".");

        var target = _contract.CreateInstance();
        var expected = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var field = _contract.Match(ref reader, expected);
            reader.Read();
            if (field is null)
            {
                reader.Skip();
                continue;
            }
            field.Read(ref reader, target, options);
            expected = field.Index + 1;
        }
        return (T)target;
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        object source = value!;
        writer.WriteStartObject();
        foreach (var field in _contract.Fields)
            field.Write(writer, source, options);
        writer.WriteEndObject();
    }
}
