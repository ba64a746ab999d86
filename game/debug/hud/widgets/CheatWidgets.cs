/*
 * Debug widgets that change money, level progress, content version, skins, the clock, the time
 * scale and forced request failure. They share one path: Initialize calls the base and binds the
 * buttons, a press reads its input, changes the game's state and then calls CloseAfterChange.
 * Input that fails a check returns early and leaves the widget open for another try. Changes that
 * need a restart go through LevelWidget.RestartGame. FailToggleWidget differs: it stays open after
 * a press and redraws its label on every update.
 */
using System.Globalization;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Server;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Timing;
using Mirelight.Engine.UI;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Debugging.Hud.Widgets;

/// <summary>Adds or takes the typed amount of the hard currency.</summary>
public sealed class CurrencyWidget : CheatWidget
{
    public const int HARD_CURRENCY_ID = 1;

    [Serialized] private Button? _applyBtn = null;
    [Serialized] private Button? _substractButton = null;
    [Serialized] private InputField? _coinsInputField = null;
    private int _multiply = 1;

    public override void Initialize()
    {
        base.Initialize();
        Listen(_applyBtn, OnApply);
        Listen(_substractButton, OnSubstract);
    }

    public override void OnDismiss()
    {
        base.OnDismiss();
        Unlisten(_applyBtn);
        Unlisten(_substractButton);
    }

    // The sign belongs to the press: a subtract whose text was not a number must not turn the next apply into a subtract.
    public void OnApply() => Apply(1);

    public void OnSubstract() => Apply(-1);

    private void Apply(int sign)
    {
        _multiply = sign;
        if (ReadWhole(_coinsInputField) is not { } amount)
            return;
        // The press and the typed sign combine: 50 gives +50 from apply and -50 from subtract,
        // while -50 typed with subtract adds 50.
        Player.Instance?.Money.ChangeMoneyDatas(HARD_CURRENCY_ID, amount * _multiply);
        CloseAfterChange();
    }
}

/// <summary>Sets the level progress by order and restarts, or starts a level by id.</summary>
public sealed class LevelWidget : CheatWidget
{
    public const string NO_LEVEL_ERROR = "HUDDebug: OnStartLevelApply, levelLibItem is null";

    [Serialized] private Button? _applySetLevelBtn = null;
    [Serialized] private Button? _applyStartLevelBtn = null;
    [Serialized] private InputField? _inputSetLevelField = null;
    [Serialized] private InputField? _inputStartLevelField = null;

    public override void Initialize()
    {
        base.Initialize();
        Listen(_applySetLevelBtn, OnSetLevelApply);
        Listen(_applyStartLevelBtn, OnStartLevelApply);
    }

    public override void OnDismiss()
    {
        base.OnDismiss();
        Unlisten(_applySetLevelBtn);
        Unlisten(_applyStartLevelBtn);
    }

    /// <summary>
    /// The number is looked up by order, not by id as in OnStartLevelApply. Text that is no number,
    /// an unknown order or a missing player changes nothing and leaves the widget open.
    /// </summary>
    public void OnSetLevelApply()
    {
        if (ReadWhole(_inputSetLevelField) is not { } order || LevelLibrary.Instance.GetItemByOrder(order) is not { } level || Player.Instance is not { } player)
            return;
        player.Levels.SetLevelOrder(level.order);
        // The restart comes before the closing, so a refusal that throws skips CloseAfterChange;
        // the new order has been set by then.
        RestartGame(reloadLibrary: false);
        CloseAfterChange();
    }

    public void OnStartLevelApply()
    {
        if (ReadWhole(_inputStartLevelField) is not { } id)
            return;
        // Text that is not a number returns silently above, but a number with no level behind it
        // is logged, and the widget stays open.
        if (LevelLibrary.Instance.GetItem(id) is not { } level)
        {
            EngineLog.Error(NO_LEVEL_ERROR);
            return;
        }
        // The playing level has to be set first, because TryStartLevel is given no id.
        Player.Instance?.Levels.SetPlayingLevel(level.id);
        App.Instance?.TryStartLevel();
        CloseAfterChange();
    }

    /// <summary>
    /// Restarts the game. A refusal ("Wrong current state!") throws out of the press, which the button logs; the
    /// widget and the menu then stay open.
    /// </summary>
    internal static void RestartGame(bool reloadLibrary) => App.Instance?.TryReloadGame(reloadLibrary, true);
}

/// <summary>Sets the content version as typed and restarts with the content reloaded.</summary>
public sealed class LibraryWidget : CheatWidget
{
    [Serialized] private Button? _applyBtn = null;
    [Serialized] private InputField? _inputField = null;

    public override void Initialize()
    {
        base.Initialize();
        Listen(_applyBtn, OnApply);
    }

    public override void OnDismiss()
    {
        base.OnDismiss();
        Unlisten(_applyBtn);
    }

    public void OnApply()
    {
        // The text is passed on as typed, with no numeric check. It is set before the restart, so
        // the reload that follows runs with the new version in place.
        Player.Instance?.SetLibraryVerison(_inputField?.Text ?? string.Empty);
        LevelWidget.RestartGame(reloadLibrary: true);
        CloseAfterChange();
    }
}

/// <summary>Earns the heroine skin of the typed id and restarts.</summary>
public sealed class SkinWidget : CheatWidget
{
    [Serialized] private Button? _applySkinlBtn = null;
    [Serialized] private InputField? _inputSkinIdField = null;

    public override void Initialize()
    {
        base.Initialize();
        Listen(_applySkinlBtn, OnSetLevelApply);
    }

    public override void OnDismiss()
    {
        base.OnDismiss();
        Unlisten(_applySkinlBtn);
    }

    /// <summary>
    /// Despite its name this earns a skin. The id must exist in the skin library, whose item also
    /// supplies the skin type that EarnSkin takes; a failed lookup or a missing player changes
    /// nothing.
    /// </summary>
    public void OnSetLevelApply()
    {
        if (ReadWhole(_inputSkinIdField) is not { } id || NpcSkinLibrary.Instance.GetItem(id) is not { } skin || Player.Instance is not { } player)
            return;
        player.NpcSkins.EarnSkin(skin.SkinType, skin.id);
        LevelWidget.RestartGame(reloadLibrary: false);
        CloseAfterChange();
    }
}

/// <summary>Shifts the game's clock by typed hours and minutes (development builds only read the shift).</summary>
public sealed class TimeHackWidget : CheatWidget
{
    [Serialized] private Label? _timeHackValue = null;
    [Serialized] private Button? _applyBtn = null;
    [Serialized] private Button? _substractButton = null;
    [Serialized] private InputField? _hourInputField = null;
    [Serialized] private InputField? _minInputField = null;

    /// <summary>
    /// Integer division drops the odd seconds toward zero: 5430 gives 90m and -90 gives -1m.
    /// </summary>
    public static string TimeHackText(int seconds) => "TimeHack = " + (seconds / 60).ToString(CultureInfo.InvariantCulture) + "m";

    public override void Initialize()
    {
        base.Initialize();
        Listen(_applyBtn, OnApply);
        Listen(_substractButton, OnSubstract);
    }

    /// <summary>
    /// The label is filled when the widget is enabled and not after a change, since an applied
    /// change closes the widget.
    /// </summary>
    protected override void OnEnable()
    {
        if (Player.Instance is { HasData: true } player)
            _timeHackValue?.Text = TimeHackText(player.GetData().timeHack);
    }

    public override void OnDismiss()
    {
        base.OnDismiss();
        Unlisten(_applyBtn);
        Unlisten(_substractButton);
    }

    public void OnApply() => SetTime(1);

    public void OnSubstract() => SetTime(-1);

    // Both fields are read before either is added, so a bad minutes text cannot leave the hours applied alone.
    public void SetTime(int multiplier)
    {
        // Both fields must hold a number, so a shift of two hours alone needs a 0 typed as
        // minutes; an empty field stops the whole change.
        if (ReadWhole(_hourInputField) is not { } hours || ReadWhole(_minInputField) is not { } minutes || Player.Instance is not { } player)
            return;
        // The shift is passed in seconds and in two calls: subtracting 1 hour and 30 minutes
        // passes -3600 and then -1800, 90 minutes in all.
        player.AddTimeHack(multiplier * hours * 3600);
        player.AddTimeHack(multiplier * minutes * 60);
        CloseAfterChange();
    }
}

/// <summary>Sets the engine's time scale, or resets it to 1.</summary>
public sealed class TimeMachineWidget : CheatWidget
{
    [Serialized] private Button? _applyBtn = null;
    [Serialized] private Button? _resetBtn = null;
    [Serialized] private InputField? _timeScaleInputField = null;

    public override void Initialize()
    {
        base.Initialize();
        Listen(_applyBtn, OnApply);
        Listen(_resetBtn, OnReset);
    }

    public override void OnDismiss()
    {
        base.OnDismiss();
        Unlisten(_applyBtn);
        Unlisten(_resetBtn);
    }

    public void OnApply()
    {
        // Only whole numbers parse, so 2 is applied while 0.5 is refused and the widget stays
        // open.
        if (ReadWhole(_timeScaleInputField) is not { } scale)
            return;
        Time.TimeScale = scale;
        CloseAfterChange();
    }

    public void OnReset()
    {
        Time.TimeScale = 1;
        CloseAfterChange();
    }
}

/// <summary>Shows and flips the request client's forced-failure switch.</summary>
public sealed class FailToggleWidget : CheatWidget
{
    [Serialized] private Label? _stateText = null;
    [Serialized] private Button? _toggle = null;

    public static string GetStateText(bool isOn) => isOn ? "Enabled" : "Disabled";

    public override void Initialize()
    {
        base.Initialize();
        Listen(_toggle, OnToggleButtonClick);
    }

    /// <summary>
    /// Draw runs on every update, so the label follows the switch even when other code changes it;
    /// with no request controller it reads Disabled.
    /// </summary>
    public override void Draw() => _stateText?.Text = GetStateText(GameRequestController.Instance?.UseDebugFail ?? false);

    public override void OnDismiss()
    {
        base.OnDismiss();
        Unlisten(_toggle);
    }

    public void OnToggleButtonClick()
    {
        if (GameRequestController.Instance is { } client)
            client.UseDebugFail = !client.UseDebugFail;
    }
}
