/*
 * Lets float and double values for which JSON has no number survive a round trip. Both converters
 * write finite values as plain JSON numbers and hand the others to NamedLiterals.Name; on reading,
 * a string token goes to NamedLiterals.Parse and any other token to the reader's own number
 * method.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mirelight.Engine.Serialization;

/// <summary>Floating-point numbers, with NaN and the infinities as the texts "NaN", "Infinity" and "-Infinity".</summary>
internal sealed class NamedDoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String ? NamedLiterals.Parse(ref reader) : reader.GetDouble();

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
    {
        // WriteNumberValue throws on NaN and the infinities, so these must take the string branch.
        if (double.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(NamedLiterals.Name(value));
    }
}

internal sealed class NamedSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String ? (float)NamedLiterals.Parse(ref reader) : reader.GetSingle();

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        if (float.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(NamedLiterals.Name(value));
    }
}

internal static class NamedLiterals
{
    /// <summary>
    /// Expects a non-finite value: 2.0 would come out as "Infinity". NaN is tested first because
    /// NaN &gt; 0 is false and would give "-Infinity".
    /// </summary>
    public static string Name(double value) => double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    public static double Parse(ref Utf8JsonReader reader)
    {
        if (reader.ValueTextEquals("NaN"u8))
            return double.NaN;
        if (reader.ValueTextEquals("Infinity"u8))
            return double.PositiveInfinity;
        if (reader.ValueTextEquals("-Infinity"u8))
            return double.NegativeInfinity;
        // The match is exact and case-sensitive, so "nan" and a quoted "1.5" both end here.
        throw new JsonException("Expected a number, found a text.");
    }
}
