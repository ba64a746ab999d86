using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Buttons;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>
/// A reward shown with the heroine's win animation and a firework, the credited amount, and home and next: the
/// win and the mini-game reward overlays. The back key goes home.
/// </summary>
public abstract class CelebrationOverlay : RewardOverlay
{
    public const float TAVISHA_SCALE = 190f;

    [Serialized] protected IconButton? _homeBtn = null;
    [Serialized] protected IconButton? _goBtn = null;
    [Serialized] protected Label? _moneyCountText = null;
    [Serialized] protected Label? _titleText = null;
    [Serialized] protected GameObject? _firework = null;

    public IconButton? HomeButton => _homeBtn;
    public IconButton? NextButton => _goBtn;

    public string MoneyText => _moneyCountText?.Text ?? string.Empty;

    public override void Hide()
    {
        base.Hide();
        SetContainerScale(0f);
        _firework?.SetActive(false);
    }

    public override void OnBackKey() => OnHomeBtnClick(null);

    public abstract void OnHomeBtnClick(BaseButton? button);

    // The dimmer does not close it: only its buttons go on.
    protected override void OnAnimateShowDone()
    {
    }
}
