using System.Text.Json;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>
/// The attribution service's developer key and the app's store id: build settings shipped in the streaming assets'
/// build-settings file, never in code. Never logged: <see cref="ToString"/> names the record only.
/// </summary>
public sealed class AnalyticsBuildSettings(string attributionDevKey, string attributionAppId)
{
    /// <summary>{"attributionDevKey": "…", "attributionAppId": "…"} beside the storage's settings.</summary>
    public const string FILE_NAME = "BuildSettings.json";

    public string AttributionDevKey { get; } = attributionDevKey;

    public string AttributionAppId { get; } = attributionAppId;

    public static AnalyticsBuildSettings LoadShipped() => Load(Path.Combine(Application.StreamingAssetsPath, FILE_NAME));

    /// <exception cref="InvalidDataException">The file is missing or lacks a value; the text never quotes them.</exception>
    public static AnalyticsBuildSettings Load(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            return new AnalyticsBuildSettings(
                root.GetProperty("attributionDevKey").GetString() ?? string.Empty,
                root.GetProperty("attributionAppId").GetString() ?? string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new InvalidDataException($"The analytics build settings in '{path}' are missing or malformed ({e.GetType().Name}).");
        }
    }

    public override string ToString() => nameof(AnalyticsBuildSettings);
}
