/*
 * Holds the UI texts as a tree of plain objects, grouped by the place that shows them, and the
 * library that hands the tree out. Field initialisers build the whole tree with its root, so a
 * text that is never assigned stays an empty string and a reader can follow a path such as
 * windows.quit.title without null checks below the root. LocaleLibrary publishes the root as
 * Locale in OnLoaded and withdraws it in OnClear. Only that root reference has to be tested for
 * null, because it is missing outside this span.
 */
using _Corvessan.Scripts.Core.Library;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>The UI texts of the document's language (key "locale"); an absent text reads as empty.</summary>
public class LocaleLibData : BaseLibData
{
    /// <summary>
    /// The group fields are declared non-null and rely on these initialisers. A new group or
    /// section needs its own "= new()", or a reader that goes through it fails with a null
    /// reference when nothing was assigned.
    /// </summary>
    public ClientLocale client = new();
    public WindowsLocale windows = new();
    public PanelsLocale panels = new();
    public SharedLocale shared = new();
    public PopupLocale popup = new();

    public class ClientLocale
    {
        public string defaultName = "";
    }

    /// <summary>
    /// Section types are nested by group, so the same type name can occur in two groups without
    /// clashing: LevelsList exists here and in PanelsLocale.
    /// </summary>
    public class WindowsLocale
    {
        public MainSettings mainSettings = new();
        public LevelWin levelWin = new();
        public NewSkin newSkin = new();
        public LevelFail levelFail = new();
        public LevelsList levelsList = new();
        public EarnSkinForAd earnSkinForAd = new();
        public Quit quit = new();
        public MiniGame0 miniGame0 = new();
        public RateUsWindow rateUsWindow = new();

        public class MainSettings
        {
            public string title = "";
            public string languageTitle = "";
        }

        public class LevelWin
        {
            public string title = "";
            public string adSticker = "";
            public string adGet = "";
        }

        public class NewSkin
        {
            public string title = "";
            public string adsBtn = "";
            public string skipBtn = "";
            public string description = "";
        }

        public class LevelFail
        {
            public string resume = "";
            public string ads = "";
        }

        /// <summary>
        /// Separate from PanelsLocale.LevelsList: a title set at windows.levelsList does not appear
        /// at panels.levelsList, so both need their own text.
        /// </summary>
        public class LevelsList
        {
            public string title = "";
        }

        public class EarnSkinForAd
        {
            public string title = "";
            public string description = "";
            public string adButton = "";
            public string noAdPopup = "";
        }

        public class Quit
        {
            public string title = "";
            public string description = "";
            public string cancel = "";
            public string confirm = "";
        }

        public class MiniGame0
        {
            public string title = "";
            public string finishTitle = "";
            public string finishDescription = "";
            public string goToQuendalBtn = "";
            public string skipBtn = "";
        }

        /// <summary>
        /// Only groups two text blocks, each with its own title and description. Their types are
        /// siblings of this class, not nested in it: the text is reached as
        /// windows.rateUsWindow.rateUsWindow1.title, while its type is WindowsLocale.RateUsWindow1.
        /// </summary>
        public class RateUsWindow
        {
            public RateUsWindow1 rateUsWindow1 = new();
            public RateUsWindow2 rateUsWindow2 = new();
        }

        public class RateUsWindow1
        {
            public string title = "";
            public string description = "";
        }

        public class RateUsWindow2
        {
            public string title = "";
            public string description = "";
        }
    }

    public class PanelsLocale
    {
        public Play play = new();
        public LevelInfo levelInfo = new();
        /// <summary>
        /// The field is named decor while its type is DecorPanel, so the path to the text is
        /// panels.decor.title.
        /// </summary>
        public DecorPanel decor = new();
        public Clothes clothes = new();
        public LevelsList levelsList = new();
        public NoAds noAds = new();
        public WelcomeProgressBar welcomeProgressBar = new();
        public OtherGames otherGames = new();

        public class Play
        {
            public string title = "";
            public string noLevels = "";
        }

        public class LevelInfo
        {
            public string level = "";
        }

        public class DecorPanel
        {
            public string title = "";
        }

        public class Clothes
        {
            public string title = "";
            public string adButton = "";
        }

        public class LevelsList
        {
            public string title = "";
        }

        public class NoAds
        {
            public string title = "";
        }

        public class WelcomeProgressBar
        {
            public string description = "";
        }

        public class OtherGames
        {
            public string title = "";
            public string play = "";
        }
    }

    public class SharedLocale
    {
        public string alphabet = "";
        public Time time = new();

        /// <summary>The unit words written behind numbers in duration texts.</summary>
        public class Time
        {
            public string seconds = "";
            public string minutes = "";
            public string hours = "";
            public string days = "";
        }
    }

    public class PopupLocale
    {
        public string soon = "";
        public string adNotAvailable = "";
        public string noInternet = "";
    }
}

/// <summary>The texts of the chosen language, read field by field where they are shown.</summary>
public class LocaleLibrary : BaseSingleDataLibrary<LocaleLibrary, LocaleLibData>
{
    /// <summary>
    /// Equals the name of the field LibrariesData.locale, which holds this library's part of the
    /// content document; the two names have to stay the same.
    /// </summary>
    public const string LIBRARY_NAME = "locale";

    public LocaleLibrary() : base(LIBRARY_NAME)
    {
    }

    /// <summary>The loaded document's texts; null before a load and after a clear.</summary>
    public LocaleLibData? Locale { get; private set; }

    /// <summary>
    /// Publishes the whole data object, where ControlLibrary publishes only the client part of its
    /// own, so callers start at one of the five groups.
    /// </summary>
    protected override void OnLoaded() => Locale = Data;

    /// <summary>
    /// Clears only this reference. A caller that kept a section object still reads the earlier
    /// texts from it, so texts should be fetched through Locale each time they are shown.
    /// </summary>
    protected override void OnClear() => Locale = null;
}
