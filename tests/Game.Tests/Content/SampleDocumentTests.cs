/*
 * Checks the two content documents, English and Russian, against the code that reads them and
 * against the copy the builder ships. Most tests call LoadSample first, which parses the shipped
 * copy and puts it into LibraryList; the assertions then go through the library singletons, so
 * what they see depends on the document loaded last. Tests that compare documents parse the source
 * JSON with Text instead. Helpers at the end walk the loaded data: Paths collects JSON keys,
 * Leaves collects strings by reflection, and AllDrops and AllPrices gather records whose currency
 * ids must resolve.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Core.Json;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Game.Library;
using Mirelight.ContentBuilder;
using Mirelight.Engine.Serialization;
using Mirelight.TestSupport;
using ENpcSkinType = _Corvessan.Scripts.Game.Library.NpcSkinLibItem.ENpcSkinType;
using EActionType = _Corvessan.Scripts.Game.Level.LevelScene.EActionType;

namespace Mirelight.Game.Tests.Content;

/// <summary>The shipped documents bind completely and answer every lookup the game makes.</summary>
public class SampleDocumentTests : ContentFixture
{
    /// <summary>
    /// Each value is both the test argument and the suffix of the source file name, so "en" reads
    /// Library_en.json.
    /// </summary>
    public static TheoryData<string> Languages => new() { "en", "ru" };

    /// <summary>
    /// Bundle ids that must resolve in BundleLibrary whichever language is loaded, apart from the
    /// ids that records refer to.
    /// </summary>
    private static readonly int[] FixedBundles = [1, 2, 8, 9, 10, 11, 26, 30];

    public static string DocumentsFolder => RepositoryFolders.ContentDocuments;

    /// <summary>
    /// Reads the source document from the content folder, not the shipped copy that LoadSample
    /// parses.
    /// </summary>
    private static string Text(string language) => File.ReadAllText(Path.Combine(DocumentsFolder, "Library_" + language + ".json"));

    /// <summary>Loads the document as the app ships it: the builder's gzipped copy.</summary>
    private static LibrariesData LoadSample(string language)
    {
        // The shipped bytes are decoded as UTF-8 and bound to fields, then handed to LibraryList.
        // A test has to come through here before it reads a library's Instance, or it would not be
        // looking at the document for its language.
        var document = JsonUtility.FromJson<LibrariesData>(System.Text.Encoding.UTF8.GetString(Mirelight.TestSupport.ShippedStreamingAssets.DocumentJson(language)));
        LibraryList.Instance.LoadData(document);
        return document;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_document_binds_validates_and_carries_every_key_of_its_records(string language)
    {
        var document = LoadSample(language);

        Assert.True(LibraryList.Instance.IsDataValid(document));
        // The bound document is written back and its key paths are compared with the source in
        // both directions. A source key that no field takes is lost in binding and shows up in the
        // second check; a field that is written but has no key in the source shows up in the
        // first.
        var written = Paths(JsonNode.Parse(FieldJson.ToJson(document))!, "");
        var source = Paths(JsonNode.Parse(Text(language))!, "");
        Assert.Empty(written.Except(source));
        Assert.Empty(source.Except(written));
        Assert.Empty(Errors);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_level_has_its_texts_for_every_episode_and_action(string language)
    {
        LoadSample(language);
        var levels = LevelLibrary.Instance.EnumerateItems()!;

        // Both sides are sorted before comparing, so the sequence of records does not matter, but
        // a missing, extra or duplicated order number fails.
        Assert.Equal(Levels.All.Select(l => l.Order).Order(), levels.Select(l => l.order).Order());
        foreach (var level in levels)
        {
            // Both bounds are included: a level has three, four or five episodes.
            Assert.InRange(level.episodes!.Length, 3, 5);
            for (var episode = 0; episode < level.episodes.Length; episode++)
            {
                foreach (var kind in Enum.GetValues<EActionType>())
                {
                    // Two texts, index 0 and 1, are required for each action kind, so a level with
                    // three episodes needs six texts per kind.
                    for (var text = 0; text < 2; text++)
                        Assert.False(string.IsNullOrWhiteSpace(LevelLibrary.Instance.GetText(level.id, episode, text, kind)));
                }
            }
            Assert.True(level.Drops.GetMoneyDropByCurrencyId(CurrencyLibrary.HARD_ID).value > 0);
            Assert.NotNull(level.GetAdvDrops(EAdsPlace.Chapter_win_rewarded));
            Assert.NotNull(level.HardnessDrops);
            Assert.NotNull(BundleLibrary.Instance.GetItem(level.bundleId));
            Assert.NotNull(level.BackgroundLibItem);
        }
        Assert.Empty(Errors);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_kind_has_a_default_skin_and_skins_for_keys_for_an_ad_and_as_level_rewards(string language)
    {
        LoadSample(language);
        // Ids of the skins that some level gives as a reward. They are used below to prove that
        // each kind has a reward skin and that each id resolves.
        var dropped = LevelLibrary.Instance.EnumerateItems()!.SelectMany(l => l.Drops.npcSkins).Select(s => s.skin).ToHashSet();

        foreach (var kind in Enum.GetValues<ENpcSkinType>())
        {
            var skins = NpcSkinLibrary.Instance.GetItems(kind);
            Assert.NotNull(NpcSkinLibrary.Instance.GetDefaultItem(kind));
            Assert.True(skins.Count(s => !s.isDefault) >= 3);
            // Three ways to get a skin are required for each kind: bought for hard currency,
            // unlocked by an ad in the market, and dropped by a level while not on the market.
            Assert.Contains(skins, s => s.inMarket && s.Price.GetHard > 0);
            Assert.Contains(skins, s => s.inMarket && s.isAdv);
            Assert.Contains(skins, s => !s.inMarket && dropped.Contains(s.id));
        }
        Assert.All(NpcSkinLibrary.Instance.EnumerateItems()!, s => Assert.True(NpcSkinLibrary.IsMarketSkin(s)));
        // Only the skins' side is sorted, so the builder has to list its skin bundles in ascending
        // id order as well. A skin bundle that no skin uses fails just as a skin pointing at an
        // unbuilt bundle does.
        Assert.Equal(ContentBuild.SkinBundles(RepositoryFolders.Content).Select(s => s.Id), NpcSkinLibrary.Instance.EnumerateItems()!.Select(s => s.bundle).Distinct().Order());
        Assert.All(dropped, id => Assert.NotNull(NpcSkinLibrary.Instance.GetItem(id)));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_referenced_bundle_currency_and_place_exists(string language)
    {
        var document = LoadSample(language);
        var client = ControlLibrary.Instance.Client!;

        Assert.All(FixedBundles, id => Assert.NotNull(BundleLibrary.Instance.GetItem(id)));
        // The sequence is compared as well as the set, so a change in the order of the start
        // bundles fails here too.
        Assert.Equal([1, 2, 4, 9, 30, 101, 200], LibrariesDataUtil.GetBundlesForStart(document).Select(b => b.id));
        Assert.All(BundleLibrary.Instance.EnumerateItems()!, b => Assert.False(string.IsNullOrEmpty(b.file.binary)));
        Assert.All(NpcSkinLibrary.Instance.EnumerateItems()!, s => Assert.NotNull(s.Bundle));
        Assert.NotNull(BundleLibrary.Instance.GetItem(client.promo.defaultBundle));
        // In each promo pair the key is a level id and the value is a bundle id.
        Assert.All(client.promo.levelIds, p =>
        {
            Assert.NotNull(LevelLibrary.Instance.GetItem(p.key));
            Assert.NotNull(BundleLibrary.Instance.GetItem(p.value));
        });
        Assert.All(client.miniGames.bundles, b => Assert.NotNull(BundleLibrary.Instance.GetItem(b.value)));

        Assert.NotNull(CurrencyLibrary.Instance.GetItem(CurrencyLibrary.HARD_ID));
        Assert.NotNull(CurrencyLibrary.Instance.GetItem(2));
        // Gathers the currency id of every drop and price collected by the two helpers, so that an
        // id with no currency record is caught wherever it is used.
        var currencies = AllDrops(document).SelectMany(d => d.money).Select(m => m.id)
            .Concat(AllPrices().SelectMany(p => p.moneyPriceItems).Select(m => m.id));
        Assert.All(currencies, id => Assert.NotNull(CurrencyLibrary.Instance.GetItem(id)));
        Assert.True(MarketLibrary.Instance.GetItem(MarketLibrary.ID_EXTRA_MOVES)!.Price.GetHard > 0);
        // Hardness records are looked up by the numeric value of the enum, so renumbering
        // ELevelHardness means changing the ids in the documents.
        Assert.NotNull(LevelHardnessLibrary.Instance.GetItem((int)LevelLibItem.ELevelHardness.None));
        Assert.NotNull(LevelHardnessLibrary.Instance.GetItem((int)LevelLibItem.ELevelHardness.Easy));

        var places = AdvTargetingLibrary.Instance.EnumerateItems()!.Select(r => (EAdsPlace)r.type).ToHashSet();
        // Adding a value to EAdsPlace requires a targeting record in both documents, because only
        // None is exempt.
        Assert.All(Enum.GetValues<EAdsPlace>().Where(p => p != EAdsPlace.None), p => Assert.Contains(p, places));
        Assert.True(new Drops(AdvTargetingLibrary.Instance.GetItem((int)EAdsPlace.MarketNpcSkinNotEnough)!.drop).GetMoneyDropByCurrencyId(1).value > 0);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_configuration_notifications_and_rate_us_rules_are_complete(string language)
    {
        LoadSample(language);
        var client = ControlLibrary.Instance.Client!;

        Assert.True(client.adsEnabled);
        Assert.All(new[] { client.applovinMax.adUnitIdRewarded, client.applovinMax.adUnitIdInterstitial, client.applovinMax.adUnitIdBanner, client.admob.adUnitIdRewarded, client.staticUrl, client.promo.bannerUrl, client.promo.miniGameUrl },
            text => Assert.False(string.IsNullOrEmpty(text)));
        Assert.Equal(["en", "ru"], client.languages.Select(l => l.key));
        // Ties the configured last level to the number of level records, so adding a level means
        // raising lastLevel too.
        Assert.Equal(LevelLibrary.Instance.ItemCount, client.lastLevel);
        Assert.False(new Drops(client.initialDrops).IsEmpty);
        Assert.True(client.winOverlay.levelBtnsDelay > 0);
        Assert.Equal(2, client.notification.scheduleRange!.Length);
        Assert.True(client.notification.sendPeriod > 0 && client.notification.lineDuration > 0);
        Assert.True(client.rateUs.showsLimit > 0 && client.kibanaSyncTime > 0);

        // Builds identifiers such as "offline.2d" and "offline.30d"; each must give a notification
        // with at least one text.
        foreach (var days in new[] { 2, 3, 5, 7, 14, 30 })
            Assert.NotEmpty(NotificationLibrary.Instance.GetItemByIdentifier("offline." + days + "d")!.text!);
        // These lines are searched with completeMatch off, and one matching notification is
        // enough.
        foreach (var line in new[] { "balance", "levelsAvailable", "spam" })
            Assert.NotEmpty(NotificationLibrary.Instance.GetItemsByIdentifier(line, completeMatch: false));
        // The ids are pooled over all notifications before counting, so the same uniqId in two
        // different notifications fails as well.
        var ids = NotificationLibrary.Instance.EnumerateItems()!.SelectMany(n => n.text!).Select(t => t.uniqId).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());

        var rules = RateUsWindowLibrary.Instance.EnumerateItems()!;
        Assert.NotEmpty(rules);
        Assert.All(rules, r => Assert.Equal(RateUsWindowLibItem.ConstShowTriggerType.WIN_LEVEL, r.showTrigger![0].triggerType));
        // The trigger value is text that has to parse as a whole number and name the order of an
        // existing level, not its id. int.Parse throws on anything else, which also fails the
        // test.
        Assert.All(rules, r => Assert.NotNull(LevelLibrary.Instance.GetItemByOrder(int.Parse(r.showTrigger![0].value))));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_the_locale_is_filled(string language)
    {
        LoadSample(language);

        // The leaf's path is passed as the failure message, so a blank text is reported by its
        // place in the locale record.
        Assert.All(Leaves(LocaleLibrary.Instance.Locale!, "locale"), leaf => Assert.False(string.IsNullOrWhiteSpace(leaf.Text), leaf.Path));
    }

    [Fact]
    public void The_russian_document_is_the_english_one_translated()
    {
        // Both sources are parsed without LoadData, since the two documents are compared side by
        // side and the libraries hold one loaded document at a time.
        var english = JsonUtility.FromJson<LibrariesData>(Text("en"));
        var russian = JsonUtility.FromJson<LibrariesData>(Text("ru"));

        var englishTexts = SpeechAndLocale(english).ToList();
        var russianTexts = SpeechAndLocale(russian).ToList();
        Assert.Equal(englishTexts.Count, russianTexts.Count);
        // Each text needs at least one Cyrillic letter, which catches a line left in English. The
        // letters ё and Ё lie outside the range from А to я in Unicode, so they are named
        // separately.
        Assert.All(russianTexts, text => Assert.Contains(text, t => t is >= 'А' and <= 'я' or 'ё' or 'Ё'));
        // Bundles, control settings and the number of levels do not depend on language, so they
        // have to serialise to the same text in both documents.
        Assert.Equal(
            FieldJson.ToJson(english.bundle) + FieldJson.ToJson(english.control) + english.chapter!.Count,
            FieldJson.ToJson(russian.bundle) + FieldJson.ToJson(russian.control) + russian.chapter!.Count);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_shipped_copy_is_the_source_with_the_built_bundles_files(string language)
    {
        var source = JsonUtility.FromJson<LibrariesData>(Text(language));
        var shipped = LoadSample(language);
        var index = JsonUtility.FromJson<BundlesCacheInfo>(File.ReadAllText(Path.Combine(Mirelight.TestSupport.ShippedStreamingAssets.Folder, "BundlesCacheInfo.txt")));

        Assert.NotEmpty(index.bundles);
        // For each bundle in the built index, the shipped document must carry the built file name,
        // a nonzero checksum and a positive size.
        Assert.All(index.bundles, built =>
        {
            var bundle = BundleLibrary.Instance.GetItem(built.id)!;
            Assert.Equal(built.fileName, bundle.file.binary);
            Assert.NotEqual(0u, bundle.crc);
            Assert.True(bundle.file.size > 0);
        });
        // The bundle section is the one part allowed to differ from the source, so the source's
        // own is put in its place before the rest is compared as JSON.
        shipped.bundle = source.bundle;
        Assert.Equal(FieldJson.ToJson(source), FieldJson.ToJson(shipped));
    }

    [Theory]
    [InlineData("content")]
    [InlineData("shipped")]
    public void The_shipped_list_names_a_document_for_every_language(string copy)
    {
        // "content" checks the list beside the source documents; the other case checks the list in
        // the shipped folder.
        var folder = copy == "content" ? DocumentsFolder : Mirelight.TestSupport.ShippedStreamingAssets.Folder;
        var list = JsonUtility.FromJson<LibraryGetFileListResponseData>(File.ReadAllText(Path.Combine(folder, "LibraryList.txt")));

        Assert.Equal(["en", "ru"], list.response.files.Select(f => f.locale));
        Assert.All(list.response.files, f => Assert.False(string.IsNullOrEmpty(f.fileName)));
        Assert.Equal("en", list.response.localeDefault);
    }

    /// <summary>
    /// Gives the translatable texts in a fixed order: episode lines, notification titles and
    /// messages, then locale strings. Callers compare the counts for two languages, so both
    /// documents must have the same structure.
    /// </summary>
    private static IEnumerable<string> SpeechAndLocale(LibrariesData document)
    {
        var speech = document.chapter!.SelectMany(l => l.episodes!)
            .SelectMany(e => e.before!.Concat(e.rightChoice!).Concat(e.wrongChoice!).Concat(e.advChoice!));
        var notifications = document.notificationMobile!.SelectMany(n => n.text!).SelectMany(t => new[] { t.title, t.message });
        // Numbers and unit letters read the same in both languages.
        var locale = Leaves(document.locale!, "locale").Select(l => l.Text).Where(t => t.Any(char.IsLetter));
        return speech.Concat(notifications).Concat(locale);
    }

    /// <summary>
    /// Combines drops read from the loaded libraries with two taken from the document argument, so
    /// the argument should be the document that LoadSample has just returned.
    /// </summary>
    private static IEnumerable<Drops> AllDrops(LibrariesData document) =>
        LevelLibrary.Instance.EnumerateItems()!.SelectMany(l => new[] { l.Drops, l.GetAdvDrops(EAdsPlace.Chapter_win_rewarded)! })
            .Concat(LevelHardnessLibrary.Instance.EnumerateItems()!.Select(h => h.Drops))
            .Concat(RateUsWindowLibrary.Instance.EnumerateItems()!.Select(r => r.Drop))
            .Concat(AdvTargetingLibrary.Instance.EnumerateItems()!.Select(r => new Drops(r.drop)))
            .Append(new Drops(document.control!.client.initialDrops))
            .Append(new Drops(document.control.client.miniGames.drop));

    /// <summary>
    /// Reads the loaded libraries, so LoadSample has to run before the result is enumerated.
    /// </summary>
    private static IEnumerable<Price> AllPrices() =>
        NpcSkinLibrary.Instance.EnumerateItems()!.Select(s => s.Price).Concat(MarketLibrary.Instance.EnumerateItems()!.Select(m => m.Price));

    /// <summary>
    /// Walks public instance fields recursively and extends the path at each step. A null string
    /// comes back as "" so that the blank check catches it, while a null nested record gives
    /// nothing. An int has no public instance fields and so adds no leaf. The record must not refer
    /// back to itself, or the walk would not end.
    /// </summary>
    private static IEnumerable<(string Path, string Text)> Leaves(object record, string path)
    {
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(record);
            if (field.FieldType == typeof(string))
                yield return (path + "." + field.Name, (string?)value ?? "");
            else if (value is not null)
            {
                foreach (var leaf in Leaves(value, path + "." + field.Name))
                    yield return leaf;
            }
        }
    }

    /// <summary>Every key path of a JSON tree, array positions left out.</summary>
    private static HashSet<string> Paths(JsonNode node, string prefix)
    {
        // For {"a":[{"b":1},{"b":2}]} the result is "/a" and "/a[]/b": array items share one path,
        // so documents with different numbers of items can still match.
        var paths = new HashSet<string>();
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, child) in obj)
                {
                    paths.Add(prefix + "/" + key);
                    // A JSON null arrives here as a null node; its key is already recorded and
                    // there is nothing below it to visit.
                    if (child is not null)
                        paths.UnionWith(Paths(child, prefix + "/" + key));
                }
                break;
            case JsonArray array:
                foreach (var child in array)
                {
                    if (child is not null)
                        paths.UnionWith(Paths(child, prefix + "[]"));
                }
                break;
        }
        return paths;
    }
}
