using _Corvessan.Scripts.Core.Library;
using Mirelight.Engine.Bundles;
using Mirelight.TestSupport;

namespace Mirelight.Game.Tests.Loading;

/// <summary>Small bundles of the kinds the shared preloads read, and the document's bundle items for them.</summary>
internal static class RoadBundles
{
    public const string MAIN_UI_PATH = "mirelight/ui/main-1";
    public const string FONTS_EU_PATH = "mirelight/fonts/eu-1";
    public const string AUDIO_PATH = "mirelight/audio/shared-1";
    public const string ART_PATH = "mirelight/art/shared-1";

    /// <summary>A font bundle whose fonts carry the given asset names.</summary>
    public static byte[] Fonts(string name, params string[] fontNames)
    {
        var writer = new BundleWriter(name, 1);
        var ttf = File.ReadAllBytes(TestFonts.DEJAVU_SANS);
        foreach (var font in fontNames)
            writer.AddAsset(font, "font", font + ".ttf", ttf);
        return writer.ToArray();
    }

    public static byte[] EuFonts() => Fonts("fonts/eu", "MyriadPro-Regular SDF", "Rubik_One SDF3");

    /// <summary>A bundle of one texture "Promo" (also the main UI's and the shared art's stand-in).</summary>
    public static byte[] Pictures(string name)
    {
        var writer = new BundleWriter(name, 1);
        writer.AddAsset("Promo", "texture", "Promo.png", Mirelight.TestSupport.TestPictures.Png(2, 2));
        return writer.ToArray();
    }

    public static byte[] Audio()
    {
        var writer = new BundleWriter("audio/shared", 1);
        writer.AddAsset("SharedAudioDatabase", "data", "SharedAudioDatabase.data.json",
            """{"type":"AudioDatabase","fields":{"_audioClips":[]}}"""u8.ToArray());
        return writer.ToArray();
    }

    /// <summary>The document's "bundle" entry for an id and a path.</summary>
    public static string Item(int id, string title, string path, uint size = 1000) =>
        $$"""{"id":{{id}},"title":"{{title}}","file":{"version":1,"crc":"","binary":"{{path}}","size":{{size}}},"inBuild":true}""";

    /// <summary>The shared bundles' entries: fonts 9, main UI 1, audio 30, shared art 2.</summary>
    public static string SharedItems(string mainUiPath = MAIN_UI_PATH) => string.Join(",",
        Item(9, "fonts/eu", FONTS_EU_PATH), Item(1, "ui/main", mainUiPath), Item(30, "audio/shared", AUDIO_PATH), Item(2, "art/shared", ART_PATH));

    public static BundleLibItem BundleItem(int id, string path, uint size) => new()
    {
        id = id,
        title = "bundle" + id,
        file = new BundleLibItemFile { binary = path, version = 1, crc = "", size = size },
    };
}
