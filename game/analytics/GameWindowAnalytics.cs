/*
 * Turns clicks and mini-game results from the windows into records of the meta table and passes
 * them to GameAnalyticsController. Only the skin click needs a choice, because its status, skin id
 * and skin list are optional.
 */
using _Corvessan.Scripts.Game.UI.Windows;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>The windows' meta records through the hub, all on the default channel.</summary>
public sealed class GameWindowAnalytics : IWindowAnalytics
{
    public void LogLevelClick(int levelId) =>
        GameAnalyticsController.LogEvent(new ClickLevelMetaData(levelId, GameEventName.ClickLevelMeta, EBroadcastChannel.Default));

    /// <summary>The record's form follows what the click carries; the windows' status enumeration carries the record's numbers.</summary>
    public void LogSkinClick(SkinClickRecord click)
    {
        const string name = GameEventName.ClickSkinMeta;
        var status = click.Status is { } value ? (ClickSkinMetaData.EClickSkinStatus)(int)value : (ClickSkinMetaData.EClickSkinStatus?)null;
        // The first matching row wins, so a skin id takes precedence over a list: status Buy with
        // id 12 and a list sends "buy" and skin_id 12, and the list is left out.
        var record = (status, click.SkinId, click.SkinUpdate) switch
        {
            ({ } withStatus, { } skinId, _) => new ClickSkinMetaData(withStatus, skinId, name, EBroadcastChannel.Default),
            ({ } withStatus, null, { } earnSkins) => new ClickSkinMetaData(withStatus, [.. earnSkins], name, EBroadcastChannel.Default),
            ({ } withStatus, null, null) => new ClickSkinMetaData(withStatus, name, EBroadcastChannel.Default),
            (null, { } skinId, _) => new ClickSkinMetaData(skinId, name, EBroadcastChannel.Default),
            _ => new ClickSkinMetaData(name, EBroadcastChannel.Default),
        };
        // No constructor takes this value, so it is set afterwards, but before LogEvent, where the
        // record may be serialised and its JSON kept.
        record.hard_update = click.HardUpdate;
        GameAnalyticsController.LogEvent(record);
    }

    public void LogMiniGame(string status, int step, int hardUpdate) =>
        GameAnalyticsController.LogEvent(new MiniGameMetaData(status, step, hardUpdate, GameEventName.MiniGameMeta, EBroadcastChannel.Default));
}
