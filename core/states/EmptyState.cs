namespace _Corvessan.Scripts.Core.States;

/// <summary>The neutral state a machine starts in and is parked in.</summary>
public class EmptyState : BaseState
{
    public const string TYPE = "Empty";

    public EmptyState() : base(TYPE)
    {
    }

    protected override void PerformEnter()
    {
    }

    protected override void PerformExit()
    {
    }
}
