using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Level;

/// <summary>The result overlays a level ends in, shown by the UI hub.</summary>
public interface ILevelResultOverlays
{
    void ShowLevelFailOverlay(Action? onDone);

    /// <summary>The win overlay; it reports true when the player goes on, false for a replay.</summary>
    void ShowLevelWinOverlay(Action<bool> onDone, bool needShowMiniGame);

    /// <summary>The new-skin overlay, which hands over to the win overlay.</summary>
    void ShowNewSkinOverlay(Action<bool> onDone, bool needShowMiniGame);
}

public static class LevelResultOverlays
{
    static LevelResultOverlays() => StaticState.RegisterReset(() => Current = new LevelResultStandIn());

    public static ILevelResultOverlays Current { get; set; } = new LevelResultStandIn();
}

/// <summary>
/// Stands in for the result overlays until they land: a win credits the level's money reward, a loss is recorded,
/// and the player is taken home on the next frame, after the cutscene that ended the level has finished its own.
/// The level win, new-skin and fail overlays (LevelWinOverlay, NewSkinOverlay, LevelFailOverlay) replace it.
/// </summary>
public sealed class LevelResultStandIn : ILevelResultOverlays
{
    public void ShowLevelFailOverlay(Action? onDone)
    {
        Player.Instance?.Levels?.FinishLevel(false);
        GoHome();
    }

    public void ShowLevelWinOverlay(Action<bool> onDone, bool needShowMiniGame) => Win();

    public void ShowNewSkinOverlay(Action<bool> onDone, bool needShowMiniGame) => Win();

    private static void Win()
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

    private static void GoHome() => Juggler.InvokeAfterWaitFrame(() => App.Instance?.OnLevelDone(), 1);
}
