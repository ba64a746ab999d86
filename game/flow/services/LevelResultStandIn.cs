using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>
/// Stands in for the result overlays until they land: a win credits the level's money reward, a loss is recorded,
/// and the player is taken home on the next frame, after the cutscene that ended the level has finished its own.
/// The level win and fail overlays (LevelWinOverlay, LevelFailOverlay) replace it.
/// </summary>
public static class LevelResultStandIn
{
    public static void Win()
    {
        if (Player.Instance is { Levels: { } levels, Money: { } money } && levels.PlayingLevel is { } level)
        {
            var keys = level.Drops.Clone().GetMoneyDropByCurrencyId(CurrencyLibrary.HARD_ID).value;
            if (keys > 0)
                money.ChangeMoneyDatas(CurrencyLibrary.HARD_ID, keys);
            levels.FinishLevel(true);
        }
        GoHome();
    }

    public static void Lose()
    {
        Player.Instance?.Levels?.FinishLevel(false);
        GoHome();
    }

    private static void GoHome() => Juggler.InvokeAfterWaitFrame(() => App.Instance?.OnLevelDone(), 1);
}
