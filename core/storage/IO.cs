using System.Text.Encodings.Web;
using System.Text.Json;
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Core.Storage;

/// <summary>
/// Objects to and from bytes, for data that travels through the clouds. The bytes are data only: UTF-8 JSON of
/// the object's fields beside the name of its type, which a read compares with the type it expects and never
/// uses to choose a type.
/// </summary>
public static class IO
{
    private const string TYPE_KEY = "type";
    private const string DATA_KEY = "data";

    public static byte[] ToByteArray(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString(TYPE_KEY, TypeName(obj.GetType()));
            writer.WritePropertyName(DATA_KEY);
            writer.WriteRawValue(FieldJson.ToJsonUtf8(obj), skipInputValidation: true);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <returns>The object; the default of <typeparamref name="T"/> when the bytes hold a null object.</returns>
    /// <exception cref="InvalidCastException">The bytes hold an object of another type.</exception>
    /// <exception cref="JsonException">The bytes are not such data.</exception>
    public static T? FromByteArray<T>(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(DATA_KEY, out var data))
            throw new JsonException("Not object data.");
        if (data.ValueKind == JsonValueKind.Null)
            return default;
        var storedType = root.TryGetProperty(TYPE_KEY, out var type) && type.ValueKind == JsonValueKind.String ? type.GetString() : null;
        if (storedType != TypeName(typeof(T)))
            throw new InvalidCastException("Stored object of type " + storedType + " is not a " + TypeName(typeof(T)) + ".");
        return FieldJson.FromJson<T>(data.GetRawText());
    }

    private static string TypeName(Type type) => type.FullName ?? type.Name;
}
