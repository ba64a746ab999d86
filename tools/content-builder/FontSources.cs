namespace Mirelight.ContentBuilder;

/// <summary>The machine's free fonts that the font bundles carry.</summary>
internal static class FontSources
{
    private static readonly string[] _fontFolders = ["/usr/share/fonts", "/usr/local/share/fonts", "/usr/share/fonts/truetype"];

    /// <summary>The game's Latin and Cyrillic fonts, under the asset names the game asks for.</summary>
    public static IReadOnlyList<(string AssetName, string File)> European()
    {
        var regular = Find("DejaVuSans.ttf") ?? throw new FileNotFoundException("DejaVu Sans is not installed (install the package fonts-dejavu-core).");
        var bold = Find("DejaVuSans-Bold.ttf") ?? regular;
        return [("MyriadPro-Regular SDF", regular), ("Rubik_One SDF3", bold)];
    }

    /// <summary>A free CJK font, or null (the builder says so; the game then falls back to the European font).</summary>
    public static string? Cjk() => Find("wqy-microhei.ttc") ?? Find("NotoSansCJK-Regular.ttc") ?? Find("NotoSansCJKsc-Regular.otf");

    private static string? Find(string fileName)
    {
        foreach (var folder in _fontFolders.Where(Directory.Exists))
        {
            var found = Directory.EnumerateFiles(folder, fileName, SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
            if (found is not null)
                return found;
        }
        return null;
    }
}
