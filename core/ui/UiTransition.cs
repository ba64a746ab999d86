using Mirelight.Engine.Animation;
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Core.UI;

/// <summary>
/// A transition that plays animator states by name; once created it stands frozen on the first frame of its
/// prepare state ("Show" unless the template names another) until it is shown.
/// </summary>
public class UiTransition : BaseUiTransition
{
    [Serialized] protected Animator? _animator;
    [Serialized] protected string _prepareState = string.Empty;

    public Animator? Animator => _animator;

    public override void Show(string stateName)
    {
        if (_animator)
        {
            _animator!.Speed = 1f;
            _animator.Play(stateName, 0, 0f);
        }
        RaiseEnterShowState();
    }

    /// <summary>A state that already plays goes on from where it is.</summary>
    public override void Hide(string stateName)
    {
        if (_animator)
        {
            _animator!.Speed = 1f;
            _animator.Play(stateName);
        }
        RaiseEnterHideState();
    }

    /// <summary>Freezes the element on the state's first frame. A call through a <see cref="BaseUiTransition"/> reference reaches the base's instead.</summary>
    public new void Prepare(string stateName)
    {
        if (_animator)
        {
            _animator!.Speed = 0f;
            _animator.Play(stateName, 0, 0f);
        }
        RaiseEnterPreparedState();
    }

    protected new virtual void Initialize(string prepareState) => Prepare(string.IsNullOrEmpty(_prepareState) ? prepareState : _prepareState);

    protected new virtual void RegisterListeners()
    {
    }

    protected new virtual void RemoveListeners()
    {
    }

    protected override void Awake()
    {
        RegisterListeners();
        Initialize("Show");
    }

    protected override void OnDestroy() => RemoveListeners();
}
