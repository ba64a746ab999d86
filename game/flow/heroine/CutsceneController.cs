using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Game.Heroine;

/// <summary>The bridge from a cutscene's timeline to the game: the timeline's signals call these methods.</summary>
public sealed class CutsceneController : Behaviour
{
    public event Action? OnEndMain;
    public event Action? OnEndCycle;
    public event Action? OnEndFull;

    public void EndMainPart() => OnEndMain?.Invoke();

    public void EndCyclePart() => OnEndCycle?.Invoke();

    public void EndFull() => OnEndFull?.Invoke();

    /// <summary>Timelines still carry signals for it; the texts are shown by the speech bubbles instead.</summary>
    public void SetText(int textOrder)
    {
    }
}
