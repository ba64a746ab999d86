/*
 * Credits the money of the configured mini-game drop in Load, writes the amount on the counter and
 * logs it, while Show refreshes the currency panel and stages the win animation. Both buttons take
 * their listeners off, ask OverlayFlow for the next scene and call Hide. The hide ends in
 * OnHiderHided, which stops the figure's routine and tweens before the caller's callback runs.
 */
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.UI.Buttons;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>
/// The reward for the mini-game's install button: the configured mini-game drop's money is credited on every
/// show, shown with the heroine's win animation and a firework, with next level and home.
/// </summary>
public sealed class MiniGameRewardOverlay : CelebrationOverlay
{
    public const string OWNER = nameof(LevelWinOverlay);
    public const string REWARD_STATUS = "reward";

    private Action? _onDone;
    private Drops? _drop;

    public void Load(Action? onDone)
    {
        _onDone = onDone;
        _firework?.SetActive(true);
        _drop = new Drops(ControlLibrary.Instance.Client?.miniGames.drop);
        var amount = _drop.GetMoneyDropByCurrencyId(CurrencyLibrary.HARD_ID).value;
        CreditHard(amount, _moneyCountText);
        if (_titleText is not null)
            _titleText.Text = LocaleLibrary.Instance.Locale?.windows.levelWin.title ?? string.Empty;
        GameAnalyticsController.LogEvent(new MiniGameMetaData(REWARD_STATUS, 0, amount, GameEventName.MiniGameMeta, EBroadcastChannel.Default));
    }

    public override void Show()
    {
        _currencyPanel?.UpdateCount();
        base.Show();
        LoadTavisha(TAVISHA_SCALE);
        StartTavishaRoutine(static tavisha => tavisha.PlayWinAnimation(), popDuration: 0f);
        // The routine waits for the end of the frame, so this zero is set before its work is done.
        // With a popDuration of 0 the scale then jumps to 1 without a tween, once the win
        // animation has been started.
        SetContainerScale(0f);
    }

    public override void OnHomeBtnClick(BaseButton? button)
    {
        DetachListeners();
        OverlayFlow.GoHome();
        Hide();
    }

    public void OnNextBtnClick(BaseButton? button)
    {
        DetachListeners();
        // With a lastLevel of 20 and a next level of order 21 this gives null, and the click leads
        // home instead.
        if (OverlayFlow.FindNextLevel(OWNER) is not { } next)
        {
            OnHomeBtnClick(null);
            return;
        }
        OverlayFlow.StartLevel(next.id);
        Hide();
    }

    protected override (BaseButton? Button, Action<BaseButton> OnClick)[] ButtonListeners() =>
        [(_homeBtn, OnHomeBtnClick), (_goBtn, OnNextBtnClick)];

    protected override void OnHiderHided()
    {
        KillContainerTweens();
        _onDone?.Invoke();
        base.OnHiderHided();
    }
}
