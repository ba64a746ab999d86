namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>
/// The routing channel of a record and of each service. The values overlap on purpose: a record reaches every
/// service whose value its bits hold whole, and <see cref="Default"/> reaches every initialised service.
/// </summary>
[Flags]
public enum EBroadcastChannel
{
    Default = 1,
    Facebook = 2,
    AppsFlyer = 4,
    Engine = 8,
    Corvessan = 22,
    Amplitude = 50,
    Yandex = 100,
    Firebase = 296,
}
