using System.Collections;
using Mirelight.Engine.Routines;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>
/// The long lists' slot pass: every slot tests its visibility in turn, at most 26 between two end-of-frame waits,
/// with a full pass every 0.05 s; the count runs on across passes.
/// </summary>
internal static class SlotUpdateRoutine
{
    public const int SLOTS_PER_FRAME = 26;
    public const float PASS_INTERVAL = 0.05f;

    public static IEnumerator Run<T>(IReadOnlyList<T> slots, Action<T> updateState, WaitForSeconds pause)
    {
        yield return WaitForEndOfFrame.Instance;
        var updated = 0;
        while (true)
        {
            for (var i = 0; i < slots.Count; i++)
            {
                updateState(slots[i]);
                if (++updated < SLOTS_PER_FRAME)
                    continue;
                updated = 0;
                yield return WaitForEndOfFrame.Instance;
            }
            yield return pause;
        }
    }
}
