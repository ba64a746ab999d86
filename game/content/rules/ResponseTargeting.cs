/*
 * Holds targeting conditions as plain data: a wrapper whose data field carries the conditions,
 * with small nested classes for ranges, dates and list entries. Nothing here evaluates a condition
 * or checks that a minimum lies below its maximum. The initialisers matter, because they are what
 * a reader finds for a member that loading did not set: -1 for range bounds and some numbers,
 * otherwise zero, false, empty text, null or a nested object with its own defaults.
 */
namespace _Corvessan.Scripts.Game.Server.Responses;

/// <summary>
/// One set of targeting conditions, the same record in the server's replies and in the content document. A bound
/// or number of -1 is unset.
/// </summary>
public class ResponseTargeting
{
    public const int DEFAULT_MINMAX_VALUE = -1;
    public const int DEFAULT_INT_VALUE = -1;

    public TargetingData data = new();

    public class TargetingData
    {
        public bool all;
        /// <summary>
        /// Created up front, like the other nested condition objects, so level.min can be read
        /// without a null check unless loading assigns null.
        /// </summary>
        public TargetingLevel level = new();
        public TargetingAppVersion appVersion = new();
        public bool payer;
        /// <summary>
        /// This number and decorSkin start at 0, not at DEFAULT_INT_VALUE, so an absent value and
        /// an explicit 0 look the same to a reader.
        /// </summary>
        public int chapter;
        public int decorSkin;
        public TargetingCountPaid countPaid = new();
        public TargetingQuest quest = new();
        public TargetingPaidMax paidMax = new();
        public TargetingPaidTotal paidTotal = new();
        public int timeSinceLastPayment = DEFAULT_INT_VALUE;
        public TargetingDaysGone daysGone = new();
        public TargetingDaysInARow daysInARow = new();
        public TargetingUserBalance balance = new();
        public TargetingLevelsFailedInARow levelsFailedInARow = new();
        public TargetingTotalBoostsCount totalBoostsCount = new();
        /// <summary>
        /// The array conditions stay null until set, so a reader needs a null check before looping
        /// over one.
        /// </summary>
        public TargetingLocaleList[]? localeList;
        public TargetingChapter lastChapter = new();
        public TargetingPlatform[]? platform;
        public TargetingDate date = new();
        public TargetingSystemLanguage[]? systemLanguage;
        public int previousRating = DEFAULT_INT_VALUE;
        public TargetingCountry[]? country;
        public TargetingRegisterMask[]? registerMask;
        public int accessibleLevels = DEFAULT_INT_VALUE;
        public TargetingAdsSecondsGone adsSecondsGone = new();
        public TargetingDeviceRam deviceRam = new();
        public string afAttribution = "";
        public string afCampaign = "";
    }

    /// <summary>An integer range; -1 on either side is no bound.</summary>
    public class IntRange
    {
        public int min = DEFAULT_MINMAX_VALUE;
        public int max = DEFAULT_MINMAX_VALUE;
    }

    /// <summary>A money range; -1 on either side is no bound.</summary>
    public class DoubleRange
    {
        /// <summary>
        /// The integer constant widens to exactly -1.0, so comparing with DEFAULT_MINMAX_VALUE
        /// still recognises an unset bound.
        /// </summary>
        public double min = DEFAULT_MINMAX_VALUE;
        public double max = DEFAULT_MINMAX_VALUE;
    }

    /// <summary>
    /// Inherits both bounds and their -1 defaults; the distinct type only names the condition.
    /// </summary>
    public class TargetingLevel : IntRange;

    public class TargetingAppVersion
    {
        public string min = "";
        public string max = "";
    }

    public class TargetingCountPaid : IntRange;

    public class TargetingQuest
    {
        public int startQuest;
        public int duration;
    }

    public class TargetingPaidMax : DoubleRange;

    public class TargetingPaidTotal : DoubleRange;

    public class TargetingDaysGone : IntRange;

    public class TargetingDaysInARow : IntRange;

    public class TargetingUserBalance : IntRange;

    public class TargetingLevelsFailedInARow : IntRange;

    public class TargetingTotalBoostsCount : IntRange;

    public class TargetingPreviousRating : IntRange;

    public class UserBalance : IntRange;

    public class TargetingLocaleList
    {
        public string locale = "";
    }

    public class TargetingChapter
    {
        /// <summary>
        /// Not an IntRange: there is no upper bound, and the default is 0 instead of -1.
        /// </summary>
        public int min;
    }

    public class TargetingPlatform
    {
        public string platform = "";
    }

    public class TargetingDate
    {
        public string start = "";
        public string end = "";
    }

    public class TargetingSystemLanguage
    {
        public string systemLanguage = "";
    }

    public class TargetingCountry
    {
        public string country = "";
    }

    public class TargetingRegisterMask
    {
        public int registerMask;
    }

    public class TargetingAdsSecondsGone : IntRange
    {
        public int adPlace;
    }

    public class TargetingDeviceRam : IntRange;
}
