using System.Text.Encodings.Web;
using System.Text.Json;

namespace Mirelight.Engine.Serialization;

/// <summary>
/// JSON of records' fields. A record is written as an object of its public fields and its fields marked
/// <see cref="SerializedAttribute"/> (not readonly, not <see cref="NonSerializedAttribute"/>), keys equal to the
/// field names, in declaration order with the base class first. Reading starts from the type's parameterless
/// constructor, so missing keys keep its defaults; unknown keys are skipped; a JSON null stays null in a reference
/// field. A null text is written as "" and a null list as []; enums are integers; numbers are culture-invariant.
/// Properties are not part of the form.
/// </summary>
public static class FieldJson
{
    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private static readonly JsonSerializerOptions _compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions _indented = CreateOptions(indented: true);

    /// <summary>The value's JSON, by the fields of its runtime type.</summary>
    public static string ToJson(object? value, bool prettyPrint = false) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), prettyPrint ? _indented : _compact);

    /// <summary>The value's JSON as UTF-8 bytes, by the fields of its runtime type.</summary>
    public static byte[] ToJsonUtf8(object? value) =>
        JsonSerializer.SerializeToUtf8Bytes(value, value?.GetType() ?? typeof(object), _compact);

    /// <exception cref="JsonException">The text is not JSON of the type's form.</exception>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, _compact);

    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, _compact);

    /// <summary>Reads UTF-8 JSON without first making a text of it: the fast way for large documents.</summary>
    public static T? FromJson<T>(ReadOnlySpan<byte> utf8Json) => JsonSerializer.Deserialize<T>(utf8Json, _compact);

    public static T? FromJson<T>(Stream utf8Json) => JsonSerializer.Deserialize<T>(utf8Json, _compact);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            WriteIndented = indented,
            Encoder = Encoder,
            MaxDepth = 128,
        };
        options.Converters.Add(new NamedDoubleConverter());
        options.Converters.Add(new NamedSingleConverter());
        options.Converters.Add(new FieldRecordConverterFactory());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
