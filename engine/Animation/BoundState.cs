/*
 * Prepares one controller state for playing on one owner object. The constructor only takes the
 * state's names and hashes; Bind must run before Sample moves anything or Events holds anything.
 * Sample then writes each bound curve at a clip time, while RefreshReceivers, given the same
 * owner, renews the event receivers when its component count has changed. Missing targets and
 * receivers are logged as warnings, and the rest of the clip still plays.
 */
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Animation;

/// <summary>A controller state tied to the objects of one animator: its curves bound to their targets, its events to their receivers.</summary>
internal sealed class BoundState
{
    private BoundCurve[] _curves = [];
    private BoundEvent[] _events = [];
    /// <summary>
    /// The owner's component count at the last event binding; -1 matches no real count, so the next
    /// RefreshReceivers binds.
    /// </summary>
    private int _receiverComponentCount = -1;

    /// <summary>
    /// Names and hashes are fixed here, "Idle" giving the full path "Base.Idle", whereas Clip,
    /// Length and Loop follow the state's current clip.
    /// </summary>
    public BoundState(AnimatorControllerState state)
    {
        State = state;
        Name = state.name;
        FullPath = AnimatorController.LAYER_NAME + "." + state.name;
        ShortNameHash = Animator.StringToHash(Name);
        FullPathHash = Animator.StringToHash(FullPath);
    }

    public AnimatorControllerState State { get; }
    public string Name { get; }
    public string FullPath { get; }
    public int ShortNameHash { get; }
    public int FullPathHash { get; }
    public bool IsBound { get; private set; }

    public AnimationClip? Clip => State.clip;
    /// <summary>
    /// A missing clip or a length that is not positive reads as 0, and Loop is then false even if
    /// the clip is marked as looping.
    /// </summary>
    public float Length => State.clip is { length: > 0f } clip ? clip.length : 0f;
    public bool Loop => State.clip is { loop: true } && Length > 0f;
    /// <summary>
    /// Rebinding replaces the array rather than changing it, so a span taken earlier keeps showing
    /// the old events.
    /// </summary>
    public ReadOnlySpan<BoundEvent> Events => _events;

    /// <summary>
    /// Looks the targets up once; objects added or renamed afterwards are found only by binding
    /// again, which replaces all curves and events.
    /// </summary>
    public void Bind(GameObject owner)
    {
        IsBound = true;
        _receiverComponentCount = -1;
        var clip = State.clip;
        if (clip is null)
        {
            _curves = [];
            _events = [];
            return;
        }
        var curves = new List<BoundCurve>(clip.curves.Count);
        foreach (var curve in clip.curves)
        {
            // An empty path means the owner itself; other paths are searched from its transform.
            var target = string.IsNullOrEmpty(curve.path) ? owner.Transform : owner.Transform.Find(curve.path);
            var bound = target is null ? null : BoundCurve.Bind(curve, target.GameObject);
            if (bound is null)
                Log.Warning($"Animator on '{owner.Name}': clip '{clip.name}' animates {curve.property} of '{curve.path}', which is missing.");
            else
                curves.Add(bound);
        }
        _curves = [.. curves];
        BindEvents(owner);
    }

    /// <summary>Binds the receivers again when components came or went since the last binding.</summary>
    public void RefreshReceivers(GameObject owner)
    {
        if (owner.Components.Count != _receiverComponentCount)
            BindEvents(owner);
    }

    /// <summary>
    /// Runs in the clip's curve order, so when two curves write the same property the later one
    /// wins.
    /// </summary>
    public void Sample(float clipTime)
    {
        foreach (var curve in _curves)
            curve.Sample(clipTime);
    }

    /// <summary>
    /// Gives each event one delegate per live component of the owner with a matching method, in
    /// component order.
    /// </summary>
    private void BindEvents(GameObject owner)
    {
        // Recorded before the early return, so a clip without events is not bound again at each
        // refresh.
        _receiverComponentCount = owner.Components.Count;
        var clip = State.clip;
        if (clip is null || clip.events.Count == 0)
        {
            _events = [];
            return;
        }
        var events = new BoundEvent[clip.events.Count];
        var receivers = new List<Action>();
        for (var i = 0; i < events.Length; i++)
        {
            var clipEvent = clip.events[i];
            // One list serves all events; its content is copied into each event's own array below.
            receivers.Clear();
            foreach (var component in owner.Components)
            {
                if (component.IsDestroyed || AnimationEventMethods.Find(component.GetType(), clipEvent.functionName) is not { } method)
                    continue;
                receivers.Add(AnimationEventMethods.Bind(component, method, clipEvent));
            }
            if (receivers.Count == 0)
                Log.Warning($"Animator on '{owner.Name}': event '{clipEvent.functionName}' of clip '{clip.name}' has no receiver marked as an animation event.");
            events[i] = new BoundEvent(clipEvent.time, [.. receivers]);
        }
        // Stable, so events of one moment keep their order in the clip.
        _events = [.. events.OrderBy(e => e.Time)];
    }
}

/// <summary>
/// An event without a matching method keeps its place with an empty Receivers array.
/// </summary>
internal readonly record struct BoundEvent(float Time, Action[] Receivers);
