using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Core.Utils;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Panels;
using Mirelight.Engine.Serialization;
using EActionType = _Corvessan.Scripts.Game.Level.LevelScene.EActionType;

namespace _Corvessan.Scripts.Game.UI.Level;

/// <summary>
/// The choices of the current episode: the default buttons, one of them the good action at a random place, and
/// the advertisement action when the level has one and an ad can be shown. The choice goes to the level scene.
/// </summary>
public sealed class ChooseActionPanel() : Panel(new PanelAnimator())
{
    [Serialized] private List<LevelActionButton> _defaultActionButtons = [];
    [Serialized] private LevelActionButton? _advActionButton = null;

    private int _goodActionNumber;
    private LevelActionButton? _clickedButton;

    public int GoodActionNumber => _goodActionNumber;

    public IReadOnlyList<LevelActionButton> DefaultActionButtons => _defaultActionButtons;

    public LevelActionButton? AdvActionButton => _advActionButton;

    public void Load()
    {
        _clickedButton = null;
        _goodActionNumber = SharedRandom.Current.Range(0, _defaultActionButtons.Count);
        RemoveClickListeners();
        var wrongChoices = 0;
        for (var i = 0; i < _defaultActionButtons.Count; i++)
        {
            if (i == _goodActionNumber)
                _defaultActionButtons[i].Load(this, EActionType.Good);
            else
                _defaultActionButtons[i].Load(this, EActionType.Bad, wrongChoices++);
        }
        if (_advActionButton is null)
            return;
        var offered = LevelHudScene.Current?.IsAdvActionExist == true && Player.Instance?.Ads.CanShowAds(EAdsPlace.ActionForAdv) == true;
        _advActionButton.GameObject.SetActive(offered);
        if (offered)
            _advActionButton.Load(this, EActionType.Adv);
    }

    /// <summary>
    /// Lets go of the buttons' icons when their level goes: they are its bundle's pictures, and the panel, which
    /// outlives the level, would keep the level's atlas pages alive until the next level replaced them.
    /// </summary>
    public void ReleaseIcons()
    {
        foreach (var button in _defaultActionButtons)
            button.ReleaseIcon();
        _advActionButton?.ReleaseIcon();
    }

    public void RemoveClickListeners()
    {
        foreach (var button in _defaultActionButtons)
            button.DetachListeners();
        _advActionButton?.DetachListeners();
    }

    public void OnActionClick(EActionType actionType, BaseButton target)
    {
        RemoveClickListeners();
        _clickedButton = target as LevelActionButton;
        LevelHudScene.Current?.ShowActionCutscene(actionType);
    }

    /// <summary>The chosen button shows its mark, then calls back; with no choice made it calls back at once, so nobody waits on it.</summary>
    public void UpdateCurrentState(bool result, Action? onDone)
    {
        if (_clickedButton is null)
        {
            onDone?.Invoke();
            return;
        }
        _clickedButton.UpdateCurrentState(onDone);
    }

    protected override void PerformDispose()
    {
        _clickedButton = null;
        base.PerformDispose();
    }
}
