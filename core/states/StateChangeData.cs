namespace _Corvessan.Scripts.Core.States;

/// <summary>A switch from one state to another.</summary>
public readonly record struct StateChangeData(BaseState PreviousState, BaseState NextState);
