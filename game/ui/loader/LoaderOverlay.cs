/*
 * Fades a full-screen image in to hide the screen and out to show it again. CloseAll and OpenAll
 * each set the state and hand Fade a completion step, which returns the state to None before it
 * runs the two callbacks in order. Awake notes the sibling indices of this object's parent and of
 * the Windows layer; the ChangeSiblingIndex methods later move the parent by them, so they rely on
 * Awake having run.
 */
using _Corvessan.Scripts.Game.Debugging.Tweens;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Scenes;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Loader;

/// <summary>The loading curtain: a full-screen picture faded in to cover the screen and out to reveal it.</summary>
public sealed class LoaderOverlay : Behaviour
{
    public const float FADE_DURATION = 0.25f;
    public const string WINDOWS_LAYER_NAME = "Windows";

    public enum State
    {
        None = 0,
        OpeningAll = 1,
        ClosingAll = 2,
    }

    [Serialized]
    private Image? _background = null;

    private int _loaderHierarchyIndex;
    private int _windowsHierarchyIndex;
    private State _currentState;

    public State CurrentState => _currentState;

    public float Alpha => _background?.Color.A ?? 0f;

    protected override void Awake()
    {
        _loaderHierarchyIndex = Transform.Parent?.SiblingIndex ?? 0;
        _windowsHierarchyIndex = GameObject.Find(WINDOWS_LAYER_NAME)?.Transform.SiblingIndex ?? 0;
    }

    public void CloseAll(Action? onDone, Action? onDone2)
    {
        _currentState = State.ClosingAll;
        // OpenAll leaves the object inactive, so it is switched on before the fade starts.
        GameObject.SetActive(true);
        Fade(1f, () =>
        {
            _currentState = State.None;
            Resources.UnloadUnusedAssets();
            onDone?.Invoke();
            onDone2?.Invoke();
        });
    }

    public void OpenAll(Action? onDone, Action? onDone2)
    {
        _currentState = State.OpeningAll;
        Fade(0f, () =>
        {
            _currentState = State.None;
            // Switched off after the fade has ended; doing it earlier would cut the picture off
            // mid-fade.
            GameObject.SetActive(false);
            Resources.UnloadUnusedAssets();
            onDone?.Invoke();
            onDone2?.Invoke();
        });
    }

    public void ChangeSiblingIndex() => SetParentIndex(_windowsHierarchyIndex - 1);

    public void ChangeSiblingIndexToStart() => SetParentIndex(_loaderHierarchyIndex);

    private void SetParentIndex(int index)
    {
        if (Transform.Parent is { } parent)
            parent.SiblingIndex = index;
    }

    private void Fade(float alpha, Action onComplete)
    {
        if (_background is null)
        {
            // With no image to fade, the completion runs at once inside the caller's own call, so
            // the state and the callbacks are still handled.
            onComplete();
            return;
        }
        _background.KillTweens();
        _background.DOFadeDbg("LoaderOverlay", alpha, FADE_DURATION).OnComplete(onComplete);
    }
}
