using _Corvessan.Scripts.Core.Library;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>The content document of one language: one field per library, named like the library.</summary>
public class LibrariesData : BaseLibrariesData
{
    public List<AdvTargetingLibItem>? advTargeting;
    public List<BankLibItem>? bank;
    public List<BankTypeLibItem>? bankType;
    public List<BundleLibItem>? bundle;
    public List<LevelLibItem>? chapter;
    public ControlLibData? control;
    public List<CurrencyLibItem>? currency;

    /// <summary>Event levels; carried, bound by no library.</summary>
    public List<LevelLibItem>? eventLevel;

    public List<LevelHardnessLibItem>? levelHardness;
    public LocaleLibData? locale;
    public List<MarketLibItem>? market;
    public List<NpcSkinLibItem>? skin;
    public List<NotificationLibItem>? notificationMobile;
    public List<RateUsWindowLibItem>? rateWindow;
    public int abId;

    /// <summary>An override document's name; when not empty it stands for <see cref="BaseLibrariesData.version"/>.</summary>
    public string overrideLibrary = "";

    public string abTrack = "";

    [NonSerialized]
    public bool internalQuestChapterIsSortedById;

    /// <summary>The bundle index of this document object, built by the first lookup and never rebuilt.</summary>
    [NonSerialized]
    public Dictionary<int, BundleLibItem>? internalBundlesById;
}
