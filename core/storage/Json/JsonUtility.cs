using System.Globalization;
using Mirelight.Engine.Serialization;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Json;

/// <summary>Reads JSON of public fields; a failure is logged with the type and the start of the source, then rethrown.</summary>
public static class JsonUtility
{
    public const string PARSE_ERROR_FORMAT = "Error parsing JSON: type:[{0}] source JSON:[{1}]";

    /// <summary>
    /// How much of the source the error line quotes: enough to see what came back, too little to copy a whole
    /// server reply (player ids, saved records) into the log and the error reports made of it.
    /// </summary>
    public const int SOURCE_EXCERPT_LENGTH = 200;

    public static T FromJson<T>(string jsonString)
    {
        try
        {
            return FieldJson.FromJson<T>(jsonString)!;
        }
        catch (Exception)
        {
            LogParseError(typeof(T), Excerpt(jsonString));
            throw;
        }
    }

    internal static void LogParseError(Type type, string excerpt) =>
        EngineLog.Error(string.Format(CultureInfo.InvariantCulture, PARSE_ERROR_FORMAT, type.Name, excerpt));

    internal static string Excerpt(string? source)
    {
        if (source is null || source.Length <= SOURCE_EXCERPT_LENGTH)
            return source ?? string.Empty;
        var cut = char.IsHighSurrogate(source[SOURCE_EXCERPT_LENGTH - 1]) ? SOURCE_EXCERPT_LENGTH - 1 : SOURCE_EXCERPT_LENGTH;
        return source[..cut] + "... (" + source.Length.ToString(CultureInfo.InvariantCulture) + " characters)";
    }
}
