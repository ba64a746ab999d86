using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Game.Heroine;

/// <summary>The bridge from a cutscene's timeline to the game: the timeline's signals call these methods.</summary>
public sealed class CutsceneController : Behaviour
{
    public event Action? OnEndMain;
    public event Action? OnEndCycle;
    public event Action? OnEndFull;

    /// <summary>Runs <paramref name="handler"/> at the next end of the main part only.</summary>
    public void OnNextEndMain(Action handler)
    {
        void Once()
        {
            OnEndMain -= Once;
            handler();
        }
        OnEndMain += Once;
    }

    /// <summary>Runs <paramref name="handler"/> at the next full end only.</summary>
    public void OnNextEndFull(Action handler)
    {
        void Once()
        {
            OnEndFull -= Once;
            handler();
        }
        OnEndFull += Once;
    }

    public void EndMainPart() => OnEndMain?.Invoke();

    public void EndCyclePart() => OnEndCycle?.Invoke();

    public void EndFull() => OnEndFull?.Invoke();

    /// <summary>Timelines still carry signals for it; the texts are shown by the speech bubbles instead.</summary>
    public void SetText(int textOrder)
    {
    }
}
