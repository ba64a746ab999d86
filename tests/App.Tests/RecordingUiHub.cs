/*
 * Stands between the level and the real UI hub, noting the calls that matter to the level's flow
 * and passing everything through. The panel, overlay and event-system calls go through one helper
 * that writes the list; the lifecycle calls and the layer property are forwarded without a note.
 */
using _Corvessan.Scripts.Game.Flow.Services;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;

namespace Mirelight.App.Tests;

/// <summary>The game's UI hub with a record of the level's calls to it, in order.</summary>
internal sealed class RecordingUiHub(IGameUiHub hub) : IGameUiHub
{
    public List<string> Calls { get; } = [];

    public RectTransform UpperLayer => hub.UpperLayer;

    public void Init(Canvas canvas) => hub.Init(canvas);

    public void Activate() => hub.Activate();

    public void Deactivate() => hub.Deactivate();

    public void Dispose() => hub.Dispose();

    public void SwitchToEmpty() => Record(nameof(SwitchToEmpty), hub.SwitchToEmpty);

    public void SwitchToMain() => Record(nameof(SwitchToMain), hub.SwitchToMain);

    public void SwitchToLevel() => Record(nameof(SwitchToLevel), hub.SwitchToLevel);

    public void ShowChoosePanel() => Record(nameof(ShowChoosePanel), hub.ShowChoosePanel);

    public void HideChoosePanel() => Record(nameof(HideChoosePanel), hub.HideChoosePanel);

    /// <summary>
    /// The result becomes part of the entry, so a win reads "UpdateLevelPanelsState True" and a
    /// loss "UpdateLevelPanelsState False".
    /// </summary>
    public void UpdateLevelPanelsState(bool result, Action? onDone) => Record(nameof(UpdateLevelPanelsState) + " " + result, () => hub.UpdateLevelPanelsState(result, onDone));

    public void ShowLevelFailOverlay(Action? onDone) => Record(nameof(ShowLevelFailOverlay), () => hub.ShowLevelFailOverlay(onDone));

    public void ShowLevelWinOverlay(Action<bool> onDone, bool needShowMiniGame) => Record(nameof(ShowLevelWinOverlay), () => hub.ShowLevelWinOverlay(onDone, needShowMiniGame));

    public void ShowNewSkinOverlay(Action<bool> onDone, bool needShowMiniGame) => Record(nameof(ShowNewSkinOverlay), () => hub.ShowNewSkinOverlay(onDone, needShowMiniGame));

    public void DisableEventSystem() => Record(nameof(DisableEventSystem), hub.DisableEventSystem);

    public void EnableEventSystem() => Record(nameof(EnableEventSystem), hub.EnableEventSystem);

    /// <summary>
    /// Notes the call before forwarding it, so calls that the hub makes back into this wrapper
    /// while it runs are listed after their cause, and a call that throws is still listed.
    /// </summary>
    private void Record(string call, Action forward)
    {
        Calls.Add(call);
        forward();
    }
}
