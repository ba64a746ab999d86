using System.Text.Json.Serialization;

namespace Mirelight.Engine.Bundles;

/// <summary>The "manifest.json" of a bundle: what it is and which entry holds each asset.</summary>
public sealed class BundleManifest
{
    public const string ENTRY_NAME = "manifest.json";

    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("version")]
    public uint Version { get; set; }

    [JsonPropertyName("dependencies")]
    public List<string> Dependencies { get; set; } = [];

    [JsonPropertyName("assets")]
    public List<BundleAssetInfo> Assets { get; set; } = [];
}

/// <summary>One asset of a bundle: its name, its kind (which decoder reads it) and the zip entry holding it.</summary>
public sealed class BundleAssetInfo
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("kind")]
    public string Kind { get; set; } = string.Empty;

    [JsonPropertyName("entry")]
    public string Entry { get; set; } = string.Empty;
}
