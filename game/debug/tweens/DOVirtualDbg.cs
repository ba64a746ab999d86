using Mirelight.Engine.Tweens;
using CoreTweens = _Corvessan.Scripts.Core.Debugging.Tweens;

namespace _Corvessan.Scripts.Game.Debugging.Tweens;

/// <summary>The game's labelled delayed calls: the same operations as the core's, which they run.</summary>
public static class DOVirtualDbg
{
    public static Tween DelayedCall(string? info, float delay, Action? callback, bool ignoreTimeScale = true) =>
        CoreTweens.DOVirtualDbg.DelayedCall(info, delay, callback, ignoreTimeScale);

    public static Tween DelayedCall2(string? info, float delay, Action? callback, bool ignoreTimeScale = true) =>
        CoreTweens.DOVirtualDbg.DelayedCall2(info, delay, callback, ignoreTimeScale);
}
