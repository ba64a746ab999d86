/*
 * Feeds ContentCheck.Faults hand-made build results instead of running a build, so that a single
 * disagreement can be planted at a time. The constructor lays out a small content folder with two
 * pieces of art. The theory then assembles a document and a ContentBuildResult that agree, spoils
 * one detail and expects exactly one message. Two further tests cover the check against the level
 * design alone and the numbering of skin bundles from the art folders.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Mirelight.ContentBuilder;

namespace Mirelight.ContentBuilder.Tests;

/// <summary>The content documents and the build hold each other both ways.</summary>
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// Has to be the id that LevelBundleId gives the first level, because the episode counts are
    /// keyed by that id and the expected messages spell out 101.
    /// </summary>
    private const int LEVEL_BUNDLE = 101;
    /// <summary>
    /// The id of the default skin, as the numbering test at the end confirms.
    /// </summary>
    private const int SKIN_BUNDLE = 200;
    private readonly string _content = Directory.CreateTempSubdirectory("mirelight-check-").FullName;

    public ContentCheckTests()
    {
        // Both files are listed as built art in the theory's result, so by themselves they cause
        // no fault.
        foreach (var art in new[] { "ui/btn_green.svg", "heroine/default/preview.svg" })
        {
            var file = Path.Combine(_content, "art", art);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "<svg/>");
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// The first value picks the case of the switch; "none" matches no case and leaves the baseline
    /// as it is. {0} and {1} become the shortened and the full episode count, so the text follows
    /// the level design when that changes.
    /// </summary>
    [Theory]
    [InlineData("none", null)]
    [InlineData("a named bundle no build makes", "Library_en names the bundle 3 \"scenes/level\", which no build makes.")]
    [InlineData("a start bundle that does not ship", "Library_en marks the bundle 26 \"promo/default\" inBuild, but it does not ship.")]
    [InlineData("a built bundle no document names", "Library_en does not name the built bundle 200.")]
    [InlineData("art no bundle takes", "The art promo/Promo.svg goes into no bundle.")]
    [InlineData("a level with fewer episodes than its bundle", "Library_en: the level 1001 has {0} episodes, its bundle 101 {1}.")]
    [InlineData("a level of a bundle that is no level", "Library_en: the level 1009 plays the bundle 109, which is no level the builder makes.")]
    public void A_fault_between_the_documents_and_the_build_is_reported(string fault, string? expected)
    {
        var bundles = new List<JsonObject> { Bundle(LEVEL_BUNDLE, "levels/level_1", inBuild: true), Bundle(SKIN_BUNDLE, "npcskins/market/default", inBuild: true) };
        var staged = Levels.All[0].Episodes.Length;
        var chapters = new List<JsonObject> { Chapter(1001, LEVEL_BUNDLE, staged) };
        // Bundle 26 is made but neither shipped nor named, which the "none" row shows to be no
        // fault. It is here so that naming it inBuild raises only the complaint about shipping,
        // not the one about a bundle no build makes.
        var made = new HashSet<int> { LEVEL_BUNDLE, SKIN_BUNDLE, 26 };
        switch (fault)
        {
            case "a named bundle no build makes":
                bundles.Add(Bundle(3, "scenes/level", inBuild: true));
                break;
            case "a start bundle that does not ship":
                bundles.Add(Bundle(26, "promo/default", inBuild: true));
                break;
            case "a built bundle no document names":
                // Index 1 is the skin. The level's entry has to stay, as the chapter plays that
                // bundle.
                bundles.RemoveAt(1);
                break;
            case "art no bundle takes":
                Directory.CreateDirectory(Path.Combine(_content, "art", "promo"));
                // The file exists on disk but is missing from builtArt below, which is what makes
                // it a fault.
                File.WriteAllText(Path.Combine(_content, "art", "promo", "Promo.svg"), "<svg/>");
                break;
            case "a level with fewer episodes than its bundle":
                chapters[0] = Chapter(1001, LEVEL_BUNDLE, staged - 1);
                break;
            case "a level of a bundle that is no level":
                // The bundle is also named and counted as made, with inBuild false, so that the
                // only thing left to report is that 109 has no episode count among the levels.
                chapters.Add(Chapter(1009, 109, staged));
                bundles.Add(Bundle(109, "levels/level_9", inBuild: false));
                made.Add(109);
                break;
        }
        // The document is put together after the switch so that it takes in the changes made
        // there.
        var document = new JsonObject { ["bundle"] = new JsonArray([.. bundles]), ["chapter"] = new JsonArray([.. chapters]) };
        // Counts are given for all designed levels though the document has a chapter only for the
        // first; a level without a chapter is not reported here.
        var episodes = Levels.All.ToDictionary(l => ContentBuild.LevelBundleId(l.Order), l => l.Episodes.Length);
        // Built art is listed by full path, not relative to the art folder.
        var builtArt = new[] { "ui/btn_green.svg", "heroine/default/preview.svg" }.Select(a => Path.GetFullPath(Path.Combine(_content, "art", a))).ToHashSet();
        var build = new ContentBuildResult(new Dictionary<string, JsonObject> { ["en"] = document }, made, new HashSet<int> { LEVEL_BUNDLE, SKIN_BUNDLE }, builtArt, episodes);

        // The whole list is compared, so a second, unintended fault fails the row too. Rows
        // without placeholders pass through Format unchanged.
        Assert.Equal(expected is null ? [] : [string.Format(CultureInfo.InvariantCulture, expected, staged - 1, staged)], ContentCheck.Faults(_content, build));
    }

    [Fact]
    public void A_design_that_stages_more_episodes_than_its_bundle_holds_is_reported()
    {
        var level = Levels.All[0];
        var episodes = Levels.All.ToDictionary(l => ContentBuild.LevelBundleId(l.Order), l => l.Episodes.Length);
        // The bundle is said to hold one episode fewer than the design stages, while the other
        // levels keep matching counts.
        episodes[ContentBuild.LevelBundleId(level.Order)] = level.Episodes.Length - 1;
        var build = new ContentBuildResult(new Dictionary<string, JsonObject>(), new HashSet<int>(), new HashSet<int>(), new HashSet<string>(), episodes);
        // The result lists no built art, so the two files from the constructor would be reported
        // as going into no bundle and would add to the expected message.
        File.Delete(Path.Combine(_content, "art", "ui", "btn_green.svg"));
        File.Delete(Path.Combine(_content, "art", "heroine", "default", "preview.svg"));

        Assert.Equal([$"The level of order {level.Order} stages {level.Episodes.Length} episodes, its bundle holds {level.Episodes.Length - 1}."],
            ContentCheck.Faults(_content, build));
    }

    [Fact]
    public void Every_folder_of_the_heroine_s_art_is_a_skin_bundle_numbered_by_its_kind_and_number()
    {
        foreach (var folder in new[] { "dress_4", "shoes_1", "hair_9" })
            Directory.CreateDirectory(Path.Combine(_content, "art", "heroine", folder));

        // The ids fit 200 plus ten per kind plus the number: dress_4 is 200 + 10 + 4 = 214 and
        // hair_9 is 200 + 30 + 9 = 239. The list runs by id, not by name, as hair comes after
        // shoes. Empty folders count, and "default" comes from the constructor.
        Assert.Equal([(SKIN_BUNDLE, "default"), (214, "dress_4"), (221, "shoes_1"), (239, "hair_9")], ContentBuild.SkinBundles(_content));

        // A folder of an unknown kind has no number to go by, so the listing throws instead of
        // skipping it.
        Directory.CreateDirectory(Path.Combine(_content, "art", "heroine", "gloves_1"));
        Assert.Throws<InvalidDataException>(() => ContentBuild.SkinBundles(_content));
    }

    private static JsonObject Bundle(int id, string title, bool inBuild) => new() { ["id"] = id, ["title"] = title, ["inBuild"] = inBuild };

    /// <summary>
    /// The episodes are empty objects because these tests need only their number; zero gives an
    /// empty array.
    /// </summary>
    private static JsonObject Chapter(int id, int bundle, int episodes) => new()
    {
        ["id"] = id,
        ["bundleId"] = bundle,
        ["episodes"] = new JsonArray([.. Enumerable.Range(0, episodes).Select(_ => (JsonNode)new JsonObject())]),
    };
}
