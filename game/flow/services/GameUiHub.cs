using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>
/// What the game flow asks of the UI hub: its life, its states, the level's panels and result overlays, and the
/// switch of UI input.
/// </summary>
public interface IGameUiHub
{
    RectTransform UpperLayer { get; }

    void Init(Canvas canvas);

    void Activate();

    void Deactivate();

    void Dispose();

    /// <summary>No UI shown (scene changes, restarts).</summary>
    void SwitchToEmpty();

    /// <summary>The main screen's UI.</summary>
    void SwitchToMain();

    /// <summary>The level's UI: its progress panel.</summary>
    void SwitchToLevel();

    /// <summary>The choose-action panel of the episode now played.</summary>
    void ShowChoosePanel();

    void HideChoosePanel();

    /// <summary>An episode's result on the level's panels; <paramref name="onDone"/> once both have shown it.</summary>
    void UpdateLevelPanelsState(bool result, Action? onDone);

    void ShowLevelFailOverlay(Action? onDone);

    /// <summary>The win overlay; it reports true when the player goes on, false for a replay.</summary>
    void ShowLevelWinOverlay(Action<bool> onDone, bool needShowMiniGame);

    /// <summary>The new-skin overlay, which hands over to the win overlay.</summary>
    void ShowNewSkinOverlay(Action<bool> onDone, bool needShowMiniGame);

    void DisableEventSystem();

    void EnableEventSystem();
}

/// <summary>The live UI hub and how one is made.</summary>
public static class GameUiHub
{
    public const string EVENT_SYSTEM_NAME = "EventSystem";

    private static GameObject? _eventSystem;

    public static IGameUiHub? Instance { get; set; }

    public static Func<RectTransform, RectTransform, IGameUiHub> Create { get; set; } = static (lower, upper) => new GameUiHubStandIn(upper);

    /// <summary>
    /// UI input on or off: the scene's "EventSystem" object is switched. The object is kept once found, since a
    /// switched-off object is found by name no more and input could never be given back.
    /// </summary>
    /// <summary>Forgets the kept object; for tests that build a fresh engine.</summary>
    internal static void ResetForTests() => _eventSystem = null;

    public static void SetEventSystemActive(bool active)
    {
        if (!EngineObject.Exists(_eventSystem))
            _eventSystem = GameObject.Find(EVENT_SYSTEM_NAME);
        _eventSystem?.SetActive(active);
    }
}

/// <summary>
/// Stand-in UI hub: it keeps the upper layer and switches UI input, and shows no HUD panels or windows. It records
/// whether the choose-action panel would show and the episode results; a result overlay is stood in for by
/// <see cref="LevelResultStandIn"/>, which records the level's result and goes home. The game UI hub
/// (GameUIController) with its panels and overlays replaces it.
/// </summary>
public sealed class GameUiHubStandIn(RectTransform upperLayer) : IGameUiHub
{
    public RectTransform UpperLayer { get; } = upperLayer;

    public string State { get; private set; } = "empty";

    public bool IsChoosePanelShown { get; private set; }

    public List<bool> EpisodeResults { get; } = [];

    public bool IsActive { get; private set; }

    public void Init(Canvas canvas)
    {
    }

    public void Activate() => IsActive = true;

    public void Deactivate() => IsActive = false;

    public void Dispose()
    {
        IsActive = false;
        if (GameUiHub.Instance == this)
            GameUiHub.Instance = null;
    }

    public void SwitchToEmpty() => State = "empty";

    public void SwitchToMain() => State = "main";

    public void SwitchToLevel() => State = "level";

    public void ShowChoosePanel() => IsChoosePanelShown = true;

    public void HideChoosePanel() => IsChoosePanelShown = false;

    public void UpdateLevelPanelsState(bool result, Action? onDone)
    {
        EpisodeResults.Add(result);
        onDone?.Invoke();
    }

    public void ShowLevelFailOverlay(Action? onDone) => LevelResultStandIn.Lose();

    public void ShowLevelWinOverlay(Action<bool> onDone, bool needShowMiniGame) => LevelResultStandIn.Win();

    public void ShowNewSkinOverlay(Action<bool> onDone, bool needShowMiniGame) => LevelResultStandIn.Win();

    public void DisableEventSystem() => GameUiHub.SetEventSystemActive(false);

    public void EnableEventSystem() => GameUiHub.SetEventSystemActive(true);
}
