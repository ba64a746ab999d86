/*
 * Binds three buttons to one debug switch that the player's ad controller holds. The widget keeps
 * only the image it has coloured and rebuilds that highlight from the stored state when it opens.
 * Each press runs through Choose, which clears the old choice with ResetChosen before it sets a
 * new one. Test is a separate behaviour that only logs a warning.
 */
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;
using SwitcherState = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.AdsSwitcherStateType;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Debugging.Hud.Widgets;

/// <summary>Sets the ad rules' debug switch: always succeed, skip, or no ads; pressing the chosen button again clears it.</summary>
public sealed class AdsWidget : HUDWidget
{
    private static readonly Color _chosenColor = new(0, 1, 0);

    [Serialized] private Button? closeBtn = null;
    /// <summary>
    /// Position gives the meaning: 0, 1 and 2 match ButtonIndex and the three handlers, so
    /// reordering the template's buttons would make them set the wrong states.
    /// </summary>
    [Serialized] private Button?[] adsStateButtons = [];
    private Image? _chosenBtnImage;

    /// <summary>The button of each switch state.</summary>
    public static int? ButtonIndex(SwitcherState state) => state switch
    {
        SwitcherState.AlwaysSuccess => 0,
        SwitcherState.SkipAds => 1,
        SwitcherState.NoAds => 2,
        _ => null,
    };

    public override void Initialize()
    {
        closeBtn?.OnClick.AddListener(OnClose);
        Button(0)?.OnClick.AddListener(ChooseSuccess);
        Button(1)?.OnClick.AddListener(ChooseSkipped);
        Button(2)?.OnClick.AddListener(ChoseNoAds);
        // Nothing is coloured without a player, a set state or a button image; SkipAds, for
        // example, gives index 1 and colours the second button.
        if (Player.Instance?.Ads is { } ads && ButtonIndex(ads.SwitcherState) is { } index && ImageOf(index) is { } image)
        {
            image.Color = _chosenColor;
            _chosenBtnImage = image;
        }
    }

    public override void Draw() { }

    public override void OnDismiss()
    {
        base.OnDismiss();
        closeBtn?.OnClick.RemoveAllListeners();
        Button(0)?.OnClick.RemoveListener(ChooseSuccess);
        Button(1)?.OnClick.RemoveListener(ChooseSkipped);
        Button(2)?.OnClick.RemoveListener(ChoseNoAds);
    }

    public void ChooseSuccess() => Choose(0, SwitcherState.AlwaysSuccess);

    public void ChooseSkipped() => Choose(1, SwitcherState.SkipAds);

    public void ChoseNoAds() => Choose(2, SwitcherState.NoAds);

    public void ResetChosen()
    {
        _chosenBtnImage?.Color = Color.White;
        _chosenBtnImage = null;
        if (Player.Instance?.Ads is { } ads)
            ads.SwitcherState = SwitcherState.None;
    }

    public void OnClose() => ParentNode?.DismissWidgetFromCode();

    private void Choose(int index, SwitcherState state)
    {
        var image = ImageOf(index);
        // Compared before ResetChosen, which sets _chosenBtnImage to null; read afterwards, a
        // second press could not be recognised. Pressing SkipAds twice gives SkipAds, then None.
        var wasChosen = image is not null && image == _chosenBtnImage;
        ResetChosen();
        // A button without an image also ends here, with the switch left at None.
        if (wasChosen || image is null)
            return;
        image.Color = _chosenColor;
        _chosenBtnImage = image;
        if (Player.Instance?.Ads is { } ads)
            ads.SwitcherState = state;
    }

    private Button? Button(int index) => index < adsStateButtons.Length ? adsStateButtons[index] : null;

    private Image? ImageOf(int index) => Button(index)?.TargetGraphic as Image;
}

/// <summary>A leftover probe that writes one warning on its first frame.</summary>
public sealed class Test : Behaviour
{
    public const string WARNING = " fewfwefewfwe##################";

    protected override void Start() => EngineLog.Warning(WARNING);
}
