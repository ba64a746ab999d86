/*
 * Drives coroutines against the frame clock without threads: a routine runs inside the call that
 * starts or resumes it. Start and both resume passes lead to Step, which advances the routine
 * until it ends or yields an unfinished wait; Schedule then records that wait on the coroutine and
 * queues it in one of two lists. ResumeWaiting goes through one list and ResumeEndOfFrame the
 * other, comparing the recorded frame, time or condition with the clock. Both passes blank the
 * slots they resume and leave the removal to Compact.
 */
using System.Collections;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Timing;

namespace Mirelight.Engine.Routines;

/// <summary>
/// Resumes routines as their waits end: next-frame, seconds and condition waits in the frame's routine step,
/// end-of-frame waits after drawing. A routine's exception ends that routine and reaches the log.
/// </summary>
public sealed class RoutineScheduler
{
    // Summed frame deltas drift below the exact total (50 × 0.02 < 1.0); a wait must not slip a frame for it.
    private const double TIME_EPSILON = 1e-6;

    private readonly FrameClock _clock;
    private readonly List<Coroutine> _waiting = [];
    private readonly List<Coroutine> _endOfFrame = [];
    private bool _inEndOfFrameStep;

    internal RoutineScheduler(FrameClock clock) => _clock = clock;

    /// <summary>
    /// Routines stopped since the last pass still count, because only Compact takes them out.
    /// </summary>
    public int WaitingCount => _waiting.Count + _endOfFrame.Count;

    /// <summary>
    /// Runs the routine's first part at once, before returning to the caller.
    /// </summary>
    internal void Start(Coroutine coroutine) => Step(coroutine);

    /// <summary>The frame's routine step: every routine whose next-frame, seconds or condition wait has ended.</summary>
    internal void ResumeWaiting()
    {
        // Routines queued during the pass land past this count, so they are left for a later pass.
        var count = _waiting.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = _waiting[i];
            if (coroutine.IsFinished || !IsReady(coroutine))
                continue;
            coroutine.IsScheduled = false;
            // The slot is emptied before the step because Step may append the same routine again,
            // and it would then be listed twice.
            _waiting[i] = null!;
            Step(coroutine);
        }
        Compact(_waiting);
    }

    /// <summary>The end-of-frame step; routines that wait for the end of a frame again go to the next one.</summary>
    internal void ResumeEndOfFrame()
    {
        _inEndOfFrameStep = true;
        try
        {
            var count = _endOfFrame.Count;
            for (var i = 0; i < count; i++)
            {
                var coroutine = _endOfFrame[i];
                if (coroutine.IsFinished || coroutine.ReadyFrame > _clock.FrameCount)
                    continue;
                coroutine.IsScheduled = false;
                _endOfFrame[i] = null!;
                Step(coroutine);
            }
            Compact(_endOfFrame);
        }
        finally
        {
            _inEndOfFrameStep = false;
        }
    }

    private bool IsReady(Coroutine coroutine)
    {
        if (coroutine.ReadyFrame > _clock.FrameCount)
            return false;
        // A wait until 1.0 passes at 0.9999995, since the threshold is 0.999999.
        return coroutine.Wait switch
        {
            WaitKind.ScaledSeconds => _clock.ScaledTime >= coroutine.ReadyTime - TIME_EPSILON,
            WaitKind.RealSeconds => _clock.UnscaledTime >= coroutine.ReadyTime - TIME_EPSILON,
            WaitKind.Condition => !KeepsWaiting(coroutine),
            _ => true,
        };
    }

    private static bool KeepsWaiting(Coroutine coroutine)
    {
        try
        {
            return coroutine.Condition!.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            coroutine.Finish();
            // True makes IsReady refuse the routine just finished, so it is not stepped and
            // Compact drops it.
            return true;
        }
    }

    /// <summary>Runs the routine until it yields a wait that is not over yet, or ends.</summary>
    private void Step(Coroutine coroutine)
    {
        while (!coroutine.IsFinished)
        {
            object? yielded;
            try
            {
                if (!coroutine.Top.MoveNext())
                {
                    if (coroutine.HasNested)
                    {
                        // The nested routine is done, so the one that yielded it goes on in the
                        // same frame.
                        coroutine.Pop();
                        continue;
                    }
                    coroutine.Finish();
                    return;
                }
                yielded = coroutine.Top.Current;
            }
            catch (Exception e)
            {
                Log.Exception(e);
                coroutine.Finish();
                return;
            }

            if (coroutine.IsFinished)
                return; // it stopped itself
            if (yielded is IEnumerator nested)
            {
                coroutine.Push(nested);
                continue;
            }
            // A condition already met, such as the handle of a finished routine, costs no frame.
            if (yielded is IYieldCondition { KeepWaiting: false })
                continue;
            Schedule(coroutine, yielded);
            return;
        }
    }

    private void Schedule(Coroutine coroutine, object? yielded)
    {
        var frame = _clock.FrameCount;
        coroutine.Condition = null;
        // Even a wait of 0 seconds holds until the next frame: scheduled in frame 10, IsReady
        // refuses it before frame 11.
        coroutine.ReadyFrame = frame + 1;
        switch (yielded)
        {
            case WaitForEndOfFrame:
                coroutine.Wait = WaitKind.EndOfFrame;
                // Yielded in frame 10's routine step, the wait ends at the end of frame 10;
                // yielded in the end-of-frame step, it ends in frame 11.
                coroutine.ReadyFrame = _inEndOfFrameStep ? frame + 1 : frame;
                coroutine.IsScheduled = true;
                _endOfFrame.Add(coroutine);
                return;
            case WaitForSeconds seconds:
                coroutine.Wait = WaitKind.ScaledSeconds;
                coroutine.ReadyTime = _clock.ScaledTime + seconds.Seconds;
                break;
            case WaitForSecondsRealtime real:
                coroutine.Wait = WaitKind.RealSeconds;
                coroutine.ReadyTime = _clock.UnscaledTime + real.Seconds;
                break;
            case IYieldCondition condition:
                coroutine.Wait = WaitKind.Condition;
                coroutine.Condition = condition;
                break;
            default:
                // Null, WaitForNextFrame and values of unrecognised types all wait one frame.
                coroutine.Wait = WaitKind.NextFrame;
                break;
        }
        coroutine.IsScheduled = true;
        _waiting.Add(coroutine);
    }

    /// <summary>
    /// Closes the gaps in place and keeps the order: [A, null, finished, B] becomes [A, B], with
    /// the last two slots cut off.
    /// </summary>
    private static void Compact(List<Coroutine> list)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var item = list[read];
            if (item is null || item.IsFinished)
                continue;
            list[write++] = item;
        }
        if (write < list.Count)
            list.RemoveRange(write, list.Count - write);
    }
}
