/*
 * Publishes the device orientation as static state that other code can read or subscribe to, while
 * a scene component does the polling. Awake takes the first reading without raising the event;
 * Poll, started by OnEnable, then compares the device's value with the stored one and raises the
 * event on a difference. The registered Reset clears both the value and the subscribers.
 */
using System.Collections;
using Mirelight.Engine.Device;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.UI.Panels;

/// <summary>Keeps the screen's orientation in <see cref="Orientation"/>, polling it every 0.2 s while its object is active.</summary>
public sealed class OrientationManager : Behaviour
{
    public const float POLL_INTERVAL = 0.2f;

    private readonly WaitForSeconds _waitForSeconds = new(POLL_INTERVAL);

    public static ScreenOrientation Orientation { get; private set; }

    public static event Action<ScreenOrientation>? OnOrientationChangedEvent;

    static OrientationManager() => StaticState.RegisterReset(Reset);

    protected override void Awake() => Orientation = DeviceScreen.Orientation;

    protected override void OnEnable() => StartCoroutine(Poll());

    private static void Reset()
    {
        Orientation = ScreenOrientation.Unknown;
        OnOrientationChangedEvent = null;
    }

    private IEnumerator Poll()
    {
        while (true)
        {
            yield return _waitForSeconds;
            if (Orientation == DeviceScreen.Orientation)
                continue;
            // Stored before the event is raised, so a handler that reads Orientation already sees
            // the new value.
            Orientation = DeviceScreen.Orientation;
            OnOrientationChangedEvent?.Invoke(Orientation);
        }
    }
}
