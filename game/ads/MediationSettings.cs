using System.Text.Json;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>
/// The mediation account's SDK key, a build setting shipped in the build-settings file beside the other shipped
/// files (key <see cref="SDK_KEY_FIELD"/>). Never logged: messages name the file and the field only.
/// </summary>
public static class MediationSettings
{
    public const string FILE_NAME = "BuildSettings.json";
    public const string SDK_KEY_FIELD = "applovinMaxSdkKey";
    public const int SDK_KEY_LENGTH = 86;

    /// <summary>The shipped key; null, with the reason in <paramref name="problem"/>, when the file holds none of its form.</summary>
    public static string? ReadSdkKey(out string? problem) => ReadSdkKey(Path.Combine(Application.StreamingAssetsPath, FILE_NAME), out problem);

    public static string? ReadSdkKey(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.TryGetProperty(SDK_KEY_FIELD, out var field) && field.ValueKind == JsonValueKind.String
                && field.GetString() is { Length: SDK_KEY_LENGTH } key && key.All(char.IsAsciiLetterOrDigit))
                return key;
            problem = $"'{path}' has no {SDK_KEY_FIELD} of {SDK_KEY_LENGTH} letters and digits";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"'{path}' cannot be read ({e.GetType().Name})";
        }
        return null;
    }
}
