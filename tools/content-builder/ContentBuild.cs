/*
 * Builds the bundles in memory from the art, templates, timelines, sounds and fonts, then writes
 * them and the documents that describe them. Run drives it: it reads the locale documents, settles
 * each bundle's title, path and version, draws the bundles one by one from the Bundles iterator,
 * and writes the files and their index. The locale documents come last because they carry the CRC
 * and size of the finished bytes. Rasterise notes the art it is given in a shared set, which is
 * complete only once the iterator has run to its end, and the closing content check receives that
 * set.
 */
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Bundles;

namespace Mirelight.ContentBuilder;

/// <summary>
/// Turns content/ into the app's streaming assets: the shipped bundles, "BundlesCacheInfo.txt", and from the
/// content documents "LibraryList.txt" with the gzipped documents, each bundle's version, CRC and size filled in.
/// Two builds of the same content give the same bytes.
/// </summary>
internal sealed class ContentBuild(string contentFolder, string outputFolder, string? cacheFolder, TextWriter log)
{
    /// <summary>
    /// These ids are also the key into the content documents: BundleItem matches them against the
    /// "id" of a "bundle" entry, so changing one here needs the same change there.
    /// </summary>
    public const int MAIN_UI_BUNDLE_ID = 1;
    public const int FONTS_CH_BUNDLE_ID = 8;
    public const int FONTS_EU_BUNDLE_ID = 9;
    public const int FONTS_JP_BUNDLE_ID = 10;
    public const int FONTS_KR_BUNDLE_ID = 11;
    public const int AUDIO_SHARED_BUNDLE_ID = 30;
    public const int ART_SHARED_BUNDLE_ID = 2;
    public const int WELCOME_BUNDLE_ID = 4;
    /// <summary>
    /// Level bundles take 100 + order, so a level of order 50 would land on this id and one of the
    /// two bundles would replace the other in Run's dictionary.
    /// </summary>
    public const int MINI_GAME_BUNDLE_ID = 150;
    public const int PROMO_BUNDLE_ID = 26;
    /// <summary>
    /// Base of the skin ids; the other skins are counted up from it, which keeps level orders below
    /// 100.
    /// </summary>
    private const int DEFAULT_SKIN_BUNDLE_ID = 200;
    private const string DEFAULT_SKIN_FOLDER = "default";

    private static readonly JsonSerializerOptions _compact = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonSerializerOptions _indented = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly Rasteriser _rasteriser = new(cacheFolder);
    /// <summary>
    /// Full paths of the SVGs handed to Rasterise. A set, because the confetti is rasterised again
    /// for each level and for the mini-game.
    /// </summary>
    private readonly HashSet<string> _builtArt = new(StringComparer.Ordinal);

    /// <summary>Bundle paths used when no content document describes a bundle.</summary>
    private static readonly Dictionary<int, (string Title, string Path)> _fixedDefaults = new()
    {
        [MAIN_UI_BUNDLE_ID] = ("main_ui", "bundles/main_ui-1"),
        [FONTS_CH_BUNDLE_ID] = ("fonts_ch", "bundles/fonts_ch-1"),
        [FONTS_EU_BUNDLE_ID] = ("fonts_eu", "bundles/fonts_eu-1"),
        [FONTS_JP_BUNDLE_ID] = ("fonts_jp", "bundles/fonts_jp-1"),
        [FONTS_KR_BUNDLE_ID] = ("fonts_kr", "bundles/fonts_kr-1"),
        [AUDIO_SHARED_BUNDLE_ID] = ("shared_audio", "bundles/shared_audio-1"),
        [ART_SHARED_BUNDLE_ID] = ("art_shared", "bundles/art_shared-1"),
        [WELCOME_BUNDLE_ID] = ("ui_welcome", "bundles/ui_welcome-1"),
        [MINI_GAME_BUNDLE_ID] = ("minigames_minigame_1", "bundles/minigames_minigame_1-1"),
        [PROMO_BUNDLE_ID] = ("promo_default", "bundles/promo_default-1"),
    };

    /// <summary>The bundle id of the level of an order.</summary>
    public static int LevelBundleId(int order) => 100 + order;

    /// <summary>
    /// The heroine's skin bundles, one per folder of art/heroine: "default", or a kind and its number ("dress_4"),
    /// whose bundle id is 200 + the skin's id, 10 × (kind + 1) + the number.
    /// </summary>
    public static IReadOnlyList<(int Id, string Folder)> SkinBundles(string contentFolder) =>
        [.. Directory.EnumerateDirectories(Path.Combine(contentFolder, "art", "heroine")).Select(path => Path.GetFileName(path))
            .Select(folder => (SkinBundleId(folder), folder)).OrderBy(skin => skin.Item1)];

    /// <summary>
    /// The number is held to 1 to 9 so that it fills just the last digit and kinds cannot overlap:
    /// a kind of enum value 0 with number 4 gives 200 + 10 + 4 = 214, and the next kind starts at
    /// 221.
    /// </summary>
    private static int SkinBundleId(string folder)
    {
        if (folder == DEFAULT_SKIN_FOLDER)
            return DEFAULT_SKIN_BUNDLE_ID;
        var parts = folder.Split('_');
        // NumberStyles.None admits digits only, so a sign or a space in the folder name leads to
        // the exception below.
        if (parts.Length == 2 && Enum.TryParse<NpcSkinLibItem.ENpcSkinType>(parts[0], ignoreCase: true, out var kind)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number is > 0 and < 10)
            return DEFAULT_SKIN_BUNDLE_ID + 10 * ((int)kind + 1) + number;
        // An unknown folder stops the build, since without an id its skin could not be packed or
        // indexed.
        throw new InvalidDataException($"The skin folder art/heroine/{folder} is named neither \"default\" nor kind_N (dress, shoes or hair, N from 1 to 9).");
    }

    /// <summary>Every bundle the builder makes (the CJK fonts only on a machine that has one), with its default title and path.</summary>
    private Dictionary<int, (string Title, string Path)> Defaults()
    {
        // Copied, so that the skins and levels added below do not leak into the static table. The
        // CJK ids stay in even when no font is found, so the result's Made can hold ids that Built
        // lacks.
        var defaults = new Dictionary<int, (string Title, string Path)>(_fixedDefaults);
        // The "-1" at the end of a path is dropped by ShippedFileName:
        // "bundles/npcskins_dress_4-1" ships as "bundles_bundles_npcskins_dress_4".
        foreach (var (id, folder) in SkinBundles(contentFolder))
            defaults[id] = ("npcskins_" + folder, "bundles/npcskins_" + folder + "-1");
        foreach (var level in Levels.All)
            defaults[LevelBundleId(level.Order)] = ("levels_level_" + level.Order, "bundles/levels_level_" + level.Order + "-1");
        return defaults;
    }

    /// <summary>
    /// Bundle files are written only after the last bundle is built, so an exception while packing
    /// leaves the bundles of an earlier build in place.
    /// </summary>
    public ContentBuildResult Run()
    {
        // The timelines name the game's track kinds and the cutscene signals; they are checked as they are written.
        _Corvessan.Scripts.Game.Timeline.GameTimelineKinds.Register();
        _Corvessan.Scripts.Game.Flow.GameTemplateTypes.Register();
        Directory.CreateDirectory(outputFolder);
        var documents = ReadDocuments();
        var defaults = Defaults();
        // Has to come before Bundles, whose writers take their title, version and dependencies
        // from here.
        var descriptions = Describe(documents, defaults);
        // Counted before any art is rasterised, so documents that disagree with a level's design
        // fail early.
        var episodes = Levels.All.ToDictionary(level => LevelBundleId(level.Order), level => EpisodeCount(documents, level));
        // Sorted by id, which fixes the order of the index and the log whatever order the iterator
        // yields in.
        var built = new SortedDictionary<int, byte[]>();
        // The iterator is lazy: a bundle's art is rasterised and packed when the loop asks for it,
        // and only the finished bytes are kept.
        foreach (var (id, writer) in Bundles(descriptions, episodes))
            built[id] = writer.ToArray();

        var index = new JsonArray();
        foreach (var (id, bytes) in built)
        {
            var path = descriptions[id].Path;
            File.WriteAllBytes(Path.Combine(outputFolder, ShippedFileName(path)), bytes);
            // The index keeps the bundle path, version suffix included, and not the name of the
            // shipped file; a reader has to apply ShippedFileName to find it.
            index.Add(new JsonObject { ["id"] = id, ["fileName"] = path });
            log.WriteLine($"bundle {id} {path}: {bytes.Length} bytes, crc {Crc32.HashToUInt32(bytes):X8}");
        }
        WriteText("BundlesCacheInfo.txt", new JsonObject { ["bundles"] = index });
        // Needs the finished bytes, and writes their CRC and size into the same document objects
        // that the result below carries.
        WriteDocuments(documents, built);
        var result = new ContentBuildResult(documents, defaults.Keys.ToHashSet(), built.Keys.ToHashSet(), _builtArt, episodes);
        // Faults are only logged. The files are already written by now, and the caller still gets
        // its result.
        foreach (var fault in ContentCheck.Faults(contentFolder, result))
            log.WriteLine("content: " + fault);
        return result;
    }

    /// <summary>
    /// A level's episodes are its documents' (their texts); its design stages each of them. Without a document that
    /// names the level, the design's own count.
    /// </summary>
    private static int EpisodeCount(SortedDictionary<string, JsonObject> documents, LevelDesign level)
    {
        // Documents are searched in ordinal order of locale and the first that names the level
        // decides; the counts of the others are not compared.
        var chapter = documents.Values.Select(d => Chapter(d, LevelBundleId(level.Order))).FirstOrDefault(c => c is not null);
        // Documents with 3 episodes against a design of 4 give 3, and 5 against 4 throws below,
        // because the fifth would have no staging. A chapter without an "episodes" array counts as
        // the design does.
        var count = (chapter?["episodes"] as JsonArray)?.Count ?? level.Episodes.Length;
        if (count > level.Episodes.Length)
            throw new InvalidDataException($"Level {level.Order} has {count} episodes in its documents, but its design stages {level.Episodes.Length}.");
        return count;
    }

    /// <summary>The document's level that plays a bundle.</summary>
    private static JsonObject? Chapter(JsonObject document, int bundleId) =>
        (document["chapter"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(c => c["bundleId"]?.GetValue<int>() == bundleId);

    /// <summary>The shipped file of a bundle path (the rule the game's loader uses to find it).</summary>
    public static string ShippedFileName(string bundlePath)
    {
        // "bundles/main_ui-1" becomes "bundles_main_ui-1", loses its last "-" part and gets the
        // prefix: "bundles_bundles_main_ui". Only the last part goes, so hyphens inside a name
        // survive, and a path without a hyphen is kept whole.
        var flat = bundlePath.Replace('/', '_');
        var parts = flat.Split('-');
        if (parts.Length >= 2)
            flat = string.Join("-", parts, 0, parts.Length - 1);
        return "bundles_" + flat;
    }

    /// <summary>
    /// Yields the bundles one at a time. An id yielded here must also be in Defaults, or the
    /// look-ups in descriptions throw.
    /// </summary>
    private IEnumerable<(int Id, BundleWriter Writer)> Bundles(Dictionary<int, BundleDescription> descriptions, Dictionary<int, int> episodes)
    {
        BundleWriter Writer(int id)
        {
            // Title and version go into the bundle itself, so a new version in the documents
            // changes its bytes and CRC even when the art is the same.
            var writer = new BundleWriter(descriptions[id].Title, descriptions[id].Version);
            foreach (var dependency in descriptions[id].Dependencies)
                writer.AddDependency(dependency);
            return writer;
        }

        var ui = Writer(MAIN_UI_BUNDLE_ID);
        AtlasPacker.Pack("MainUi", Render("ui"), ArtLooks.Of, ui);
        AtlasPacker.Pack("MiniGameUi", Render("minigame"), ArtLooks.Of, ui);
        ui.AddAsset(FirstWindow.NAME, "template", FirstWindow.NAME + ".template.json", Json(FirstWindow.Template()));
        ui.AddAsset(GameArt.LOADER_OVERLAY, "template", GameArt.LOADER_OVERLAY + ".template.json", Json(GameArt.LoaderOverlayTemplate()));
        // Timelines are added as they are returned, while templates are JSON nodes that go through
        // Json first.
        ui.AddAsset(FirstWindow.OPENING, "timeline", FirstWindow.OPENING + ".timeline.json", FirstWindow.Opening());
        ui.AddAsset(BubbleArt.TEXT_BUBBLE, "template", BubbleArt.TEXT_BUBBLE + ".template.json", Json(BubbleArt.TextBubbleTemplate()));
        // Shares its asset name with the template above, whose Animator names its controller
        // "TextBubble"; the asset kind and the entry's suffix tell the two apart.
        ui.AddAsset(BubbleArt.TEXT_BUBBLE, "animator", BubbleArt.TEXT_BUBBLE + ".animator.json", Json(BubbleArt.TextBubbleController()));
        // A template added to one of these four sets is shipped without further change here.
        foreach (var (name, template) in HudTemplates.All().Concat(WindowTemplates.All()).Concat(OverlayTemplates.All()).Concat(DebugPanelTemplates.All()))
            ui.AddAsset(name, "template", name + ".template.json", Json(template));
        yield return (MAIN_UI_BUNDLE_ID, ui);

        var welcome = Writer(WELCOME_BUNDLE_ID);
        // The main scene's picture has its own atlas, so the welcome screen's first frame decodes only its own.
        AtlasPacker.Pack("Welcome", Render("welcome"), ArtLooks.Of, welcome);
        AtlasPacker.Pack("MainScene", Render("main"), ArtLooks.Of, welcome);
        // The last font of the European list is the welcome title's, so the order of that list
        // matters. The font goes into this bundle as well as into the European fonts bundle below.
        var (_, titleFont) = FontSources.European()[^1];
        welcome.AddAsset(GameArt.WELCOME_FONT, "font", Path.GetFileName(titleFont), File.ReadAllBytes(titleFont));
        welcome.AddAsset(GameArt.WELCOME_SCREEN, "template", GameArt.WELCOME_SCREEN + ".template.json", Json(GameArt.WelcomeScreenTemplate()));
        welcome.AddAsset(GameArt.MAIN_SCENE, "scene", GameArt.MAIN_SCENE + ".scene.json", Json(GameArt.MainSceneDocument()));
        welcome.AddAsset(BubbleArt.LEVEL_SCENE, "scene", BubbleArt.LEVEL_SCENE + ".scene.json", Json(BubbleArt.LevelSceneDocument()));
        yield return (WELCOME_BUNDLE_ID, welcome);

        var shared = Writer(ART_SHARED_BUNDLE_ID);
        // No atlas is packed into this bundle; the heroine's pictures come from the skin bundles,
        // one atlas per folder.
        shared.AddAsset(GameArt.TAVISHA, "template", GameArt.TAVISHA + ".template.json", Json(GameArt.TavishaTemplate()));
        shared.AddAsset(GameArt.IDLE, "animator", GameArt.IDLE + ".animator.json", Json(GameArt.IdleController()));
        shared.AddAsset(GameArt.WIN, "animator", GameArt.WIN + ".animator.json", Json(GameArt.WinController()));
        yield return (ART_SHARED_BUNDLE_ID, shared);

        var promo = Writer(PROMO_BUNDLE_ID);
        AtlasPacker.Pack("Promo", Render("promo"), ArtLooks.Of, promo);
        yield return (PROMO_BUNDLE_ID, promo);

        foreach (var (id, folder) in SkinBundles(contentFolder))
        {
            var skin = Writer(id);
            // The folder is part of the atlas name, so page names differ between skins:
            // "Skin_dress_4_0.png" is the first page of dress_4.
            AtlasPacker.Pack("Skin_" + folder, Render(Path.Combine("heroine", folder)), ArtLooks.Of, skin);
            yield return (id, skin);
        }

        var miniGame = Writer(MINI_GAME_BUNDLE_ID);
        // The confetti lives in art/ui and is in the main UI's atlas too; the mini-game and the
        // levels get copies in their own atlases.
        var miniGameArt = LevelBundle.ConfettiSprites.Select(c => Rasterise(Path.Combine(contentFolder, "art", "ui", c + ".svg")));
        // Only the named background is taken from the mini-game's art folder, so another picture
        // put there is not packed by this line.
        AtlasPacker.Pack(MiniGameBundle.TEMPLATE, [Rasterise(Path.Combine(contentFolder, "art", MiniGameBundle.ART_FOLDER, MiniGameBundle.BACKGROUND + ".svg")), .. miniGameArt], ArtLooks.OfLevel, miniGame);
        miniGame.AddAsset(MiniGameBundle.TEMPLATE, "template", MiniGameBundle.TEMPLATE + ".template.json", Json(MiniGameBundle.Template()));
        miniGame.AddAsset(MiniGameBundle.TIMELINE, "timeline", MiniGameBundle.TIMELINE + ".timeline.json", MiniGameBundle.Timeline());
        yield return (MINI_GAME_BUNDLE_ID, miniGame);

        foreach (var level in Levels.All)
        {
            var writer = Writer(LevelBundleId(level.Order));
            var folder = Path.Combine("levels", "level_" + level.Order);
            var confetti = LevelBundle.ConfettiSprites.Select(c => Rasterise(Path.Combine(contentFolder, "art", "ui", c + ".svg")));
            // Render throws when the level's folder does not exist, so a level added to Levels.All
            // needs one before it can be built.
            AtlasPacker.Pack("Level_" + level.Order, [.. Render(folder), .. RenderCharacters(level), .. confetti], ArtLooks.OfLevel, writer);
            var template = LevelBundle.TemplateName(level.Order);
            writer.AddAsset(template, "template", template + ".template.json", Json(LevelBundle.Template(level)));
            // The count is the one EpisodeCount settled, so timelines follow the documents'
            // episodes when the design stages more.
            foreach (var (name, document) in LevelBundle.Timelines(level, episodes[LevelBundleId(level.Order)]))
                writer.AddAsset(name, "timeline", name + ".timeline.json", document);
            yield return (LevelBundleId(level.Order), writer);
        }

        var audio = Writer(AUDIO_SHARED_BUNDLE_ID);
        var clips = new JsonArray();
        foreach (var (name, wav) in SoundSynth.All())
        {
            audio.AddAsset(name, "audio", name + ".wav", wav);
            // The database refers to a clip by its asset name, so this must be the name given to
            // AddAsset above. Clips keep the order in which SoundSynth returns them.
            clips.Add(new JsonObject { ["asset"] = name });
        }
        audio.AddAsset("SharedAudioDatabase", "data", "SharedAudioDatabase.data.json", Json(new JsonObject
        {
            ["type"] = "AudioDatabase",
            ["fields"] = new JsonObject { ["_audioClips"] = clips },
        }));
        yield return (AUDIO_SHARED_BUNDLE_ID, audio);

        var fonts = Writer(FONTS_EU_BUNDLE_ID);
        foreach (var (assetName, file) in FontSources.European())
            fonts.AddAsset(assetName, "font", Path.GetFileName(file), File.ReadAllBytes(file));
        yield return (FONTS_EU_BUNDLE_ID, fonts);

        var cjk = FontSources.Cjk();
        if (cjk is null)
        {
            log.WriteLine("No CJK font is installed (install fonts-wqy-microhei or fonts-noto-cjk): Chinese, Japanese and Korean texts fall back to DejaVu Sans.");
            // Ends the whole iterator, not just this step, so a bundle added after this point
            // would be missing on machines without a CJK font.
            yield break;
        }
        // The three bundles hold the same font file and differ in id and asset name, which is the
        // locale.
        foreach (var (id, locale) in new[] { (FONTS_CH_BUNDLE_ID, "ch"), (FONTS_JP_BUNDLE_ID, "jp"), (FONTS_KR_BUNDLE_ID, "kr") })
        {
            var writer = Writer(id);
            writer.AddAsset(locale, "font", Path.GetFileName(cjk), File.ReadAllBytes(cjk));
            yield return (id, writer);
        }
    }

    /// <summary>The shared characters a level's cast needs; pictures of the level's own folder are rendered with it.</summary>
    private IEnumerable<Picture> RenderCharacters(LevelDesign level)
    {
        // The shared folder is tried first, then its robot subfolder. A sprite found in neither is
        // passed over without a message, as it may be in the level's own folder, which Render has
        // already covered.
        foreach (var sprite in LevelBundle.CharacterSprites(level))
        {
            var shared = Path.Combine(contentFolder, "art", "characters", sprite + ".svg");
            var robot = Path.Combine(contentFolder, "art", "characters", "robot", sprite + ".svg");
            if (File.Exists(shared))
                yield return Rasterise(shared);
            else if (File.Exists(robot))
                yield return Rasterise(robot);
        }
    }

    /// <summary>Every SVG of an art folder, rasterised, in name order.</summary>
    private List<Picture> Render(string artFolder) =>
        Directory.EnumerateFiles(Path.Combine(contentFolder, "art", artFolder), "*.svg").Order(StringComparer.Ordinal).Select(Rasterise).ToList();

    /// <summary>One SVG rasterised, noted as built.</summary>
    private Picture Rasterise(string svgFile)
    {
        // Made absolute, so one file reached through differently written paths is noted once.
        _builtArt.Add(Path.GetFullPath(svgFile));
        return _rasteriser.Render(svgFile);
    }

    /// <summary>
    /// Keyed by locale, taken from the file name: "Library_en.json" gives "en". Without the folder
    /// the result is empty, and WriteDocuments then writes nothing.
    /// </summary>
    private SortedDictionary<string, JsonObject> ReadDocuments()
    {
        var documents = new SortedDictionary<string, JsonObject>(StringComparer.Ordinal);
        var folder = Path.Combine(contentFolder, "documents");
        if (!Directory.Exists(folder))
        {
            log.WriteLine("No content documents in " + folder + ": only the bundles and their index are written.");
            return documents;
        }
        foreach (var file in Directory.EnumerateFiles(folder, "Library_*.json").Order(StringComparer.Ordinal))
        {
            var locale = Path.GetFileNameWithoutExtension(file)["Library_".Length..];
            // A file holding just the JSON literal null gets this message; an array or a plain
            // value makes AsObject throw its own exception.
            documents[locale] = JsonNode.Parse(File.ReadAllText(file))?.AsObject() ?? throw new InvalidDataException(file + " is not a JSON object.");
        }
        return documents;
    }

    /// <summary>Title, path and version of each bundle: from the first document that lists it, else the defaults.</summary>
    private static Dictionary<int, BundleDescription> Describe(SortedDictionary<string, JsonObject> documents, Dictionary<int, (string Title, string Path)> defaults)
    {
        var result = new Dictionary<int, BundleDescription>();
        foreach (var (id, fallback) in defaults)
        {
            // The first document in locale order that lists the bundle supplies its whole
            // description. A field missing there comes from the defaults, not from the next
            // document.
            var item = documents.Values.Select(d => BundleItem(d, id)).FirstOrDefault(i => i is not null);
            var title = item?["title"]?.GetValue<string>() ?? fallback.Title;
            var path = item?["file"]?["binary"]?.GetValue<string>() ?? fallback.Path;
            var version = item?["file"]?["version"]?.GetValue<uint>() ?? 1u;
            var dependencies = (item?["file"]?["dependencies"] as JsonArray)?.Select(d => d!.GetValue<string>()).ToList() ?? [];
            // Version 0 counts as unset and becomes 1, the same as a missing one.
            result[id] = new BundleDescription(title, path, version == 0 ? 1u : version, dependencies);
        }
        return result;
    }

    /// <summary>
    /// Returns the live node inside the document, not a copy; WriteDocuments relies on that to fill
    /// in values. Null when the document has no "bundle" array or does not list the id.
    /// </summary>
    private static JsonObject? BundleItem(JsonObject document, int id) =>
        (document["bundle"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(b => b["id"]?.GetValue<int>() == id);

    /// <summary>
    /// Changes the documents in place before writing them, so code that runs afterwards sees the
    /// new CRCs and sizes.
    /// </summary>
    private void WriteDocuments(SortedDictionary<string, JsonObject> documents, SortedDictionary<int, byte[]> built)
    {
        if (documents.Count == 0)
            return;
        var files = new JsonArray();
        foreach (var (locale, document) in documents)
        {
            foreach (var (id, bytes) in built)
            {
                // A document need not list every bundle. The reverse holds too: an entry whose
                // bundle was not built, such as a CJK font's, keeps the values it came with.
                if (BundleItem(document, id) is not { } item)
                    continue;
                var file = item["file"] as JsonObject ?? [];
                // Puts a newly made object into the tree; without this, values set on it would be
                // lost when the entry had no "file".
                item["file"] = file;
                var crc = Crc32.HashToUInt32(bytes);
                // The CRC is stored in two forms, eight hex digits here and a plain number on the
                // item: 43981 is "0000ABCD" in the file object and 43981 below. Both must come
                // from the same bytes.
                file["crc"] = crc.ToString("X8");
                file["size"] = (uint)bytes.Length;
                item["crc"] = crc;
            }
            var name = "Library_" + locale + ".bin";
            File.WriteAllBytes(Path.Combine(outputFolder, name), Gzip(Encoding.UTF8.GetBytes(document.ToJsonString(_compact))));
            files.Add(new JsonObject { ["locale"] = locale, ["fileName"] = name });
        }
        // The content's own list names the urls the game remembers; without one, the shipped files are listed.
        var list = Path.Combine(contentFolder, "documents", "LibraryList.txt");
        // The copied list replaces only the generated one; the .bin files above are written either
        // way, so its file names have to match theirs.
        if (File.Exists(list))
        {
            File.Copy(list, Path.Combine(outputFolder, "LibraryList.txt"), overwrite: true);
            return;
        }
        // Without English the first locale in ordinal order is the default: "de" for a build with
        // "de" and "fr".
        var localeDefault = documents.ContainsKey("en") ? "en" : documents.Keys.First();
        WriteText("LibraryList.txt", new JsonObject
        {
            ["response"] = new JsonObject { ["files"] = files, ["localeDefault"] = localeDefault },
        });
    }

    private static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        // The inner using closes the gzip stream before ToArray, since its last block and trailer
        // are written only on closing. leaveOpen keeps the memory stream usable after that.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(data);
        return output.ToArray();
    }

    /// <summary>
    /// Gives UTF-8 bytes without a byte order mark, in the indented form used for the bundles' JSON
    /// entries, the index and the generated library list.
    /// </summary>
    private static byte[] Json(JsonNode node) => JsonSerializer.SerializeToUtf8Bytes(node, _indented);

    private void WriteText(string name, JsonNode node) =>
        File.WriteAllBytes(Path.Combine(outputFolder, name), Json(node));
}

/// <summary>
/// What a build made: the content documents by locale, the bundles the builder makes and those this build wrote, the
/// art files it rasterised (full paths), and each level bundle's episodes.
/// </summary>
internal sealed record ContentBuildResult(
    IReadOnlyDictionary<string, JsonObject> Documents, IReadOnlySet<int> Made, IReadOnlySet<int> Built, IReadOnlySet<string> BuiltArt,
    IReadOnlyDictionary<int, int> LevelEpisodes);

/// <summary>What the content documents say of a bundle (or the builder's defaults).</summary>
internal sealed record BundleDescription(string Title, string Path, uint Version, IReadOnlyList<string> Dependencies);
