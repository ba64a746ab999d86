using _Corvessan.Scripts.Core.Utils;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>
/// The game's clock as the root object reads it: Unix seconds, and the cached server time it forgets on pause
/// and resume. Until the game time (the game's TimeUtil with its server time and time hack) lands, the clock is
/// the system's UTC time and there is no cache to forget.
/// </summary>
public static class GameTime
{
    public static Func<long> GetTimestamp { get; set; } = static () => TimeUtil.GetTimestamp(TimeUtil.UtcNow);

    public static Action ResetCachedServerTime { get; set; } = static () => { };
}
