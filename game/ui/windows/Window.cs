using System.Numerics;
using _Corvessan.Scripts.Core.UI;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.Scenes;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>
/// The base of every game window: the chrome (title and close button), the window texts of the current language,
/// and show and hide through the content transition of the template.
/// </summary>
public abstract class Window : BaseWindow
{
    public const string NO_TRANSITION_ERROR = "Content transition component not attach to gameobject {0}";
    public const string SHOW_STATE = "Show";
    public const string HIDE_STATE = "Hide";

    [Serialized] protected WindowDummy? _windowDummy = null;
    [Serialized] protected BaseUiTransition? _contentTransition = null;

    private LocaleLibData.WindowsLocale? _windowLocale;
    private Vector3? _templatePosition;

    /// <summary>The main scene's camera, which the lists measure with and the market moves aside.</summary>
    protected static Camera? SceneCamera => MainScene.Instance?.Camera ?? Camera.Main;

    protected LocaleLibData.WindowsLocale Locale => _windowLocale ??= LocaleLibrary.Instance.Locale?.windows ?? new LocaleLibData.WindowsLocale();

    /// <summary>
    /// Keeps the template's own place. A window made under the hidden pending layer wakes only when it first opens,
    /// after the manager has put it at its opener; the show must still bring it back to the template's place.
    /// </summary>
    internal void KeepTemplatePosition() => _templatePosition = Transform.LocalPosition;

    /// <summary>Writes the window's title into the chrome.</summary>
    protected void SetTitle(string text)
    {
        if (_windowDummy?.title is { } title)
            title.Text = text;
    }

    protected override void PrepareContent()
    {
        AttachListeners();
        base.PrepareContent();
    }

    protected virtual void AttachListeners() => _windowDummy?.closeButton?.AddListener(OnCloseClick);

    protected virtual void DetachListeners() => _windowDummy?.closeButton?.RemoveListener(OnCloseClick);

    protected virtual void OnCloseClick(BaseButton target) => OnCloseTriggered();

    protected override void PrepareForAnimation()
    {
    }

    protected override void BeginShow()
    {
    }

    /// <summary>
    /// A window whose template lacks its transition would never finish opening and would hold the window queue, so
    /// it logs the fault and counts as shown at once.
    /// </summary>
    protected override void AnimateShow(Action onDone)
    {
        if (!HasTransition())
        {
            onDone();
            OnCompleteShowing();
            return;
        }
        Transform.LocalPosition = _endPosition;
        Transform.LocalScale = Vector3.One;
        var transition = _contentTransition!;
        transition.OnCompleteShowing += () =>
        {
            transition.OnCompleteShowing = null;
            onDone();
            OnCompleteShowing();
        };
        transition.Show(SHOW_STATE);
    }

    protected override void AnimateHide(Action onDone)
    {
        if (!HasTransition())
        {
            onDone();
            OnCompleteHiding();
            return;
        }
        var transition = _contentTransition!;
        transition.OnCompleteHiding += () =>
        {
            transition.OnCompleteHiding = null;
            onDone();
            OnCompleteHiding();
        };
        transition.Hide(HIDE_STATE);
    }

    protected override void Awake()
    {
        base.Awake();
        if (_templatePosition is { } position)
            _endPosition = position;
    }

    protected override void ClearOnDestroy(bool restart)
    {
        if (TweenEngine.HasCurrent)
            TweenEngine.Current.Kill(Transform, complete: false);
        base.ClearOnDestroy(restart);
    }

    protected virtual void OnCompleteShowing()
    {
    }

    protected virtual void OnCompleteHiding()
    {
    }

    private bool HasTransition()
    {
        if (_contentTransition)
            return true;
        EngineLog.Error(string.Format(NO_TRANSITION_ERROR, GameObject.Name));
        return false;
    }
}
