using System.Collections;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Core.Utils;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using _Corvessan.Scripts.Game.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Panels;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Timing;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Hud;

/// <summary>A side column of the main screen: the column and its items show and hide together.</summary>
public sealed class MainSidePanel() : Panel(new PanelAnimator())
{
    private readonly List<SidePanel> _items = [];

    public IReadOnlyList<SidePanel> Items => _items;

    public new void Show(Action? onDone)
    {
        base.Show(null);
        foreach (var item in _items)
            item.Show(null);
    }

    public new void Hide(Action? onDone)
    {
        base.Hide(null);
        foreach (var item in _items)
            item.Hide(null);
    }

    public T? GetItem<T>() where T : SidePanel => _items.OfType<T>().FirstOrDefault();

    protected override void PerformInit()
    {
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponentInChildren<SidePanel>(includeInactive: true) is { } item)
                _items.Add(item);
        }
    }

    protected override void PerformDispose()
    {
        // An item of a column never shown never woke: it goes with the column's object.
        foreach (var item in _items.Where(item => item.IsInitialized))
            item.Dispose();
        _items.Clear();
        base.PerformDispose();
    }
}

/// <summary>The right column's item that opens the levels list.</summary>
public sealed class LevelsListPanel() : SidePanel(new PanelAnimator()), IHudButtonPanel
{
    [Serialized] private IconButton? _levelListButton = null;

    public BaseButton? ClickButton => _levelListButton;

    protected override void PerformBeforeShow()
    {
        _levelListButton?.SetText(HudTexts.Panels.levelsList.title);
        base.PerformBeforeShow();
    }
}

/// <summary>The left column's item that opens the other games' store link; its holder shakes now and then to draw the eye.</summary>
public sealed class OtherGamesPanel : SidePanel, IHudButtonPanel
{
    public const float SHAKE_STEP = 0.1f;
    public const float FIRST_SHAKE_MAX_DELAY = 4f;
    public const float PAUSE_MIN = 1.5f;
    public const float PAUSE_MAX = 3f;

    private static readonly float[] _shakeAngles = [8f, 0f, -8f, 0f, 6f, 0f];

    [Serialized] private Label? _titleText = null;
    [Serialized] private IconButton? _otherGamesBtn = null;

    private readonly ShakePause _pause = new();
    private readonly Func<float> _readTurn;
    private readonly Action<float> _writeTurn;
    private readonly Action _startPause;
    private Sequence _shakeSequence;
    private Coroutine? _shakeCoroutine;

    // The tweens' getter, setter and completion are made once, so a shake every few seconds allocates nothing.
    public OtherGamesPanel() : base(new PanelAnimator())
    {
        _readTurn = () => Holder!.Transform.LocalEulerZ;
        _writeTurn = z => Holder!.Transform.LocalEulerZ = z;
        _startPause = () => _pause.Start(SharedRandom.Current.Range(PAUSE_MIN, PAUSE_MAX));
    }

    public BaseButton? ClickButton => _otherGamesBtn;

    public bool IsShaking => _shakeSequence.IsActive() || _shakeCoroutine is not null;

    protected override void PerformBeforeShow()
    {
        StopShake();
        if (_titleText is not null)
            _titleText.Text = HudTexts.Panels.otherGames.title;
        _otherGamesBtn?.SetText(HudTexts.Panels.otherGames.play);
        base.PerformBeforeShow();
    }

    protected override void PerformAfterShow()
    {
        base.PerformAfterShow();
        Shake(SharedRandom.Current.Range(0f, FIRST_SHAKE_MAX_DELAY));
    }

    protected override void PerformAfterHide()
    {
        StopShake();
        base.PerformAfterHide();
    }

    protected override void PerformDispose()
    {
        StopShake();
        base.PerformDispose();
    }

    private void Shake(float delay)
    {
        StopShake();
        if (Holder?.Transform is null)
            return;
        PlayShake(delay);
        _shakeCoroutine = StartCoroutine(ShakeAfterEachPause());
    }

    private void PlayShake(float delay)
    {
        _pause.Hold();
        var sequence = Tweening.Sequence();
        for (var i = 0; i < _shakeAngles.Length; i++)
            sequence.Insert(delay + i * SHAKE_STEP, Tweening.To(_readTurn, _writeTurn, _shakeAngles[i], SHAKE_STEP).SetTarget(Holder!.Transform));
        _shakeSequence = sequence.OnComplete(_startPause);
    }

    // One routine for the panel's whole show: it waits out each shake and the pause after it, then shakes again.
    private IEnumerator ShakeAfterEachPause()
    {
        while (true)
        {
            yield return _pause;
            PlayShake(0f);
        }
    }

    private void StopShake()
    {
        if (_shakeCoroutine is not null)
        {
            StopCoroutine(_shakeCoroutine);
            _shakeCoroutine = null;
        }
        if (_shakeSequence.IsActive())
            _shakeSequence.Kill();
        _shakeSequence = default;
        if (Holder is not null)
            Holder.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }
}

/// <summary>The pause after a shake, on scaled time as the routine's seconds are: held while the shake plays, reused every cycle.</summary>
internal sealed class ShakePause : IYieldCondition
{
    private double _endsAt = double.PositiveInfinity;

    public bool KeepWaiting => Time.ScaledTimeAsDouble < _endsAt;

    public void Hold() => _endsAt = double.PositiveInfinity;

    public void Start(float seconds) => _endsAt = Time.ScaledTimeAsDouble + seconds;
}
