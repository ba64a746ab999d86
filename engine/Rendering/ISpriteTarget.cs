namespace Mirelight.Engine.Rendering;

/// <summary>A component whose picture can be switched by the sprite's name (an animation clip's sprite curve does).</summary>
public interface ISpriteTarget
{
    /// <summary>Shows the sprite of that name; an empty name shows none.</summary>
    void SetSprite(string spriteName);
}

/// <summary>Finds a sprite by name where a sprite target's current one came from.</summary>
internal static class SpriteNames
{
    /// <summary>
    /// The sprite of that name from the atlas of <paramref name="current"/>; null for an empty name; the current
    /// one when its atlas has no such sprite (the picture stays rather than vanish).
    /// </summary>
    public static Sprite? Resolve(Sprite? current, string spriteName)
    {
        if (string.IsNullOrEmpty(spriteName))
            return null;
        if (current is not null && current.Name == spriteName)
            return current;
        return current?.Atlas?.GetSprite(spriteName) ?? current;
    }
}
