using _Corvessan.Scripts.Core.Library;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>The remote client configuration of the content document (key "control").</summary>
public class ControlLibData : BaseLibData
{
    public ControlClient client = new();

    public class ControlClient
    {
        /// <summary>The retry wait, in seconds, after a failed ad load or show when the document gives none.</summary>
        public const int LOAD_AD_FAILED_COOLDOWN = 60;

        public string staticUrl = "";
        public DropData[]? initialDrops;
        public bool adsEnabled;
        public List<LanguagesControls> languages = [];
        public int lastLevel;
        public Facebook facebook = new();
        public Promo promo = new();
        public AdmobData admob = new();
        public ApplovinMaxData applovinMax = new();
        public int kibanaSyncTime;
        public bool bundlesManualDeleteEnabled;
        public LevelWinOverlay winOverlay = new();
        public NotificationControls notification = new();
        public float netMarketRevenue;
        public MiniGame miniGames = new();
        public RateUsControls rateUs = new();
        public bool replaceInterstitialByRewarded;
        public int loadAdFailedCooldown;

        /// <summary>Seconds to wait before loading an ad again: the configured value, or 60 when it is 0 or less.</summary>
        public int LoadAdFailedCooldownSeconds => loadAdFailedCooldown >= 1 ? loadAdFailedCooldown : LOAD_AD_FAILED_COOLDOWN;

        /// <summary>Whether the level of that order may be played.</summary>
        public bool IsLevelPublished(int order) => order <= lastLevel;

        /// <summary>How many of the document's levels the levels list shows.</summary>
        public int GetListedLevelCount(int levelCount) => Math.Clamp(lastLevel, 0, levelCount);

        public class LanguagesControls
        {
            /// <summary>The locale code.</summary>
            public string key = "";

            /// <summary>The language's name as shown.</summary>
            public string value = "";

            public bool UsesAsianFont => key is "ch" or "jp" or "kr";

            public string FlagSpriteName => "flag_" + key;
        }

        public class Facebook
        {
            public bool setAutoLogAppEventsEnabled;
        }

        public class Promo
        {
            public List<PromoLevelsData> levelIds = [];
            public int closeBtnDelay;
            public int bundle;
            public int defaultBundle;
            public string bannerUrl = "";
            public string miniGameUrl = "";

            /// <summary>A level's promo banner: the level id and the banner's bundle id.</summary>
            public class PromoLevelsData
            {
                public int key;
                public int value;
            }
        }

        public class AdmobData
        {
            public string adUnitIdRewarded = "";
            public string adUnitIdInterstitial = "";
            public string adUnitIdBanner = "";
            public string[]? testDevices;
        }

        /// <summary>The ad unit ids of the mediation; an empty id disables that kind of ad.</summary>
        public class ApplovinMaxData
        {
            public string adUnitIdRewarded = "";
            public string adUnitIdInterstitial = "";
            public string adUnitIdBanner = "";
        }

        public class LevelWinOverlay
        {
            public int levelBtnsDelay;
        }

        public class NotificationControls
        {
            /// <summary>The longest delay, in days, of a notification that is still scheduled.</summary>
            public int lineDuration;

            /// <summary>The first and the last hour of the day at which a notification may show.</summary>
            public int[]? scheduleRange;

            /// <summary>Seconds between the fast notifications.</summary>
            public int sendPeriod;
        }

        public class MiniGame
        {
            public List<Level> levels = [];
            public List<Bundle> bundles = [];
            public DropData[]? drop;

            /// <summary>A mini-game id and the order of the level whose win leads to it.</summary>
            public class Level
            {
                public int key;
                public int value;
            }

            /// <summary>A mini-game id and the bundle id of its art.</summary>
            public class Bundle
            {
                public int key;
                public int value;
            }
        }

        public class RateUsControls
        {
            public bool revoteSupported;
            public int interval;
            public int sessionInterval;
            public int showsLimit;
            public bool reviewWindowTypeNative;

            /// <summary>Whether the in-app review may not be shown again after that many prompts; a limit of 0 or less allows none.</summary>
            public bool IsNativeShowsLimitReached(int nativeShowCount) => showsLimit <= 0 || nativeShowCount >= showsLimit;
        }
    }
}

/// <summary>The remote client configuration, read field by field where it is needed.</summary>
public class ControlLibrary : BaseSingleDataLibrary<ControlLibrary, ControlLibData>
{
    public const string LIBRARY_NAME = "control";

    public ControlLibrary() : base(LIBRARY_NAME)
    {
    }

    /// <summary>The loaded document's configuration; null before a load and after a clear.</summary>
    public ControlLibData.ControlClient? Client { get; private set; }

    protected override void OnLoaded() => Client = Data!.client;

    protected override void OnClear() => Client = null;
}
