using System.Collections;
using System.Reflection;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;

namespace _Corvessan.Scripts.Core.Juggler;

/// <summary>Delayed calls on a component object: each starts a routine on it that waits, then calls.</summary>
public static class ExtensionMethods
{
    /// <summary>Calls <paramref name="action"/> after <paramref name="frameCount"/> + 1 ends of frame.</summary>
    public static void InvokeAfterWaitFrame(this Behaviour behaviour, Action action, int frameCount = 1) =>
        behaviour.StartCoroutine(InvokeAfterWaitFrameCoroutine(action, frameCount));

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds of scaled game time.</summary>
    public static void Invoke(this Behaviour behaviour, float delay, Action method) =>
        behaviour.StartCoroutine(_invokeAction(delay, method));

    /// <summary>Calls <paramref name="method"/> after <paramref name="frames"/> ends of frame; at once for 0 or less.</summary>
    public static void Invoke(this Behaviour behaviour, int frames, Action method) =>
        behaviour.StartCoroutine(_invokeAction(frames, method));

    /// <summary>After <paramref name="delay"/> seconds, calls the behaviour's own instance method of that name (public first).</summary>
    public static void Invoke(this Behaviour behaviour, float delay, string method, params object?[]? options) =>
        behaviour.StartCoroutine(_invoke(behaviour, delay, method, options));

    public static void Invoke<T>(this Behaviour behaviour, float delay, Action<T> method, T param) =>
        behaviour.StartCoroutine(_invokeAction(delay, () => method(param)));

    public static void Invoke<T1, T2>(this Behaviour behaviour, float delay, Action<T1, T2> method, T1 param1, T2 param2) =>
        behaviour.StartCoroutine(_invokeAction(delay, () => method(param1, param2)));

    public static void Invoke<T1, T2, T3>(this Behaviour behaviour, float delay, Action<T1, T2, T3> method, T1 param1, T2 param2, T3 param3) =>
        behaviour.StartCoroutine(_invokeAction(delay, () => method(param1, param2, param3)));

    public static void Invoke<T1, T2, T3, T4>(this Behaviour behaviour, float delay, Action<T1, T2, T3, T4> method, T1 param1, T2 param2, T3 param3, T4 param4) =>
        behaviour.StartCoroutine(_invokeAction(delay, () => method(param1, param2, param3, param4)));

    private static IEnumerator InvokeAfterWaitFrameCoroutine(Action action, int frameCount)
    {
        for (var i = 0; i <= frameCount; i++)
            yield return WaitForEndOfFrame.Instance;
        action();
    }

    private static IEnumerator _invokeAction(float delay, Action method)
    {
        yield return new WaitForSeconds(delay);
        method();
    }

    private static IEnumerator _invokeAction(int frames, Action method)
    {
        for (var i = 0; i < frames; i++)
            yield return WaitForEndOfFrame.Instance;
        method();
    }

    private static IEnumerator _invoke(Behaviour behaviour, float delay, string name, object?[]? options)
    {
        yield return new WaitForSeconds(delay);
        var type = behaviour.GetType();
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public)
            ?? type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic);
        if (method is null)
            throw new Exception("Method " + name + " not found!");
        method.Invoke(behaviour, options);
    }
}
