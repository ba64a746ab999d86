using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Rendering;

/// <summary>Sprites packed into shared textures, found by name.</summary>
public sealed class SpriteAtlas(string name) : EngineObject(name)
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public int SpriteCount => _sprites.Count;

    /// <summary>Adds a sprite; a sprite of the same name is replaced.</summary>
    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites[sprite.Name] = sprite;
        sprite.Atlas = this;
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string spriteName) => _sprites.GetValueOrDefault(spriteName);

    public void GetSprites(List<Sprite> results) => results.AddRange(_sprites.Values);

    internal override void DestroyNow() => IsDestroyed = true;
}
