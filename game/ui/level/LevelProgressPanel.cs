using System.Globalization;
using _Corvessan.Scripts.Game.UI.Panels;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Templates;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Level;

/// <summary>The current and next level numbers and one bar per episode, each marked good or bad once played.</summary>
public sealed class LevelProgressPanel() : Panel(new PanelAnimator())
{
    [Serialized] private Transform? _barsTransform = null;
    [Serialized] private Template? _barPrefab = null;
    [Serialized] private List<LevelProgressBar> _bars = [];
    [Serialized] private Label? _currentLevelText = null;
    [Serialized] private Label? _nextLevelText = null;

    public IReadOnlyList<LevelProgressBar> Bars => _bars;

    public string CurrentLevelText => _currentLevelText?.Text ?? string.Empty;

    public string NextLevelText => _nextLevelText?.Text ?? string.Empty;

    public void Load()
    {
        Clear();
        if (LevelHudScene.Current is not { } scene)
            return;
        SetText(_currentLevelText, scene.LevelOrder);
        SetText(_nextLevelText, scene.LevelOrder + 1);
        if (_barPrefab is not null)
        {
            for (var i = 1; i < scene.EpisodeCount; i++)
            {
                var copy = _barPrefab.Instantiate(_barsTransform).GetComponent<LevelProgressBar>();
                if (copy is not null)
                    _bars.Add(copy);
            }
        }
        for (var i = 0; i < _bars.Count; i++)
            _bars[i].Load(i);
    }

    public void UpdateCurrentState(bool result, Action? onDone)
    {
        var bar = _bars[LevelHudScene.Current!.EpisodeOrder];
        if (result)
            bar.ShowGood(onDone);
        else
            bar.ShowBad(onDone);
    }

    protected override void PerformDispose()
    {
        Clear();
        base.PerformDispose();
    }

    // Every bar is cleared before the extra ones go: each episode's intro reloads the panel, sometimes while the
    // last episode's mark still fades in, and a fade must not outlive its bar.
    private void Clear()
    {
        foreach (var bar in _bars)
            bar.Clear();
        while (_bars.Count > 1)
        {
            Destroy(_bars[^1].GameObject);
            _bars.RemoveAt(_bars.Count - 1);
        }
    }

    private static void SetText(Label? label, int value)
    {
        if (label is not null)
            label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
