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

/// <summary>The live UI hub, which the start-up makes.</summary>
public static class GameUiHub
{
    public const string EVENT_SYSTEM_NAME = "EventSystem";

    static GameUiHub() => StaticState.RegisterReset(() => Instance = null);

    public static IGameUiHub? Instance { get; set; }
}
