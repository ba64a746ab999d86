namespace Mirelight.Engine.Animation;

/// <summary>A component whose picture a clip's sprite curve switches, by the sprite's name.</summary>
public interface ISpriteTarget
{
    void SetSprite(string spriteName);
}
