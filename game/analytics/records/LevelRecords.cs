/*
 * Describes the stages of a level: start, failure, completion, and continuing by advertisement or
 * by hard currency. LevelData fixes the table and status and works out level_cap, after
 * GameEventData has captured the common fields; the concrete classes add step, spending and
 * attempt. All but the start record read the fail streak through CurrentAttempt, which throws when
 * there is no player.
 */
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>A record of the table "levels"; made only while the player exists.</summary>
public abstract class LevelData : GameEventData
{
    public const string TABLE = "levels";

    public string type = "level";
    public string subtype = string.Empty;
    public string status = string.Empty;
    /// <summary>
    /// A flag sent as 0 or 1: 1 once the player's last level order has reached the library's last
    /// level.
    /// </summary>
    public byte level_cap;
    public uint hard_spend;
    public uint step;
    public uint attempt;

    protected LevelData(string name, string status, EBroadcastChannel broadcastChannel)
        : base(name, broadcastChannel, TABLE)
    {
        this.status = status;
        // With lastLevel 120, an order of 119 gives 0 and 120 gives 1. Without client settings the
        // limit is 0, so any order from 0 up gives 1; without levels the flag stays 0.
        if (Player.Instance?.Levels is { } levels)
            level_cap = (byte)(levels.LastLevelOrder >= (ControlLibrary.Instance.Client?.lastLevel ?? 0) ? 1 : 0);
    }

    /// <summary>The outside services' level event parameters: the shared data, "level_id" and "type".</summary>
    public Dictionary<string, object> GetLevelParameters()
    {
        // A new map on each call, so a service may add its own keys without touching the record or
        // another service's map.
        var parameters = GetSharedData();
        parameters["level_id"] = level_id;
        parameters["type"] = type;
        return parameters;
    }

    /// <summary>The fail streak + 1; the player's record must exist.</summary>
    protected static uint CurrentAttempt() =>
        (Player.Instance ?? throw new InvalidOperationException("a level record needs the player")).GetData().levels.failStreak + 1;
}

/// <summary>
/// Sets neither step nor attempt, so both go out as 0, and it does not need the player's data.
/// </summary>
public class StartLevelData(EBroadcastChannel broadcastChannel)
    : LevelData(GameEventName.StartLevel, "start", broadcastChannel);

public class FailedLevelData : LevelData
{
    public FailedLevelData(int episodeOrder, EBroadcastChannel broadcastChannel)
        : base(GameEventName.FailedLevel, "failed", broadcastChannel)
    {
        // The episode's order travels in the general step field; the levels table has no field of
        // its own for it.
        step = (uint)episodeOrder;
        attempt = CurrentAttempt();
    }
}

public class CompleteLevelData : LevelData
{
    public CompleteLevelData(EBroadcastChannel broadcastChannel)
        : base(GameEventName.CompleteLevel, "complete", broadcastChannel)
    {
        // Read at construction: with a streak of 2 the completion counts as attempt 3, so the
        // streak must not be reset before the record is made.
        attempt = CurrentAttempt();
    }
}

public class ContinueLevelAdsData : LevelData
{
    public ContinueLevelAdsData(int step, EBroadcastChannel broadcastChannel)
        : base(GameEventName.ContinueLevelAds, "ads_attempt", broadcastChannel)
    {
        this.step = (uint)step;
        attempt = CurrentAttempt();
    }
}

public class ContinueLevelHardData : LevelData
{
    public ContinueLevelHardData(int hardSpend, int step, EBroadcastChannel broadcastChannel)
        : base(GameEventName.ContinueLevelHard, "hard_attempt", broadcastChannel)
    {
        // The amount is sent as a positive count; a negative argument would normally wrap to a
        // huge uint.
        hard_spend = (uint)hardSpend;
        this.step = (uint)step;
        attempt = CurrentAttempt();
    }
}
