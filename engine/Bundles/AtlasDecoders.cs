using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.Bundles;

/// <summary>"atlas": an atlas document and its PNG pages, read into a <see cref="SpriteAtlas"/> of its sprites.</summary>
internal sealed class AtlasDecoder : IAssetDecoder
{
    public string Kind => "atlas";
    public Type AssetType => typeof(SpriteAtlas);

    public object Decode(AssetSource source)
    {
        var document = JsonSerializer.Deserialize(source.Data.Span, BundleJson.Default.AtlasDocument)
            ?? throw new BundleFormatException($"The atlas '{source.Name}' is empty.");
        var pages = document.Pages.Select(entry => TextureDecoder.DecodePng(source, entry, source.ReadEntry(entry))).ToList();
        var atlas = new SpriteAtlas(source.Name);
        foreach (var sprite in document.Sprites)
        {
            if (sprite.Page < 0 || sprite.Page >= pages.Count || sprite.Pivot.Length != 2 || sprite.Border.Length != 4 || sprite.Trim.Length != 4)
                throw new BundleFormatException($"The atlas '{source.Name}' describes the sprite '{sprite.Name}' wrongly.");
            // The document measures from the top-left; sprites pivot y-up and list borders and trims left, bottom, right, top.
            atlas.Add(new Sprite(
                sprite.Name,
                pages[sprite.Page],
                new Rect(sprite.X, sprite.Y, sprite.Width, sprite.Height),
                new Vector2(sprite.Pivot[0], 1f - sprite.Pivot[1]),
                Sprite.DEFAULT_PIXELS_PER_UNIT,
                new Vector4(sprite.Border[0], sprite.Border[3], sprite.Border[2], sprite.Border[1]),
                new SpriteTrim(sprite.Trim[0], sprite.Trim[3], sprite.Trim[2], sprite.Trim[1]),
                sprite.Opaque));
        }
        return atlas;
    }
}

/// <summary>"sprite": one sprite of an atlas; its entry is the atlas document, whose atlas asset is loaded for it.</summary>
internal sealed class SpriteDecoder : IAssetDecoder
{
    public string Kind => "sprite";
    public Type AssetType => typeof(Sprite);

    public object Decode(AssetSource source)
    {
        var document = JsonSerializer.Deserialize(source.ReadEntry(source.Info.Entry).Span, BundleJson.Default.AtlasDocument);
        var atlas = source.LoadAsset(document?.Name ?? "", typeof(SpriteAtlas)) as SpriteAtlas
            ?? throw new BundleFormatException($"The sprite '{source.Name}' names an atlas its bundle does not have.");
        return atlas.GetSprite(source.Name)
            ?? throw new BundleFormatException($"The atlas '{atlas.Name}' has no sprite '{source.Name}'.");
    }
}

/// <summary>"font": a TrueType or OpenType file read into a <see cref="Fonts.Font"/>.</summary>
internal sealed class FontDecoder : IAssetDecoder
{
    public string Kind => "font";
    public Type AssetType => typeof(Fonts.Font);

    public object Decode(AssetSource source) => Fonts.Font.FromTrueType(source.Name, source.Data.ToArray());
}
