using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>What the game flow asks of the UI hub: its life, its two states and the switch of UI input.</summary>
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

    void DisableEventSystem();

    void EnableEventSystem();
}

/// <summary>The live UI hub and how one is made.</summary>
public static class GameUiHub
{
    public const string EVENT_SYSTEM_NAME = "EventSystem";

    static GameUiHub() => StaticState.RegisterReset(() => Instance = null);

    public static IGameUiHub? Instance { get; set; }

    public static Func<RectTransform, RectTransform, IGameUiHub> Create { get; set; } = static (lower, upper) => new GameUiHubStandIn(upper);

    /// <summary>UI input on or off: the scene's "EventSystem" object is switched.</summary>
    public static void SetEventSystemActive(bool active) => GameObject.Find(EVENT_SYSTEM_NAME)?.SetActive(active);
}

/// <summary>
/// Stand-in UI hub: it keeps the upper layer and switches UI input, and shows no HUD panels, overlays or windows.
/// The game UI hub (GameUIController) replaces it.
/// </summary>
public sealed class GameUiHubStandIn(RectTransform upperLayer) : IGameUiHub
{
    public RectTransform UpperLayer { get; } = upperLayer;

    public string State { get; private set; } = "empty";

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

    public void DisableEventSystem() => GameUiHub.SetEventSystemActive(false);

    public void EnableEventSystem() => GameUiHub.SetEventSystemActive(true);
}
