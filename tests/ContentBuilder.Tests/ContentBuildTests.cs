/*
 * Runs the real ContentBuild over the repository's content and reads the output back as the game
 * would, through the bundle index, AssetBundle and the packed documents. Each test calls Build, or
 * ContentBuild directly, to fill a subfolder of its own temporary folder. It then looks bundles up
 * by id in BundlesCacheInfo.txt with PathOf and turns the listed path into a file name with
 * ShippedFileName. The tests cover repeatable bytes, the assets in the shipped bundles, agreement
 * between documents and build, the opening timeline, and the crc and size written into the
 * documents.
 */
using System.IO.Hashing;
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Core.Audio;
using Mirelight.ContentBuilder;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Templates;
using Mirelight.Engine.Timeline;
using Mirelight.TestSupport;

namespace Mirelight.ContentBuilder.Tests;

public sealed class ContentBuildTests : IDisposable
{
    private static readonly string _content = RepositoryFolders.Content;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so neither the output nor the raster
    /// cache under this folder is shared between tests.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("mirelight-build-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Builds into the subfolder called name and returns its path. Without content it takes the
    /// repository's own. With cache set, builds of the same test share one "cache" folder, so a
    /// later build can reuse what an earlier one stored; otherwise the builder gets null and works
    /// without a cache.
    /// </summary>
    private string Build(string name, string? content = null, bool cache = false)
    {
        var output = Path.Combine(_folder, name);
        new ContentBuild(content ?? _content, output, cache ? Path.Combine(_folder, "cache") : null, TextWriter.Null).Run();
        return output;
    }

    [Fact]
    public void Two_builds_of_the_same_content_give_the_same_bytes_with_or_without_the_raster_cache()
    {
        // The order matters: the first build starts with an empty cache and can fill it, the
        // second runs over the filled one, and the third has none.
        var first = Build("first", cache: true);
        var second = Build("second", cache: true);
        var fresh = Build("fresh");

        foreach (var other in new[] { second, fresh })
        {
            // Directory.GetFiles promises no order, hence the sorting. The name lists are compared
            // first because the loop below walks only the first build's names and would miss an
            // extra file in the other.
            var names = Directory.GetFiles(first).Select(Path.GetFileName).Order().ToList();
            Assert.Equal(names, Directory.GetFiles(other).Select(Path.GetFileName).Order().ToList());
            foreach (var name in names)
                Assert.True(File.ReadAllBytes(Path.Combine(first, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(other, name!))), name);
        }
    }

    [Fact]
    public void The_shipped_bundles_hold_the_audio_database_the_first_window_and_the_interface_sprites()
    {
        var output = Build("out", cache: true);
        var index = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "BundlesCacheInfo.txt")))!["bundles"]!.AsArray();
        // The main UI, the shared art, the start bundle, the fonts, the promo, the audio, every level, the mini-game and
        // every skin of art/heroine ship; the CJK fonts only when the machine has one.
        int[] fixedBundles = [ContentBuild.MAIN_UI_BUNDLE_ID, ContentBuild.ART_SHARED_BUNDLE_ID, ContentBuild.WELCOME_BUNDLE_ID, ContentBuild.FONTS_EU_BUNDLE_ID,
            ContentBuild.PROMO_BUNDLE_ID, ContentBuild.AUDIO_SHARED_BUNDLE_ID, ContentBuild.MINI_GAME_BUNDLE_ID];
        var levels = Levels.All.Select(l => ContentBuild.LevelBundleId(l.Order));
        var skins = ContentBuild.SkinBundles(_content).Select(s => s.Id);
        // Both sides are sorted, so the order of the index is free, but an id listed twice still
        // fails. The CJK font ids are taken out of the built side only, which lets the test pass
        // with or without them.
        Assert.Equal(fixedBundles.Concat(levels).Concat(skins).Order(),
            index.Select(b => b!["id"]!.GetValue<int>()).Where(id => id is not (ContentBuild.FONTS_CH_BUNDLE_ID or ContentBuild.FONTS_JP_BUNDLE_ID or ContentBuild.FONTS_KR_BUNDLE_ID)).Order());

        using var world = new TestWorld();
        // The database's type is registered before its bundle is opened; the cast below needs the
        // asset to come back as an AudioDatabase.
        TemplateTypes.RegisterData<AudioDatabase>();
        // The index holds a bundle's path, not its name on disk, so ShippedFileName has to
        // translate it before the file can be opened.
        var audio = AssetBundle.LoadFromFile(Path.Combine(output, ContentBuild.ShippedFileName(PathOf(index, 30))))!;
        var database = (AudioDatabase)audio.LoadAsset<DataAsset>("SharedAudioDatabase")!;
        // A length above zero shows that the clip is both found under its name and not empty.
        foreach (var clip in new[] { "main_scene", "chapter_scene", "button_click_1", "right_choice", "wrong_choice", "intro" })
            Assert.True(database.GetClipByName(clip)!.Length > 0, clip);

        var ui = AssetBundle.LoadFromFile(Path.Combine(output, ContentBuild.ShippedFileName(PathOf(index, 1))))!;
        var window = ui.LoadAsset<Template>(FirstWindow.NAME)!.Instantiate();
        Assert.NotNull(window.Transform.Find("Card/CloseButton"));
        var names = ui.Assets.Where(a => a.Kind == "sprite").Select(a => a.Name).ToHashSet();
        foreach (var sprite in new[] { "flag_en", "flag_ru", "flag_ch", "flag_jp", "flag_kr", "ico_key_big", "ico_01_01", "lives", "window_card" })
            Assert.Contains(sprite, names);
        var card = ui.LoadAsset<Mirelight.Engine.Rendering.Sprite>("window_card")!;
        Assert.Equal((400f, 400f), (card.Size.X, card.Size.Y));
        // Only the second component differs from the others, so a border whose components were
        // swapped on the way through the bundle would fail here.
        Assert.Equal(new System.Numerics.Vector4(70, 84, 70, 70), card.Border);
        var tail = ui.LoadAsset<Mirelight.Engine.Rendering.Sprite>("bubble_tail")!;
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), tail.Pivot);
        // The sprite loaded by name and the one taken from the atlas must be one object, not two
        // equal copies.
        Assert.Same(card, ui.LoadAsset<Mirelight.Engine.Rendering.SpriteAtlas>("MainUi")!.GetSprite("window_card"));
        Assert.NotNull(ui.LoadAsset<Template>("TextBubble"));
        // The checks on window, card and tail come before this point, because unloading with true
        // takes the loaded objects away along with the bundle.
        audio.Unload(true);
        ui.Unload(true);

        var promo = AssetBundle.LoadFromFile(Path.Combine(output, ContentBuild.ShippedFileName(PathOf(index, ContentBuild.PROMO_BUNDLE_ID))))!;
        Assert.NotNull(promo.LoadAsset<Mirelight.Engine.Rendering.Sprite>(_Corvessan.Scripts.Game.UI.Overlays.GoToQuendalOverlay.PROMO_SPRITE));
        promo.Unload(true);

        // Every level: its template, two speech clips and the end signals in each episode's four cutscenes, its icons.
        foreach (var level in Levels.All)
        {
            // The bundle is opened and unloaded within one pass of the loop, so the levels'
            // bundles are not held open together.
            var bundle = AssetBundle.LoadFromFile(Path.Combine(output, ContentBuild.ShippedFileName(PathOf(index, ContentBuild.LevelBundleId(level.Order)))))!;
            Assert.NotNull(bundle.LoadAsset<Template>("Chapter_" + level.Order));
            for (var episode = 0; episode < level.Episodes.Length; episode++)
            {
                foreach (var kind in Enum.GetValues<CutsceneKind>())
                {
                    var timeline = bundle.LoadAsset<TimelineAsset>(LevelBundle.TimelineName(kind, episode))!;
                    var tracks = timeline.GetOutputTracks().ToList();
                    // The sum runs over the speech tracks together: two clips on one track count
                    // the same as one clip on each of two.
                    Assert.Equal(2, tracks.OfType<_Corvessan.Scripts.Game.Bubbles.CharBubbleTrack>().Sum(t => t.GetClips().Count));
                    // Markers are gathered from all output tracks, since the check does not care
                    // which track carries a signal.
                    var signals = tracks.SelectMany(t => t.GetMarkers()).Select(m => m.Signal.Name).ToList();
                    Assert.Contains("EndMainPart", signals);
                    // The equality tests both directions: an Idle cutscene must not have EndFull,
                    // and the other kinds must have it.
                    Assert.Equal(kind != CutsceneKind.Idle, signals.Contains("EndFull"));
                }
                // Icons are numbered by the zero-based episode, so the first episode needs
                // ico_good_0, ico_bad_0 and ico_adv_0.
                foreach (var icon in new[] { "ico_good_", "ico_bad_", "ico_adv_" })
                    Assert.NotNull(bundle.LoadAsset<Mirelight.Engine.Rendering.Sprite>(icon + episode));
            }
            bundle.Unload(true);
        }
    }

    [Fact]
    public void The_shipped_documents_and_the_build_hold_each_other_both_ways()
    {
        var output = Path.Combine(_folder, "check");

        // ContentBuild is run directly because the check needs the result of Run, which Build
        // drops in favour of the output path.
        var build = new ContentBuild(_content, output, Path.Combine(_folder, "cache"), TextWriter.Null).Run();

        Assert.Empty(ContentCheck.Faults(_content, build));
    }

    [Fact]
    public void The_first_window_s_opening_plays_from_the_main_ui_bundle_headless_and_shows_the_close_button_at_its_time()
    {
        var output = Build("opening", cache: true);
        var index = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "BundlesCacheInfo.txt")))!["bundles"]!.AsArray();
        using var world = new TestWorld(0.1);
        // The director system is hooked to the world's loop before anything plays, so that
        // world.Step also moves the timeline on.
        var directors = DirectorSystem.Attach(world.Loop);
        var ui = AssetBundle.LoadFromFile(Path.Combine(output, ContentBuild.ShippedFileName(PathOf(index, 1))))!;
        var window = ui.LoadAsset<Template>(FirstWindow.NAME)!.Instantiate();
        var button = window.Transform.Find(FirstWindow.CLOSE_BUTTON_PATH)!.GameObject;

        window.AddComponent<PlayableDirector>().Play(ui.LoadAsset<TimelineAsset>(FirstWindow.OPENING)!);
        var shown = new List<bool>();
        for (var frame = 0; frame < 8; frame++)
        {
            world.Step();
            // The state is read after the step, so the first entry is the button after one step,
            // not before playing. ActiveSelf is the button's own flag, whatever its parents are.
            shown.Add(button.ActiveSelf);
        }

        // The button stays hidden for four steps, appears on the fifth and remains. A change to
        // the opening's timing or to the world's step moves this boundary.
        Assert.Equal([false, false, false, false, true, true, true, true], shown);
        directors.Detach();
        ui.Unload(true);
    }

    [Fact]
    public void The_documents_get_each_built_bundle_s_crc_and_size_and_are_listed_per_language()
    {
        // The test writes documents of its own, so it works on a copy and leaves the repository's
        // content alone.
        var content = Path.Combine(_folder, "content");
        CopyFolder(_content, content);
        // Must come before the delete below: File.Delete accepts a missing file but throws when
        // the folder is missing.
        Directory.CreateDirectory(Path.Combine(content, "documents"));
        File.Delete(Path.Combine(content, "documents", "LibraryList.txt")); // the builder then lists the shipped files itself
        foreach (var locale in new[] { "en", "ru" })
        {
            // With three dollar signs only triple braces interpolate, so the JSON's own braces
            // stay literal. Bundle 1 has a blank crc and a zero size for the build to fill in;
            // bundle 77 already carries values that must survive.
            File.WriteAllText(Path.Combine(content, "documents", $"Library_{locale}.json"), $$$"""
                {"version":"1","bundle":[{"id":1,"title":"MainUi","file":{"version":4,"crc":"","binary":"android/main_ui-4","size":0},"crc":0,"inBuild":true},
                                         {"id":77,"title":"Other","file":{"version":1,"crc":"AB","binary":"android/other-1","size":9}}],
                 "locale":{"lang":"{{{locale}}}"}}
                """);
        }

        var output = Build("docs", content, cache: true);

        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "LibraryList.txt")))!["response"]!;
        Assert.Equal("en", list["localeDefault"]!.GetValue<string>());
        Assert.Equal(["Library_en.bin", "Library_ru.bin"], list["files"]!.AsArray().Select(f => f!["fileName"]!.GetValue<string>()));
        // The name follows from the document's path: android/main_ui-4 loses its last dash part,
        // its slash becomes an underscore, and bundles_ goes in front.
        var bundle = File.ReadAllBytes(Path.Combine(output, "bundles_android_main_ui"));
        // The shipped document is gzip-compressed JSON, so it is unpacked before parsing.
        using var gzip = new System.IO.Compression.GZipStream(File.OpenRead(Path.Combine(output, "Library_ru.bin")), System.IO.Compression.CompressionMode.Decompress);
        var document = JsonNode.Parse(gzip)!;
        var item = document["bundle"]![0]!;
        // The expected value is computed from the shipped file's bytes. X8 pads to eight
        // upper-case hex digits, so a checksum of 0xAB would read 000000AB.
        Assert.Equal(Crc32.HashToUInt32(bundle).ToString("X8"), item["file"]!["crc"]!.GetValue<string>());
        Assert.Equal((uint)bundle.Length, item["file"]!["size"]!.GetValue<uint>());
        Assert.Equal("AB", document["bundle"]![1]!["file"]!["crc"]!.GetValue<string>());
        Assert.Equal("ru", document["locale"]!["lang"]!.GetValue<string>());
        var shipped = AssetBundle.LoadFromMemory(bundle);
        // The bundle itself carries the title and file version its document gives for id 1.
        Assert.Equal(("MainUi", 4u), (shipped.Name, shipped.Version));
        shipped.Unload(true);
    }

    /// <summary>
    /// Finds a bundle's path by id. First throws when the id is not listed, so a bundle missing
    /// from the index fails the test here rather than at the load.
    /// </summary>
    private static string PathOf(JsonArray index, int id) =>
        index.First(b => b!["id"]!.GetValue<int>() == id)!["fileName"]!.GetValue<string>();

    /// <summary>
    /// Copies the files with their relative paths. The parent folder is made first because
    /// File.Copy does not create it. Empty folders are not carried over, and an existing target
    /// file throws, so the destination should start empty.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
