/*
 * Checks that SetSprite swaps the picture by name on both a UI Image and a SpriteRenderer, looking
 * in the atlas that holds the sprite now shown.
 */
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.UI;

public class SpriteByNameTests
{
    /// <summary>
    /// A name the atlas lacks, or a current sprite that is in no atlas, leaves "closed" in place.
    /// </summary>
    [Theory]
    [InlineData("open", true, "open")]
    [InlineData("", true, null)]
    [InlineData("missing", true, "closed")]
    [InlineData("open", false, "closed")]
    public void A_picture_switches_by_name_within_the_atlas_of_the_sprite_it_shows(string name, bool inAtlas, string? shown)
    {
        using var world = new TestWorld();
        // Two pixels of four bytes each; every sprite takes one, and only names are compared.
        var pixels = new Texture2D("icons", 2, 1, new byte[8]);
        var closed = new Sprite("closed", pixels, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
        if (inAtlas)
        {
            var atlas = new SpriteAtlas("icons");
            atlas.Add(closed);
            atlas.Add(new Sprite("open", pixels, new Rect(1, 0, 1, 1), new Vector2(0.5f, 0.5f)));
        }
        var image = GameObject.CreateUI("icon").AddComponent<Image>();
        var renderer = new GameObject("prop").AddComponent<SpriteRenderer>();
        image.Sprite = closed;
        renderer.Sprite = closed;

        image.SetSprite(name);
        renderer.SetSprite(name);

        Assert.Equal(shown, image.Sprite?.Name);
        Assert.Equal(shown, renderer.Sprite?.Name);
    }
}
