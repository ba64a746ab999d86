/*
 * Opens each result overlay through the GameUIController hub, giving it the template name and a
 * function that passes the arguments to the overlay's Load. The static methods do the work and can
 * be called without an instance, as NewSkinOverlay does for the win overlay. The interface methods
 * forward to them and drop the returned overlay.
 */
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.UI.Hub;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>
/// The hub's show of each result overlay by its template name, loaded with the show's arguments; the level's
/// result overlays are these.
/// </summary>
public sealed class ResultOverlays : ILevelResultOverlays
{
    public const string LEVEL_FAIL_OVERLAY = "LevelFailOverlay";
    public const string LEVEL_WIN_OVERLAY = "LevelWinOverlay";
    public const string GO_TO_QUENDAL_OVERLAY = "GoToQuendalOverlay";
    public const string NEW_SKIN_OVERLAY = "NewSkinOverlay";
    public const string MINI_GAME_REWARD_OVERLAY = "MiniGameRewardOverlay";

    /// <summary>
    /// Implemented explicitly because a class cannot hold an instance and a static method with the
    /// same name and parameters; the call inside reaches the static one.
    /// </summary>
    void ILevelResultOverlays.ShowLevelFailOverlay(Action? onDone) => ShowLevelFailOverlay(onDone);

    void ILevelResultOverlays.ShowLevelWinOverlay(Action<bool> onDone, bool needShowMiniGame) => ShowLevelWinOverlay(onDone, needShowMiniGame);

    void ILevelResultOverlays.ShowNewSkinOverlay(Action<bool> onDone, bool needShowMiniGame) => ShowNewSkinOverlay(onDone, needShowMiniGame);

    /// <summary>
    /// Without a hub the result is null and Load does not run, so onDone is neither stored nor
    /// called.
    /// </summary>
    public static LevelFailOverlay? ShowLevelFailOverlay(Action? onDone) =>
        GameUIController.Instance?.ShowOverlay<LevelFailOverlay>(LEVEL_FAIL_OVERLAY, overlay => overlay.Load(onDone));

    public static LevelWinOverlay? ShowLevelWinOverlay(Action<bool> onDone, bool needShowMiniGame) =>
        GameUIController.Instance?.ShowOverlay<LevelWinOverlay>(LEVEL_WIN_OVERLAY, overlay => overlay.Load(onDone, needShowMiniGame));

    public static GoToQuendalOverlay? ShowGoToQuendalOverlay(int currentLevelId, Action? onDone) =>
        GameUIController.Instance?.ShowOverlay<GoToQuendalOverlay>(GO_TO_QUENDAL_OVERLAY, overlay => overlay.Load(currentLevelId, onDone));

    public static NewSkinOverlay? ShowNewSkinOverlay(Action<bool> onDone, bool needShowMiniGame) =>
        GameUIController.Instance?.ShowOverlay<NewSkinOverlay>(NEW_SKIN_OVERLAY, overlay => overlay.Load(onDone, needShowMiniGame));

    /// <summary>
    /// Load credits the reward, so each show that reaches it pays again.
    /// </summary>
    public static MiniGameRewardOverlay? ShowMiniGameRewardOverlay(Action? onDone) =>
        GameUIController.Instance?.ShowOverlay<MiniGameRewardOverlay>(MINI_GAME_REWARD_OVERLAY, overlay => overlay.Load(onDone));
}
