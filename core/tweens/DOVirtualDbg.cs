using Mirelight.Engine.Tweens;

namespace _Corvessan.Scripts.Core.Debugging.Tweens;

/// <summary>Delayed calls whose callback failures name the caller that started them.</summary>
public static class DOVirtualDbg
{
    /// <summary>Calls <paramref name="callback"/> at the end of every cycle of a <paramref name="delay"/>-second sequence (one cycle unless the caller adds loops).</summary>
    public static Tween DelayedCall(string? info, float delay, Action? callback, bool ignoreTimeScale = true)
    {
        var guarded = new GuardedCallback(callback, info);
        return Tweening.Sequence()
            .AppendInterval(delay)
            .OnStepComplete(guarded.Invoke)
            .SetUpdate(ignoreTimeScale)
            .SetAutoKill(true);
    }

    /// <summary>Calls <paramref name="callback"/> once, when the whole <paramref name="delay"/>-second sequence completes.</summary>
    public static Tween DelayedCall2(string? info, float delay, Action? callback, bool ignoreTimeScale = true)
    {
        var guarded = new GuardedCallback(callback, info);
        return Tweening.Sequence()
            .AppendInterval(delay)
            .SetUpdate(ignoreTimeScale)
            .SetAutoKill(true)
            .OnComplete(guarded.Invoke);
    }

    private sealed class GuardedCallback(Action? callback, string? info)
    {
        public void Invoke()
        {
            if (callback is null)
                return;
            try
            {
                callback();
            }
            catch (Exception e)
            {
                // The label, message and stack go into one text; the original is deliberately not attached.
                throw new Exception("DelayedCall callback fail! info:" + info + ", msg=" + e.Message + ", stack=" + e.StackTrace + " stackEnd");
            }
        }
    }
}
