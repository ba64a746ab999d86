/*
 * Polls the animator on each update and takes a changed full path hash on layer 0 as entering a
 * state, so re-entering the same state goes unnoticed.
 */
using Mirelight.Engine.Animation;
using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Core.Utils;

/// <summary>Calls the registered actions when the watched animator's layer 0 enters a state of their name.</summary>
public sealed class AnimatorStateEvent : Behaviour
{
    public Animator? animator;

    public readonly Dictionary<string, Action?> statesEnterActions = [];

    private int _lastStateHash;

    protected override void Start()
    {
        // Taking the starting state as already seen keeps it from firing in the first Update.
        if (animator)
            _lastStateHash = animator!.GetCurrentAnimatorStateInfo(0).FullPathHash;
    }

    protected override void Update()
    {
        if (!animator)
            return;
        var state = animator!.GetCurrentAnimatorStateInfo(0);
        if (state.FullPathHash == _lastStateHash)
            return;
        _lastStateHash = state.FullPathHash;
        // An action must not add entries here, as that makes the enumeration throw.
        foreach (var (name, action) in statesEnterActions)
        {
            if (action is not null && state.IsName(name))
                action();
        }
    }
}
