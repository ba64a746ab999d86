using System.Collections;
using System.Numerics;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Core.UI;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Core.Utils;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>
/// The base of the full-screen result overlays: its own dimmer beneath its content, a show and hide through an
/// optional transition, and <see cref="OnHideDone"/> once the overlay has completely disappeared. An overlay must
/// be disposed before it is destroyed.
/// </summary>
public abstract class Overlay : Behaviour, IGameOverlay
{
    public const string HIDER_NAME = "WindowsHider";
    public const float CLOSE_DELAY = 3f;
    public const string NOT_DISPOSED_FORMAT = "Overlay error: dispose method must be called before destroy, but it wasn't ({0})";

    [Serialized] protected OverlayTransition? _overlayTransition = null;

    protected WindowsHider? _hider;

    /// <summary>The overlay's rewarded or interstitial show, waited for from its start until its outcome.</summary>
    protected PendingAdShow? _adShow;

    private (BaseButton Button, Action<BaseButton> OnClick)[]? _listeners;
    private bool _listenersAttached;
    private bool _isDisposed;

    public event Action<IGameOverlay>? OnHideDone;

    public bool IsDisposed => _isDisposed;

    public WindowsHider? Hider => _hider;

    public virtual void PrepareForAnimation(float delay)
    {
    }

    public virtual void Show()
    {
        AttachListeners();
        var hider = _hider!;
        hider.GameObject.SetActive(true);
        hider.TryShow(WindowsHider.EWindowsHiderAlphaMode.Default);
        if (_overlayTransition is null)
        {
            AnimateShowChildren();
            return;
        }
        if (_overlayTransition.NeedClickForHide())
        {
            hider.OnHiderClick += Hide;
        }
        else
        {
            hider.OnHiderHide += OnHiderHided;
            _overlayTransition.OnCompleteHiding = OnAnimateHideDone;
        }
        _overlayTransition.Show();
    }

    public virtual void Hide()
    {
        DetachListeners();
        var hider = _hider!;
        hider.OnHiderClick -= Hide;
        hider.OnHiderHide -= OnHiderHided;
        hider.OnHiderHide += OnHiderHided;
        if (_overlayTransition is not null)
        {
            _overlayTransition.OnCompleteHiding = OnAnimateHideDone;
            _overlayTransition.Hide();
            return;
        }
        AnimateHideChildren();
    }

    /// <summary>The back key while the overlay is on screen; nothing unless the overlay has a way on.</summary>
    public virtual void OnBackKey()
    {
    }

    /// <summary>Takes the overlay apart and destroys its object; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isDisposed = true;
        PerformDispose();
        _adShow?.Stop();
        if (_hider is not null)
        {
            _hider.OnHiderClick -= Hide;
            _hider.OnHiderHide -= OnHiderHided;
        }
        ClearAnimation();
        Destroy(GameObject);
    }

    /// <summary>Hides the overlay after a while; nothing in the game starts it.</summary>
    public IEnumerator CloseCoroutine()
    {
        yield return new WaitForSeconds(CLOSE_DELAY);
        Hide();
    }

    /// <summary>True with a connection; otherwise the hub's no-internet popup at the button.</summary>
    protected static bool CheckInternet(Transform button)
    {
        if (OverlayFlow.HasInternet)
            return true;
        GameUIController.Instance?.ShowNoInternetPopup(ToScreen(button));
        return false;
    }

    /// <summary>True when the ad may be shown; otherwise the hub's "ad not available" popup at the button.</summary>
    protected static bool CheckAdAvailable(AdsController ads, EAdsPlace place, Transform button)
    {
        if (ads.CanShowAds(place))
            return true;
        GameUIController.Instance?.ShowCustomTextPopup(ToScreen(button), LocaleLibrary.Instance.Locale?.popup.adNotAvailable ?? string.Empty);
        return false;
    }

    protected override void Awake()
    {
        var hiderObject = new GameObject(HIDER_NAME);
        _hider = hiderObject.AddComponent<WindowsHider>();
        hiderObject.Transform.SetParent(Transform, worldPositionStays: false);
        hiderObject.Transform.SetAsFirstSibling();
        _hider.Prepare();
        hiderObject.SetActive(false);
    }

    protected virtual void AnimateShowChildren() => OnAnimateShowDone();

    protected virtual void OnAnimateShowDone() => _hider!.OnHiderClick += Hide;

    protected virtual void AnimateHideChildren() => OnAnimateHideDone();

    protected void OnAnimateHideDone()
    {
        _hider?.TryHide();
        PerformHide();
    }

    protected virtual void PerformHide()
    {
    }

    protected virtual void OnHiderHided()
    {
        if (Player.Instance is not null)
            _adShow?.Stop();
        if (_hider is not null)
        {
            _hider.OnHiderHide -= OnHiderHided;
            _hider.GameObject.SetActive(true);
        }
        OnHideDone?.Invoke(this);
    }

    protected virtual void ClearAnimation()
    {
    }

    protected virtual void PerformDispose()
    {
    }

    /// <summary>The overlay's buttons and their click handlers, listened to from the show until a way on is taken.</summary>
    protected virtual (BaseButton? Button, Action<BaseButton> OnClick)[] ButtonListeners() => [];

    protected void AttachListeners()
    {
        // Once only: a show given back after a failed ad must not add a second copy of each handler.
        if (_listenersAttached)
            return;
        _listenersAttached = true;
        foreach (var (button, onClick) in Listeners)
            button.AddListener(onClick);
    }

    protected void DetachListeners()
    {
        _listenersAttached = false;
        foreach (var (button, onClick) in Listeners)
            button.RemoveListener(onClick);
    }

    /// <summary>The show's callback, handed out once.</summary>
    protected static T? TakeOnce<T>(ref T? callback) where T : Delegate
    {
        var taken = callback;
        callback = null;
        return taken;
    }

    // The template has set the buttons before the first show.
    private (BaseButton Button, Action<BaseButton> OnClick)[] Listeners =>
        _listeners ??= [.. ButtonListeners().Where(listener => listener.Button is not null).Select(listener => (listener.Button!, listener.OnClick))];

    private static Vector2 ToScreen(Transform at) => new(at.Position.X, at.Position.Y);

    protected override void OnDestroy()
    {
        if (!_isDisposed && !AppQuitUtil.isAppQuitting)
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, NOT_DISPOSED_FORMAT, GetType().Name));
    }
}
