using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>Where the previews of drops and prices take the main UI's sprites from.</summary>
public interface IPreviewSpriteSource
{
    /// <summary>The main UI's sprite of that name.</summary>
    Sprite? GetSprite(string name);
}

/// <summary>
/// The main UI's sprites for the previews. Until the game's asset loading sets <see cref="Source"/>, every
/// preview is null.
/// </summary>
public static class PreviewSprites
{
    public static IPreviewSpriteSource? Source { get; set; }

    static PreviewSprites() => StaticState.RegisterReset(() => Source = null);

    internal static Sprite? Get(string? name) => name is null ? null : Source?.GetSprite(name);
}
