/*
 * Runs a three-step choice and then leads the player either to an app link or onward to a level.
 * Load stores the texts, the effects and the completion callback, and PrepareContent resets the
 * play to its first step. Each step passes through OnChooseVar, which may be repeated, and
 * OnConfirmVarClick, which records the pick and advances _setIndex until FinishGame shows the last
 * panel. The callback is emptied from its field whenever it is passed on: the install path gives
 * it to the reward overlay, and otherwise ClearOnDestroy invokes it.
 */
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Overlays;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>
/// The mini-game's furnishing: three steps, each a pick among variants shown in the room with its effect and then
/// confirmed; after the third a finish panel offers the promoted app's install or a skip to the next level.
/// </summary>
public sealed class MiniGameWindow : Window
{
    public const int SETS_COUNT = 3;
    public const float CHOICE_FADE_DURATION = 0.2f;
    public const float FINISH_FADE_DURATION = 0.25f;
    public const float FINISH_FADE_DELAY = 0.2f;
    public const string FADE_LABEL = "MiniGameWindow: fade _finishCanvasGroup";
    /// <summary>
    /// The first number is the step from 0, the second the variant, where 0 is the room before a
    /// pick. The second button in the first step gives set_0_2.
    /// </summary>
    public const string SET_SPRITE_FORMAT = "set_{0}_{1}";
    /// <summary>
    /// Here the second number is the button's index from 0, so the first button of the third step
    /// shows preview_2_0.
    /// </summary>
    public const string PREVIEW_SPRITE_FORMAT = "preview_{0}_{1}";
    public const string PLAY_STATUS = "play";
    public const string INSTALL_STATUS = "tap_install";
    public const string LATER_STATUS = "later";

    [Serialized] private List<Sprite> _varSprites = [];
    [Serialized] private List<Image> _setImages = [];
    [Serialized] private List<Sprite> _previewSprites = [];
    [Serialized] private CanvasGroup? _choiceContainer = null;
    [Serialized] private List<IconButton> _varBtns = [];
    [Serialized] private IconButton? _varAcceptBtn = null;
    [Serialized] private List<Sprite> _stateSprites = [];
    [Serialized] private Image? _acceptBtnImage = null;
    [Serialized] private CanvasGroup? _finishCanvasGroup = null;
    [Serialized] private Label? _finishTitle = null;
    [Serialized] private Label? _finishDescription = null;
    [Serialized] private SimpleTextButton? _goToQuendalBtn = null;
    [Serialized] private SimpleTextButton? _skipBtn = null;

    private int _setIndex;
    /// <summary>
    /// 0 means nothing picked in this step; otherwise it is the button's index plus one.
    /// </summary>
    private int _lastVarIndex;
    /// <summary>
    /// One entry per confirmed step, in order, counted from 1; FinishGame packs them into a single
    /// number.
    /// </summary>
    private readonly List<int> _choosenVarsForLogs = [];
    private Action? _onDone;
    private bool _goToQuendalBtnClicked;
    /// <summary>
    /// The caller's own list, indexed by step; it may be shorter than the number of steps.
    /// </summary>
    private List<GameObject> _effects = [];

    public int SetIndex => _setIndex;

    public int LastVarIndex => _lastVarIndex;

    /// <summary>
    /// The close button and the back key go on as the skip does: a close alone would leave the level scene with its
    /// level put away and nothing on it to go on from.
    /// </summary>
    public override void OnCloseTriggered()
    {
        if (ClosedByTriggered && State == WindowState.Open)
            GoOn();
    }

    public void Load(List<GameObject> effects, Action? onDone)
    {
        _setIndex = 0;
        var texts = Locale.miniGame0;
        SetTitle(texts.title);
        if (_finishTitle is not null)
            _finishTitle.Text = texts.finishTitle;
        if (_finishDescription is not null)
            _finishDescription.Text = texts.finishDescription;
        _goToQuendalBtn?.SetText(texts.goToQuendalBtn);
        _skipBtn?.SetText(texts.skipBtn);
        _effects = effects;
        _onDone = onDone;
    }

    /// <summary>
    /// A pick can be changed until it is confirmed, since each click overwrites the last. In the
    /// first step the third button has index 2, stores 3 and shows set_0_3. A button outside the
    /// list is ignored.
    /// </summary>
    public void OnChooseVar(BaseButton button)
    {
        var index = _varBtns.FindIndex(candidate => candidate == button);
        if (index < 0)
            return;
        for (var i = 0; i < _varBtns.Count; i++)
            _varBtns[i].SetBackground(StateSprite(i == index ? 1 : 0));
        SetVar(index + 1);
        SetAcceptDisabled(false);
        // A set without its effect object still takes the pick; the effect is only decoration.
        if (_setIndex < _effects.Count && _effects[_setIndex] is { } effect && Exists(effect))
        {
            // Switching off first restarts the effect; activating one still active from an earlier
            // pick would change nothing.
            effect.SetActive(false);
            effect.SetActive(true);
        }
    }

    public void OnConfirmVarClick(BaseButton? button)
    {
        // SetAcceptDisabled only alters the button's look, so this check is what stops a
        // confirmation without a pick.
        if (_lastVarIndex == 0)
            return;
        _choosenVarsForLogs.Add(_lastVarIndex);
        ResetBtns();
        _setIndex++;
        _lastVarIndex = 0;
        SetPreviews();
        // After the third confirmation _setIndex is 3, which is above 2, and the play ends.
        if (_setIndex > SETS_COUNT - 1)
            FinishGame();
    }

    /// <summary>
    /// ResetRoom has to come before SetPreviews, because the previews are looked up by _setIndex
    /// and ResetRoom leaves it at 0.
    /// </summary>
    protected override void PrepareContent()
    {
        _goToQuendalBtnClicked = false;
        _choosenVarsForLogs.Clear();
        ResetBtns();
        ResetRoom();
        SetPreviews();
        if (_choiceContainer is not null)
        {
            _choiceContainer.Interactable = true;
            _choiceContainer.Alpha = 1f;
        }
        if (_finishCanvasGroup is not null)
        {
            _finishCanvasGroup.GameObject.SetActive(false);
            _finishCanvasGroup.Alpha = 0f;
        }
        base.PrepareContent();
    }

    // A stray tap beside the card must not throw the whole play away.
    protected override void Awake()
    {
        ClosedByHiderClick = false;
        base.Awake();
    }

    /// <summary>
    /// A reload drops the picks made so far and starts again from the first step.
    /// </summary>
    protected override void ReloadContent()
    {
        PrepareContent();
        base.ReloadContent();
    }

    protected override void AttachListeners()
    {
        _varAcceptBtn?.AddListener(OnConfirmVarClick);
        foreach (var button in _varBtns)
            button.AddListener(OnChooseVar);
        _goToQuendalBtn?.AddListener(OnGoToQuendalClick);
        _skipBtn?.AddListener(OnSkipClick);
        base.AttachListeners();
    }

    protected override void DetachListeners()
    {
        _varAcceptBtn?.RemoveListener(OnConfirmVarClick);
        foreach (var button in _varBtns)
            button.RemoveListener(OnChooseVar);
        _goToQuendalBtn?.RemoveListener(OnGoToQuendalClick);
        _skipBtn?.RemoveListener(OnSkipClick);
        base.DetachListeners();
    }

    /// <summary>The completion runs once per play: a restart's disposal of a window already closed does not end the mini-game again.</summary>
    protected override void ClearOnDestroy(bool restart)
    {
        // On the install path the callback already belongs to the reward overlay, which was given
        // it in OnGoToQuendalClick.
        if (!_goToQuendalBtnClicked)
        {
            var onDone = _onDone;
            // The field is emptied before the call, so a callback that leads back here finds
            // nothing to run a second time.
            _onDone = null;
            onDone?.Invoke();
        }
        DetachListeners();
        base.ClearOnDestroy(restart);
    }

    private void ResetBtns()
    {
        foreach (var button in _varBtns)
            button.SetBackground(StateSprite(0));
        SetAcceptDisabled(true);
    }

    private void ResetRoom()
    {
        _lastVarIndex = 0;
        // The field itself is the loop counter because SetVar reads it to choose the image. The
        // loop shows set_0_0, set_1_0 and set_2_0, then the step returns to 0.
        for (_setIndex = 0; _setIndex < SETS_COUNT; _setIndex++)
            SetVar(0);
        _setIndex = 0;
    }

    private void SetVar(int varIndex)
    {
        _lastVarIndex = varIndex;
        // A step without an image still records its pick; only the display is skipped.
        if (_setIndex < _setImages.Count)
            ShowSprite(_setImages[_setIndex], FindSprite(_varSprites, SET_SPRITE_FORMAT, _setIndex, varIndex));
    }

    private void SetPreviews()
    {
        for (var i = 0; i < _varBtns.Count; i++)
        {
            if (_varBtns[i].Icon is { } icon)
                ShowSprite(icon, FindSprite(_previewSprites, PREVIEW_SPRITE_FORMAT, _setIndex, i));
        }
    }

    private void FinishGame()
    {
        if (_choiceContainer is not null)
        {
            // Input is cut at once, so no pick can be changed while the choice fades out.
            _choiceContainer.Interactable = false;
            _choiceContainer.DOFadeDbg(FADE_LABEL, 0f, CHOICE_FADE_DURATION);
        }
        if (_finishCanvasGroup is not null)
        {
            _finishCanvasGroup.GameObject.SetActive(true);
            _finishCanvasGroup.Alpha = 0f;
            // The choice is gone after 0.2 s, which is when this fade begins; the finish panel is
            // fully visible at 0.45 s.
            _finishCanvasGroup.DOFadeDbg(FADE_LABEL, 1f, FINISH_FADE_DURATION).SetDelay(FINISH_FADE_DELAY);
        }
        var step = 0;
        foreach (var pick in _choosenVarsForLogs)
            step = step * 10 + pick;
        GameAnalyticsController.LogEvent(new MiniGameMetaData(PLAY_STATUS, step, 0, GameEventName.MiniGameMeta, EBroadcastChannel.Default));
    }

    private void OnGoToQuendalClick(BaseButton button)
    {
        // Listeners go first, so a second tap cannot open the link or hand over the callback
        // again.
        DetachListeners();
        ExternalUrl.Open(ControlLibrary.Instance.Client?.promo.miniGameUrl);
        _goToQuendalBtnClicked = true;
        var onDone = _onDone;
        // The callback is taken out before Close, so the window's destruction cannot run it
        // alongside the overlay.
        _onDone = null;
        ResultOverlays.ShowMiniGameRewardOverlay(onDone);
        Close();
        GameAnalyticsController.LogEvent(new MiniGameMetaData(INSTALL_STATUS, 0, 0, GameEventName.MiniGameMeta, EBroadcastChannel.Default));
    }

    private void OnSkipClick(BaseButton button) => GoOn();

    /// <summary>With no next level at all the skip acts as past the last listed one: back to the main scene.</summary>
    private void GoOn()
    {
        DetachListeners();
        var next = Player.Instance?.Levels.LastLevelLibItem;
        // Without client settings the limit is 0, so a level with a positive order leads to the
        // main scene. With a limit of 40, level 40 still starts and 41 does not.
        var lastLevel = ControlLibrary.Instance.Client?.lastLevel ?? 0;
        if (next is null || next.order > lastLevel)
        {
            App.Instance?.OnLevelDone();
            Close();
            return;
        }
        // The player cannot be null here, since next was read from it. The later event is logged
        // on this branch alone, not on the return to the main scene.
        Player.Instance!.Levels.SetPlayingLevel(next.id);
        App.Instance?.TryStartLevel();
        Close();
        GameAnalyticsController.LogEvent(new MiniGameMetaData(LATER_STATUS, 0, 0, GameEventName.MiniGameMeta, EBroadcastChannel.Default));
    }

    private void SetAcceptDisabled(bool disabled) => _acceptBtnImage?.Material?.SetFloat(Material.EFFECT_AMOUNT, disabled ? 1f : 0f);

    /// <summary>
    /// A list too short for the state gives null rather than an exception.
    /// </summary>
    private Sprite? StateSprite(int index) => index < _stateSprites.Count ? _stateSprites[index] : null;

    /// <summary>An image without its sprite is left empty rather than drawn as a plain white box.</summary>
    private static void ShowSprite(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }

    private static Sprite? FindSprite(List<Sprite> sprites, string format, int set, int variant)
    {
        var name = string.Format(format, set, variant);
        // The first sprite whose name contains the text wins, with case respected. Names must
        // therefore stay distinct as fragments: set_0_1 would also match set_0_10.
        return sprites.Find(sprite => sprite.Name.Contains(name, StringComparison.Ordinal));
    }
}
