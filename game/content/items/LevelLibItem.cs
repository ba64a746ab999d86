using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Library;
using EActionType = _Corvessan.Scripts.Game.Level.LevelScene.EActionType;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>Whether a level belongs to the story or to an event.</summary>
public enum LevelLibraryType
{
    Usual = 0,
    Event = 1,
}

/// <summary>The speech texts of one episode, one array per action kind; a text's index is its place in the cutscene.</summary>
public class EpisodesData
{
    public string[]? before;
    public string[]? rightChoice;
    public string[]? wrongChoice;
    public string[]? advChoice;
}

/// <summary>One story level.</summary>
public class LevelLibItem : BaseLibItem
{
    /// <summary>The position of the level in the story; the level template is "Chapter_{order}".</summary>
    public int order;
    public string file = "";
    public uint size;
    public DropData[]? drop;
    public AdvRewardData? advReward;
    public int background;
    public int[]? recommendedSeeds;
    public ELevelHardness hardness;
    public int bundleId;
    public EpisodesData[]? episodes;

    private Drops? _drops;
    private BundleLibItem? _backgroundLibItem;
    private LevelLibraryType _libraryType;

    public enum ELevelHardness
    {
        None = 0,
        Easy = 1,
    }

    public Drops Drops => _drops ??= new Drops(drop);

    /// <summary>The reward of the level's hardness; null when the document has no hardness item of that id.</summary>
    public Drops? HardnessDrops => LevelHardnessLibrary.Instance.GetItem((int)hardness)?.Drops;

    /// <summary>The bundle item of <see cref="background"/>, resolved on first use.</summary>
    public BundleLibItem? BackgroundLibItem => _backgroundLibItem ??= BundleLibrary.Instance.GetItem(background);

    public LevelLibraryType LibraryType => _libraryType;

    public void SetLibraryType(LevelLibraryType libraryType) => _libraryType = libraryType;

    /// <summary>The ad reward's drops when the reward belongs to <paramref name="adsPlace"/>, else null.</summary>
    public Drops? GetAdvDrops(EAdsPlace adsPlace) =>
        advReward is not null && advReward.advTargetingType == (int)adsPlace ? advReward.Drops : null;

    public override void PostLoad() => _backgroundLibItem = null;

    /// <summary>The text of one speech bubble; a missing episode, kind or text logs one error and gives "".</summary>
    public string GetText(int episodeOrder, int textOrder, EActionType actionType)
    {
        if (episodes is null || episodeOrder < 0 || episodeOrder >= episodes.Length)
            return Fail("LevelLibItem: GetText episodes out of range type {0} episodeOrder {1}, textOrder {2}", actionType, episodeOrder, textOrder);
        var episode = episodes[episodeOrder];
        if (episode is null)
            return Fail("LevelLibItem: GetText episode out of range type {0} episodeOrder {1}, textOrder {2}", actionType, episodeOrder, textOrder);
        string[]? texts;
        switch (actionType)
        {
            case EActionType.Before:
                texts = episode.before;
                break;
            case EActionType.Good:
                texts = episode.rightChoice;
                break;
            case EActionType.Bad:
                texts = episode.wrongChoice;
                break;
            case EActionType.Adv:
                texts = episode.advChoice;
                break;
            default:
                Debug.LogError("LevelLibItem: GetText unsupported type " + actionType);
                return "";
        }
        if (texts is null || textOrder < 0 || textOrder >= texts.Length)
            return Fail("LevelLibItem: GetText dialogs out of range type {0} episodeOrder {1}, textOrder {2}", actionType, episodeOrder, textOrder);
        return texts[textOrder] ?? "";
    }

    private static string Fail(string format, EActionType actionType, int episodeOrder, int textOrder)
    {
        Debug.LogErrorFormat(format, actionType, episodeOrder, textOrder);
        return "";
    }
}
