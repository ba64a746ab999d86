using System.Text.Json.Serialization;

namespace Mirelight.Engine.Bundles;

/// <summary>
/// The "atlas" entry of a bundle: its page textures and, for each sprite, the page, the rectangle (pixels from the
/// page's top-left), the pivot (fractions from the top-left of the whole picture), the 9-slice borders (left, top,
/// right, bottom), the transparent margins trimmed off the picture (left, top, right, bottom) and whether every pixel
/// it keeps is fully opaque.
/// </summary>
public sealed class AtlasDocument
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("pages")] public List<string> Pages { get; set; } = [];
    [JsonPropertyName("sprites")] public List<AtlasSprite> Sprites { get; set; } = [];
}

public sealed class AtlasSprite
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("page")] public int Page { get; set; }
    [JsonPropertyName("x")] public int X { get; set; }
    [JsonPropertyName("y")] public int Y { get; set; }
    [JsonPropertyName("width")] public int Width { get; set; }
    [JsonPropertyName("height")] public int Height { get; set; }
    [JsonPropertyName("pivot")] public float[] Pivot { get; set; } = [0.5f, 0.5f];
    [JsonPropertyName("border")] public int[] Border { get; set; } = [0, 0, 0, 0];
    [JsonPropertyName("trim")] public int[] Trim { get; set; } = [0, 0, 0, 0];
    [JsonPropertyName("opaque")] public bool Opaque { get; set; }
}
