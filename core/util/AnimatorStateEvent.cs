using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Core.Utils;

/// <summary>The current state of an animator layer, as far as state-change listeners need it.</summary>
public readonly record struct AnimatorStateSnapshot(int FullPathHash, string ShortName, string FullPath)
{
    /// <summary>The animator's name test: the state's short name or its full path.</summary>
    public bool IsName(string name) => name == ShortName || name == FullPath;
}

/// <summary>What <see cref="AnimatorStateEvent"/> reads of an animator; the animator module implements it.</summary>
public interface IAnimatorStateSource
{
    AnimatorStateSnapshot GetCurrentState(int layer);
}

/// <summary>Calls the registered actions when the watched animator's layer 0 enters a state of their name.</summary>
public sealed class AnimatorStateEvent : Behaviour
{
    public IAnimatorStateSource? animator;

    public readonly Dictionary<string, Action?> statesEnterActions = [];

    private AnimatorStateSnapshot _lastStateInfo;

    protected override void Start()
    {
        if (animator is not null)
            _lastStateInfo = animator.GetCurrentState(0);
    }

    protected override void Update()
    {
        if (animator is null)
            return;
        var state = animator.GetCurrentState(0);
        if (state.FullPathHash == _lastStateInfo.FullPathHash)
            return;
        _lastStateInfo = state;
        foreach (var (name, action) in statesEnterActions)
        {
            if (action is not null && state.IsName(name))
                action();
        }
    }
}
