/*
 * Shows an episode's result through two images, of which one at most is meant to be visible. Load
 * sets the bar outright from the results already recorded, while ShowGood and ShowBad fade in the
 * mark of an episode just played and call back when the fade ends.
 */
using _Corvessan.Scripts.Game.Debugging.Tweens;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Level;

/// <summary>One episode's bar: no mark until the episode is played, then the good or the bad mark.</summary>
public sealed class LevelProgressBar : Behaviour
{
    public const float SHOW_DURATION = 0.5f;

    [Serialized] private Image? _goodImage = null;
    [Serialized] private Image? _badImage = null;

    private int _barIndex;

    public int BarIndex => _barIndex;

    public float GoodAlpha => _goodImage?.Color.A ?? 0f;

    public float BadAlpha => _badImage?.Color.A ?? 0f;

    public void Load(int index)
    {
        Clear();
        _barIndex = index;
        // EpisodeOrder is the number of results recorded, so the test also keeps the index in
        // range: with 2 recorded, bars 0 and 1 take theirs and bar 2 stays blank.
        if (LevelHudScene.Current is { } scene && index < scene.EpisodeOrder)
            SetState(scene.LevelResults[index]);
    }

    public void Clear()
    {
        SetImage(_goodImage, 0f);
        SetImage(_badImage, 0f);
    }

    public void SetState(bool isGood)
    {
        SetImage(isGood ? _badImage : _goodImage, 0f);
        SetImage(isGood ? _goodImage : _badImage, 1f);
    }

    public void ShowGood(Action? onDone) => Show(_goodImage, _badImage, "LevelProgressBar: ShowGood", onDone);

    public void ShowBad(Action? onDone) => Show(_badImage, _goodImage, "LevelProgressBar: ShowBad", onDone);

    private static void Show(Image? mark, Image? other, string label, Action? onDone)
    {
        // A fade of zero length takes the opposite mark away, so the two do not overlap while the
        // new one appears.
        other.DOFadeDbg(label, 0f, 0f);
        mark.DOFadeDbg(label + "(1)", 1f, SHOW_DURATION).OnComplete(() => onDone?.Invoke());
    }

    private static void SetImage(Image? image, float alpha)
    {
        if (image is null)
            return;
        // A fade still running would write its own alpha over the value set below.
        image.KillTweens();
        image.Color = image.Color with { A = alpha };
    }
}
