/*
 * Drives behaviours through the frame from flat lists: Register files a behaviour under the
 * callbacks its type overrides, and the run and dispatch methods walk the lists by index. Those
 * walks fix their count first, so behaviours added by a callback wait for the next pass. Removal
 * is deferred: entries of destroyed behaviours stay in place, skipped as not running, until
 * FlushDestroys has worked through its queue and compacts the lists.
 */
using Mirelight.Engine.Logging;

namespace Mirelight.Engine.Objects;

/// <summary>
/// The live behaviours of one loop in creation order, their pending Start calls and the destroys that wait
/// for the end of the frame.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _updaters = [];
    private readonly List<Behaviour> _lateUpdaters = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private bool _needsCompaction;

    public int BehaviourCount => _behaviours.Count;

    internal void Register(Behaviour behaviour)
    {
        _behaviours.Add(behaviour);
        // Hooks must be set by now, as OnAttached does; with None the behaviour joins neither
        // per-frame list.
        if ((behaviour.Hooks & BehaviourHooks.Update) != 0)
            _updaters.Add(behaviour);
        if ((behaviour.Hooks & BehaviourHooks.LateUpdate) != 0)
            _lateUpdaters.Add(behaviour);
    }

    /// <summary>
    /// Only raises a flag: removing here, from a callback inside a walk, would shift later entries
    /// and leave the walk's fixed count too high.
    /// </summary>
    internal void Unregister(Behaviour behaviour) => _needsCompaction = true;

    internal void QueueStart(Behaviour behaviour)
    {
        behaviour.IsStartQueued = true;
        _pendingStart.Add(behaviour);
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    /// <summary>Start for behaviours that began running before this frame, then Update in creation order.</summary>
    internal void RunStartAndUpdate()
    {
        // A Start that queues another lands past this count. With 3 queued and 1 added meanwhile,
        // RemoveRange drops the 3 and the new one waits at index 0.
        var starts = _pendingStart.Count;
        for (var i = 0; i < starts; i++)
        {
            var behaviour = _pendingStart[i];
            if (behaviour.IsDestroyed || behaviour.IsStarted)
                continue;
            if (!behaviour.IsActiveAndEnabled)
            {
                behaviour.IsStartQueued = false; // queued again when it next starts running
                continue;
            }
            behaviour.RunStart();
        }
        _pendingStart.RemoveRange(0, starts);

        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _updaters[i];
            // IsStarted is still false for a behaviour queued during the Start pass above, so its
            // first Update waits for its Start.
            if (behaviour.IsStarted && behaviour.IsActiveAndEnabled)
                behaviour.RunUpdate();
        }
    }

    internal void RunLateUpdate()
    {
        var count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _lateUpdaters[i];
            if (behaviour.IsStarted && behaviour.IsActiveAndEnabled)
                behaviour.RunLateUpdate();
        }
    }

    internal void DispatchPause(bool paused)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            if (_behaviours[i].IsActiveAndEnabled)
                _behaviours[i].RunPause(paused);
        }
    }

    internal void DispatchFocus(bool focused)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            if (_behaviours[i].IsActiveAndEnabled)
                _behaviours[i].RunFocus(focused);
        }
    }

    internal void DispatchQuit()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            if (_behaviours[i].IsActiveAndEnabled)
                _behaviours[i].RunQuit();
        }
    }

    /// <summary>Carries out the destroys asked for during the frame, including those that they cause.</summary>
    internal void FlushDestroys()
    {
        // Count is read again on every turn, so a destroy queued by an OnDestroy callback is
        // reached in this same flush. An entry that already went with its parent returns at once
        // from DestroyNow.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            try
            {
                _destroyQueue[i].DestroyNow();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _destroyQueue.Clear();
        if (_needsCompaction)
        {
            _needsCompaction = false;
            // RemoveAll keeps the order of the survivors, which the creation order of updates
            // relies on.
            _behaviours.RemoveAll(static b => b.IsDestroyed);
            _updaters.RemoveAll(static b => b.IsDestroyed);
            _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        }
    }
}
