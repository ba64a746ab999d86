using System.Collections;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Core.Utils;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using _Corvessan.Scripts.Game.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Panels;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Serialization;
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
public sealed class OtherGamesPanel() : SidePanel(new PanelAnimator()), IHudButtonPanel
{
    public const float SHAKE_STEP = 0.1f;
    public const float FIRST_SHAKE_MAX_DELAY = 4f;
    public const float PAUSE_MIN = 1.5f;
    public const float PAUSE_MAX = 3f;

    private static readonly float[] _shakeAngles = [8f, 0f, -8f, 0f, 6f, 0f];

    [Serialized] private Label? _titleText = null;
    [Serialized] private IconButton? _otherGamesBtn = null;

    private Sequence _shakeSequence;
    private Coroutine? _shakeCoroutine;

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
        if (Holder?.Transform is not { } holder)
            return;
        var sequence = Tweening.Sequence();
        for (var i = 0; i < _shakeAngles.Length; i++)
        {
            var angle = _shakeAngles[i];
            sequence.Insert(delay + i * SHAKE_STEP, Tweening.To(() => holder.LocalEulerZ, z => holder.LocalEulerZ = z, angle, SHAKE_STEP).SetTarget(holder));
        }
        _shakeSequence = sequence.OnComplete(() => _shakeCoroutine = StartCoroutine(WaitForNextShake()));
    }

    private IEnumerator WaitForNextShake()
    {
        yield return new WaitForSeconds(SharedRandom.Current.Range(PAUSE_MIN, PAUSE_MAX));
        _shakeCoroutine = null;
        Shake(0f);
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
