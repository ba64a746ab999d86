/*
 * Describes what happens around the levels: button clicks, cutscenes, rewards, attempts,
 * mini-games, banners and windows. MetaData gives them one shared set of columns, and each class
 * fixes or receives its type and fills the columns it needs, leaving the others at their defaults.
 * The constructors chain through the shortest one, so the common capture in GameEventData is done
 * before any value here is set. Enumeration values are written as lower-case text by Text.
 */
namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>A record of the table "meta": clicks, cutscenes, rewards, mini-games, banners and windows.</summary>
public abstract class MetaData : GameEventData
{
    public const string TABLE = "meta";

    public string type = string.Empty;
    public string status = string.Empty;
    public string place = string.Empty;
    /// <summary>
    /// A column with several uses: a level id, an episode order, a step or a target step, depending
    /// on the class. Read it together with type.
    /// </summary>
    public uint step;
    public uint scene_id;
    public string timeline_name = string.Empty;
    public uint scene_duration;
    public int hard_update;
    /// <summary>
    /// The initialiser makes a new list for each record, so records do not share one; empty means
    /// that nothing was reported.
    /// </summary>
    public List<int> decor_update = [];
    public List<int> skin_update = [];
    public byte activation;
    public int counter;
    public short bank_id;
    public short decor_id;
    public short skin_id;

    /// <summary>
    /// Only type is set here; status and place stay empty unless a derived class fills them.
    /// </summary>
    protected MetaData(string type, string name, EBroadcastChannel broadcastChannel)
        : base(name, broadcastChannel, TABLE)
    {
        this.type = type;
    }
}

public class ClickStartMetaData(string name, EBroadcastChannel broadcastChannel)
    : MetaData("play_button", name, broadcastChannel);

public class ClickLevelMetaData(string name, EBroadcastChannel broadcastChannel)
    : MetaData("level_button", name, broadcastChannel)
{
    /// <summary>
    /// The clicked level goes into step, while level_id keeps the level being played at capture, so
    /// the two can differ.
    /// </summary>
    public ClickLevelMetaData(int levelId, string name, EBroadcastChannel broadcastChannel)
        : this(name, broadcastChannel) => step = (uint)levelId;
}

public class ClickDecorMetaData(string name, EBroadcastChannel broadcastChannel)
    : MetaData("decor_button", name, broadcastChannel);

public class ClickSkinMetaData(string name, EBroadcastChannel broadcastChannel)
    : MetaData("skin_button", name, broadcastChannel)
{
    /// <summary>
    /// Two things are fixed here: the numbers, because GameWindowAnalytics casts the windows'
    /// enumeration to this one, and the member names, because they are what is sent. Buy_ads
    /// becomes "buy_ads", so a rename changes the reported text.
    /// </summary>
    public enum EClickSkinStatus
    {
        Use = 0,
        Ads = 1,
        Claim = 2,
        Buy_ads = 3,
        Buy = 4,
    }

    /// <summary>
    /// The column is a short, so ids have to stay within 32767; under C#'s default unchecked
    /// conversion 40000 would become -25536.
    /// </summary>
    public ClickSkinMetaData(int skinId, string name, EBroadcastChannel broadcastChannel)
        : this(name, broadcastChannel) => skin_id = (short)skinId;

    /// <summary>
    /// Chains through the id constructor, so both skin_id and status are set.
    /// </summary>
    public ClickSkinMetaData(EClickSkinStatus status, int skinId, string name, EBroadcastChannel broadcastChannel)
        : this(skinId, name, broadcastChannel) => this.status = Text(status);

    /// <summary>
    /// Copies the list, so later changes to the caller's list do not reach the record. The list
    /// must not be null; an empty one is fine.
    /// </summary>
    public ClickSkinMetaData(EClickSkinStatus status, List<int> earnSkins, string name, EBroadcastChannel broadcastChannel)
        : this(status, name, broadcastChannel) => skin_update = [.. earnSkins];

    /// <summary>
    /// The parameter hides the field of the same name, hence the this; the enumeration goes in and
    /// its text is stored.
    /// </summary>
    public ClickSkinMetaData(EClickSkinStatus status, string name, EBroadcastChannel broadcastChannel)
        : this(name, broadcastChannel) => this.status = Text(status);
}

public class ClickHardMetaData(string name, EBroadcastChannel broadcastChannel)
    : MetaData("hard_button", name, broadcastChannel)
{
    /// <summary>
    /// Its numbers differ from those of EClickSkinStatus, where Ads is 1 and Claim 2, so a value
    /// must not be cast from one to the other.
    /// </summary>
    public enum EClickHardStatus
    {
        Ads = 0,
        Claim = 1,
    }

    public ClickHardMetaData(EClickHardStatus status, string name, EBroadcastChannel broadcastChannel)
        : this(name, broadcastChannel) => this.status = Text(status);
}

/// <summary>
/// The type sent is "main", not a button name as in the other click records.
/// </summary>
public class ClickHomeMetaData(string name, EBroadcastChannel broadcastChannel)
    : MetaData("main", name, broadcastChannel)
{
    public ClickHomeMetaData(int episodeOrder, string name, EBroadcastChannel broadcastChannel)
        : this(name, broadcastChannel) => step = (uint)episodeOrder;
}

public class CutsceneMetaData(string name, EBroadcastChannel broadcastChannel)
    : MetaData("cutscene", name, broadcastChannel)
{
    public enum ECutsceneStatus
    {
        Start = 0,
    }

    public CutsceneMetaData(ECutsceneStatus status, string name, EBroadcastChannel broadcastChannel)
        : this(name, broadcastChannel) => this.status = Text(status);

    public CutsceneMetaData(ECutsceneStatus status, string timeLineName, int cutsceneId, string name, EBroadcastChannel broadcastChannel)
        : this(status, name, broadcastChannel)
    {
        // A null timeline name is stored as empty text, which keeps a null out of the parameter
        // map below.
        timeline_name = timeLineName ?? string.Empty;
        scene_id = (uint)cutsceneId;
    }

    /// <summary>The outside services' cutscene event parameters: the shared data and the cutscene's five fields.</summary>
    public Dictionary<string, object> GetCutsceneParameters()
    {
        // Here level_id is the level captured when the record was made, 0 if none was being
        // played, and scene_id is the cutscene's id.
        var parameters = GetSharedData();
        parameters["level_id"] = level_id;
        parameters["type"] = type;
        parameters["status"] = status;
        parameters["timeline_name"] = timeline_name;
        parameters["scene_id"] = scene_id;
        return parameters;
    }
}

public class LevelAttemptMetaData(string name, EBroadcastChannel broadcastChannel)
    : MetaData("attempt", name, broadcastChannel)
{
    public enum EPlace
    {
        Level = 0,
    }

    /// <summary>
    /// The place is sent as lower-case text, so Level becomes "level".
    /// </summary>
    public LevelAttemptMetaData(EPlace place, string name, EBroadcastChannel broadcastChannel)
        : this(name, broadcastChannel) => this.place = Text(place);

    public LevelAttemptMetaData(EPlace place, int step, int hardUpdate, string name, EBroadcastChannel broadcastChannel)
        : this(place, name, broadcastChannel)
    {
        // The cast expects a step of 0 or more, while hard_update is a signed field and can carry
        // a negative change.
        this.step = (uint)step;
        hard_update = hardUpdate;
    }
}

public class LevelRewardMetaData(string name, EBroadcastChannel broadcastChannel)
    : MetaData("reward", name, broadcastChannel)
{
    public enum EPlace
    {
        /// <summary>
        /// The underscore is part of the value sent: Text gives "reward_level".
        /// </summary>
        Reward_level = 0,
    }

    public LevelRewardMetaData(EPlace place, string name, EBroadcastChannel broadcastChannel)
        : this(name, broadcastChannel) => this.place = Text(place);

    public LevelRewardMetaData(EPlace place, int hardUpdate, int decorUpdate, int skinUpdate, string name, EBroadcastChannel broadcastChannel)
        : this(place, name, broadcastChannel)
    {
        hard_update = hardUpdate;
        // The columns are lists, so a single value is wrapped: a decor update of 3 is sent as [3].
        // A value of 0 gives [0], which is not the same as the empty list of a record that reports
        // no decor.
        decor_update = [decorUpdate];
        skin_update = [skinUpdate];
    }
}

public class LevelRewardIncreaseMetaData(string name, EBroadcastChannel broadcastChannel)
    : MetaData("increase", name, broadcastChannel)
{
    public enum EPlace
    {
        Level = 0,
    }

    /// <summary>
    /// Carries no amounts; the type "increase" and the place are all it adds to the common fields.
    /// </summary>
    public LevelRewardIncreaseMetaData(EPlace place, string name, EBroadcastChannel broadcastChannel)
        : this(name, broadcastChannel) => this.place = Text(place);
}

public class MiniGameMetaData : MetaData
{
    /// <summary>
    /// The status is free text and is sent as given, without the lower-casing that enumeration
    /// values get; null becomes empty.
    /// </summary>
    public MiniGameMetaData(string status, int step, int hard_update, string name, EBroadcastChannel broadcastChannel)
        : base("mini_game", name, broadcastChannel)
    {
        this.status = status ?? string.Empty;
        this.step = (uint)step;
        this.hard_update = hard_update;
    }
}

public class PromoBannerMetaData(string name, EBroadcastChannel broadcastChannel)
    : MetaData("banner", name, broadcastChannel)
{
    public enum EBannerStatus
    {
        Available = 0,
        Conversion = 1,
        Skip = 2,
    }

    /// <summary>
    /// The bundle's id travels in scene_id: Conversion with bundle 7 is sent as type "banner",
    /// status "conversion" and scene_id 7. Only type tells it from a cutscene's id.
    /// </summary>
    public PromoBannerMetaData(EBannerStatus status, int bundleId, string name, EBroadcastChannel broadcastChannel)
        : this(name, broadcastChannel)
    {
        this.status = Text(status);
        scene_id = (uint)bundleId;
    }
}

/// <summary>The common part of a window's "open" and "close" records.</summary>
public abstract class WindowMetaData : MetaData
{
    /// <summary>
    /// The type comes from the caller, so one class serves many windows. A null place becomes empty
    /// text; type and status are stored as given.
    /// </summary>
    protected WindowMetaData(string type, string status, string place, int counter, string name, EBroadcastChannel broadcastChannel)
        : base(type, name, broadcastChannel)
    {
        this.status = status;
        this.place = place ?? string.Empty;
        this.counter = counter;
    }
}

/// <summary>
/// Differs from the closing record only in its status, so both need the same type and place if they
/// are to be matched later.
/// </summary>
public class OpenWindowMetaData(string type, string place, int counter, string name, EBroadcastChannel broadcastChannel)
    : WindowMetaData(type, "open", place, counter, name, broadcastChannel);

public class CloseWindowMetaData(string type, string place, int counter, string name, EBroadcastChannel broadcastChannel)
    : WindowMetaData(type, "close", place, counter, name, broadcastChannel);

public class RateAppWindowMetaData : MetaData
{
    /// <summary>
    /// The counter comes after the name here, unlike in the window records above, and the target
    /// step ends up in step. The type and the status "rate" are fixed, and place stays empty.
    /// </summary>
    public RateAppWindowMetaData(int targetStep, string name, int counter, EBroadcastChannel broadcastChannel)
        : base("rate_window", name, broadcastChannel)
    {
        status = "rate";
        this.counter = counter;
        step = (uint)targetStep;
    }
}
