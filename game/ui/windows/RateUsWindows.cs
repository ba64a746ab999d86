/*
 * Asks for a star rating and turns it into a review request, a store link or a support page.
 * PrepareContent picks the rule and wires the stars; OnStarClick then locks input, starts the fill
 * and calls OnRated at once, while the fill's end leads through AfterClickedStarFilled to
 * OnRateBtnClick, which acts, reports and closes. These steps share _currentRate, _onRateClicked
 * and _libItem, which each preparation sets anew. The two concrete windows supply the texts, and
 * the second adds a dressed character and a gift given in OnRated.
 */
using System.Numerics;
using _Corvessan.Scripts.Core.NativeModules.Store;
using _Corvessan.Scripts.Core.NativeModules.WebView;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using _Corvessan.Scripts.Game.Heroine;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>
/// A rating prompt: one to five stars; five lead to the in-app review or the store, fewer to the rule's action for
/// bad ratings. The stars fill one after another before the rating is carried out and the window closes.
/// </summary>
public abstract class BaseRateUsWindow : Window
{
    public const string NO_RULE_ERROR = "OnRateBtnClick error: libItem is null";
    public const string FULL_STAR = "full";
    public const float STAR_FADE_OUT = 0.4f;
    public const float STAR_FILL = 0.5f;
    public const float STAR_STEP = 0.05f;
    public const string ACTION_NATIVE = "native";
    public const string ACTION_STORE = "store";
    public const string ACTION_SUPPORT = "support";
    public const string SUPPORT_PROJECT = "mirelight";

    [Serialized] protected Label? _description = null;
    [Serialized] protected List<Button> _stars = [];

    protected Action? _onDone;
    /// <summary>
    /// Set by the first star click and cleared by PrepareContent; it blocks a second rating and
    /// keeps a close from counting as a cancel.
    /// </summary>
    protected bool _onRateClicked;
    /// <summary>
    /// 0 until a star is clicked, then the star's position counted from 1.
    /// </summary>
    protected int _currentRate;
    protected RateUsWindowLibItem? _libItem;
    /// <summary>
    /// Matters for bad ratings only: after a good one the callback runs whatever this says.
    /// </summary>
    private bool _needCloseCallback = true;
    /// <summary>
    /// Parallel to _stars, with null where a star has no full child or that child has no canvas
    /// group.
    /// </summary>
    private CanvasGroup?[] _fullStarsCanvasGroup = [];
    private readonly List<Tween> _tweens = [];
    /// <summary>
    /// Keeps the exact delegates that were added, because removal needs the same instance and a
    /// lambda written again would not match.
    /// </summary>
    private readonly List<Action> _starClicks = [];

    public int CurrentRate => _currentRate;

    public IReadOnlyList<Button> Stars => _stars;

    protected static RateUsController? RateUs => Player.Instance?.RateUs;

    public virtual void Load(Action? onDone) => _onDone = onDone;

    public BaseRateUsWindow SetNeedToCallback(bool value)
    {
        _needCloseCallback = value;
        return this;
    }

    /// <summary>
    /// The index counts from 0, so the fourth star gives a rating of 4. Its stars begin to fill at
    /// 0, 0.05, 0.10 and 0.15 s, and the last is full at 0.65 s; the rating is carried out then.
    /// </summary>
    public void OnStarClick(int index)
    {
        if (_onRateClicked)
            return;
        LockInteraction();
        _currentRate = index + 1;
        _onRateClicked = true;
        foreach (var group in _fullStarsCanvasGroup)
        {
            if (group is not null)
                _tweens.Add(group.DOFadeDbg("RateUsWindow::OnStarClick", 0f, STAR_FADE_OUT));
        }
        var sequence = Tweening.Sequence();
        for (var k = 0; k <= index && k < _fullStarsCanvasGroup.Length; k++)
        {
            if (_fullStarsCanvasGroup[k] is { } group)
                sequence.Insert(STAR_STEP * k, group.DOFadeDbg("RateUsWindow::OnStarClick(2)", 1f, STAR_FILL));
        }
        sequence.OnComplete(AfterClickedStarFilled);
        _tweens.Add(sequence);
        OnRated();
    }

    /// <summary>Cancel counts only when the window really closes: not while it opens or a rating fills its stars.</summary>
    public override void OnCloseTriggered()
    {
        if (!ClosedByTriggered)
            return;
        if (!_onRateClicked)
        {
            RateUs?.OnCancelClick();
            _onDone?.Invoke();
        }
        base.OnCloseTriggered();
    }

    public void OnRateBtnClick(bool needClose, bool withCallback)
    {
        _onRateClicked = true;
        var rateUs = RateUs;
        // Without a rule there is no action to choose, so the callback and the close happen here
        // regardless of both arguments.
        if (_libItem is null)
        {
            EngineLog.Error(NO_RULE_ERROR);
            _onDone?.Invoke();
            Close();
            return;
        }
        if (_currentRate > RateUsController.BAD_RATING_MAX)
        {
            // The client setting overrides the rule: when it asks for the native window, the
            // rule's own good-rating action is not consulted.
            var action = ControlLibrary.Instance.Client?.rateUs.reviewWindowTypeNative == true ? ACTION_NATIVE : _libItem.goodRatingAction;
            var native = false;
            // OpenNative returns false when it fell back to the store, so the controller is told
            // of a native review only if one was requested.
            if (action == ACTION_NATIVE)
                native = OpenNative();
            else if (action == ACTION_STORE)
                MoveToStore();
            rateUs?.OnRateClick(_currentRate, native);
        }
        else
        {
            // An action matching neither name opens nothing, yet the rating is still reported and
            // logged.
            if (_libItem.badRatingAction == ACTION_SUPPORT)
                OpenSupport();
            else if (_libItem.badRatingAction == ACTION_STORE)
                MoveToStore();
            rateUs?.OnRateClick(_currentRate, false);
        }
        rateUs?.LogEvent(_currentRate > RateUsController.BAD_RATING_MAX ? RateUsController.ACTION_GOOD : RateUsController.ACTION_BAD, _currentRate, string.Empty);
        if (!needClose)
            return;
        if (withCallback)
            _onDone?.Invoke();
        Close();
    }

    public bool OpenNative()
    {
        // Comparing with != false makes a missing player count as the limit reached, which sends
        // the rating to the store.
        if (RateUs?.IsNativeShowsLimitReached != false)
        {
            MoveToStore();
            return false;
        }
        StoreReview.RequestReview();
        return true;
    }

    public void MoveToStore()
    {
        // The link depends on the rule's own minimum, not on BAD_RATING_MAX, so the two limits can
        // divide the ratings differently. Without a rule nothing opens.
        if (_libItem is not null)
            ExternalUrl.Open(_currentRate >= _libItem.goodRatingMinValue ? _libItem.positiveLink : _libItem.negativeLink);
    }

    public void CloseWithCallback()
    {
        _onDone?.Invoke();
        Close();
    }

    protected abstract string TitleText { get; }

    protected abstract string DescriptionText { get; }

    /// <summary>Right after a star click, before the stars have filled.</summary>
    protected virtual void OnRated()
    {
    }

    protected override void PrepareContent()
    {
        base.PrepareContent();
        _currentRate = 0;
        // A window that is kept and opened again would ignore star clicks if this stayed true.
        _onRateClicked = false;
        // When no rule suits at present, the last one that did is used; if neither exists,
        // _libItem stays null and OnRateBtnClick handles it.
        _libItem = RateUs?.SuitableItem ?? RateUs?.LastSuitableItem;
        SetTitle(TitleText);
        if (_description is not null)
            _description.Text = DescriptionText;
        PrepareStars();
        RateUs?.LogEvent(RateUsController.ACTION_OPEN, 0, string.Empty);
    }

    protected override void ReloadContent()
    {
        base.ReloadContent();
        PrepareContent();
    }

    protected override void ClearOnDestroy(bool restart)
    {
        foreach (var tween in _tweens)
        {
            // Tweens still running would go on changing stars that are being destroyed; finished
            // ones need no kill.
            if (tween.IsActive() && !tween.IsComplete())
                tween.Kill();
        }
        _tweens.Clear();
        ClearStars();
        DetachListeners();
        base.ClearOnDestroy(restart);
    }

    private void PrepareStars()
    {
        ClearStars();
        _fullStarsCanvasGroup = new CanvasGroup?[_stars.Count];
        for (var i = 0; i < _stars.Count; i++)
        {
            // The lambda needs its own copy: a for loop has one shared variable, so every star
            // would otherwise report the value left after the loop.
            var index = i;
            Action click = () => OnStarClick(index);
            _starClicks.Add(click);
            _stars[i].OnClick.AddListener(click);
            var group = _stars[i].Transform.Find(FULL_STAR)?.GameObject.GetComponent<CanvasGroup>();
            if (group is not null)
                group.Alpha = 0f;
            _fullStarsCanvasGroup[i] = group;
        }
    }

    /// <summary>Each preparation gives the stars their click once; the kept window would otherwise rate once per earlier opening.</summary>
    private void ClearStars()
    {
        for (var i = 0; i < _starClicks.Count && i < _stars.Count; i++)
            _stars[i].OnClick.RemoveListener(_starClicks[i]);
        _starClicks.Clear();
    }

    private void AfterClickedStarFilled()
    {
        // Undoes the lock taken in OnStarClick before the rating is carried out and the window
        // closes.
        AllowInteraction();
        OnRateBtnClick(true, _currentRate > RateUsController.BAD_RATING_MAX || _needCloseCallback);
    }

    private static void OpenSupport()
    {
        // A missing player or missing device information turns into empty strings, so the support
        // page can still be requested.
        var settings = Player.Instance?.Settings;
        new GameSupportHelper().OpenSupportWebView(new CVSupportHelper.SupportData
        {
            playerLocale = settings?.Locale ?? string.Empty,
            playerId = settings?.PlayerId ?? string.Empty,
            externalPlatformName = DeviceOperatingSystem.Info?.ExternalPlatformName ?? string.Empty,
            gameVersion = DeviceOperatingSystem.Info?.GameVersion ?? string.Empty,
        });
    }

    private sealed class GameSupportHelper : CVSupportHelper
    {
        public override string ProjectName => SUPPORT_PROJECT;
    }
}

/// <summary>The five-star prompt.</summary>
public sealed class RateUsWindow1 : BaseRateUsWindow
{
    protected override string TitleText => Locale.rateUsWindow.rateUsWindow1.title;

    protected override string DescriptionText => Locale.rateUsWindow.rateUsWindow1.description;
}

/// <summary>The five-star prompt with a gift: the heroine wears the rule's skins, and five stars grant the reward.</summary>
public sealed class RateUsWindow2 : BaseRateUsWindow
{
    public const float TAVISHA_SCALE = 50f;
    public const float CONTAINER_SCALE_DURATION = 0.25f;

    [Serialized] private Transform? _tavishaContainer = null;

    /// <summary>
    /// Created on the first opening and reused after that; LoadTavisha returns early once it is
    /// set.
    /// </summary>
    private TavishaController? _tavishaController;

    public TavishaController? Tavisha => _tavishaController;

    public void SetTavishaSkin(NpcSkinLibItem npcSkinLibItem) => _tavishaController?.SetSkin(npcSkinLibItem);

    protected override string TitleText => Locale.rateUsWindow.rateUsWindow2.title;

    protected override string DescriptionText => Locale.rateUsWindow.rateUsWindow2.description;

    protected override void PrepareContent()
    {
        base.PrepareContent();
        // Loading comes before the coroutine, which ends without showing anything if there is no
        // controller.
        LoadTavisha();
        StartCoroutine(SetTavishaStateEnumerator());
    }

    protected override void AnimateHide(Action onDone)
    {
        base.AnimateHide(onDone);
        // Shrinking to 0 also prepares a reused window: LoadTavisha does not reset the scale
        // again, so the next opening grows from here.
        _tavishaContainer.DOScaleDbg("RateUsWindow2::AnimateHide", 0f, CONTAINER_SCALE_DURATION);
    }

    /// <summary>Five stars credit the rule's gift at the click and dress the heroine in its skins.</summary>
    protected override void OnRated()
    {
        // The gift is given at the click, before the stars have filled. OnStarClick lets one
        // rating through per preparation, so the gift is credited at most once each time.
        if (_currentRate <= RateUsController.BAD_RATING_MAX || _libItem is null || Player.Instance is not { } player)
            return;
        var drop = _libItem.Drop;
        player.Drop.ApplyInstantDrop(drop);
        foreach (var part in drop.npcSkins)
        {
            // A skin the library does not know is skipped, and the remaining parts are still
            // applied.
            if (NpcSkinLibrary.Instance.GetItem(part.skin) is { } skin)
                player.NpcSkins.ApplySkinAsCurrent(skin.skinType, skin.id);
        }
    }

    private void LoadTavisha()
    {
        if (_tavishaController is not null || _tavishaContainer is null)
            return;
        var rig = GameAssetsController.Instance?.ArtdesShared?.InstantiateObject(Scenes.MainScene.TAVISHA_TEMPLATE, _tavishaContainer);
        if (rig is null)
            return;
        _tavishaController = rig.GetComponent<TavishaController>();
        SetLayer(rig.Transform, GameLayers.UI_LAYER);
        rig.Transform.LocalScale = new Vector3(TAVISHA_SCALE, TAVISHA_SCALE, TAVISHA_SCALE);
        // The container stays at zero size until the coroutine has put the skins on, so the
        // undressed rig is not seen.
        _tavishaContainer.LocalScale = Vector3.Zero;
    }

    private System.Collections.IEnumerator SetTavishaStateEnumerator()
    {
        yield return WaitForEndOfFrame.Instance;
        if (_tavishaController is null)
            yield break;
        // Without a rule the list is empty, and the character still appears, idle and in the skins
        // it already has.
        foreach (var part in _libItem?.Drop.npcSkins ?? [])
        {
            if (NpcSkinLibrary.Instance.GetItem(part.skin) is { } skin)
                _tavishaController.SetSkin(skin);
        }
        _tavishaController.PlayIdleAnimation();
        _tavishaContainer.DOScaleDbg("RateUsWindow2::SetTavishaState", 1f, CONTAINER_SCALE_DURATION);
    }

    /// <summary>
    /// Setting a layer affects one object, so the call descends through the children to cover the
    /// whole rig.
    /// </summary>
    private static void SetLayer(Transform root, int layer)
    {
        root.GameObject.Layer = layer;
        foreach (var child in root.Children)
            SetLayer(child, layer);
    }
}
