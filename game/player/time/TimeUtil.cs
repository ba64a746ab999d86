using System.Globalization;
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Server.Requests;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;
using CoreTimeUtil = _Corvessan.Scripts.Core.Utils.TimeUtil;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;

namespace _Corvessan.Scripts.Game.Utils;

/// <summary>
/// The game's clock: Unix time with the developers' time shift, the game server's clock from "ping", and duration
/// texts with the localised unit words. Every rule that depends on the day or on elapsed time reads the time here,
/// so the debug panel's shift moves them all at once.
/// </summary>
public class TimeUtil : CoreTimeUtil
{
    /// <summary>The answer of <see cref="GetCachedServerTime"/> when the server's time cannot be known.</summary>
    public const int UNKNOWN_SERVER_TIME = -1;

    private const int MILLISECONDS_PER_SECOND = 1000;

    private static bool _serverTimeCached;
    private static int _serverTimeDifference;

    /// <summary>Unix seconds now; in development builds, once the player exists, shifted by its <c>timeHack</c>.</summary>
    public static int GetTimestamp() => GetTimestamp(UtcNow) + TimeHack;

    /// <summary>Forgets the server's clock; the application does it on every pause and resume.</summary>
    public static void ResetCachedServerTime() => _serverTimeCached = false;

    /// <summary>
    /// Answers the server's Unix seconds, once: from the cached difference, else from a "ping", or -1 offline and
    /// when the ping fails or is stopped.
    /// </summary>
    public static void GetCachedServerTime(Action<int> onDone, Action? onServerError)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (_serverTimeCached)
        {
            onDone(GetTimestamp() + _serverTimeDifference);
            return;
        }
        if (!InternetChecker.IsAvailable)
        {
            onDone(UNKNOWN_SERVER_TIME);
            return;
        }
        var process = PingRequest.Send(onServerError);
        if (process is null || process.IsAborted)
        {
            onDone(UNKNOWN_SERVER_TIME);
            return;
        }
        var answered = false;
        void Answer(int time)
        {
            if (answered)
                return;
            answered = true;
            onDone(time);
        }
        process.OnAborted += _ => Answer(UNKNOWN_SERVER_TIME);
        process.Handle(result => Answer(result.isSuccess ? CacheServerTime(result.system) : UNKNOWN_SERVER_TIME));
    }

    /// <summary>
    /// A duration with the localised unit words: days and hours when there are days, else hours, minutes and
    /// seconds when there are hours, else minutes and seconds when there are minutes, else the seconds.
    /// </summary>
    public static string SecondsToTimeString(int timeInSeconds)
    {
        var words = UnitWords();
        var days = Part(timeInSeconds / SECONDS_PER_DAY, words.days);
        var hours = Part(timeInSeconds / SECONDS_PER_HOUR % HOURS_PER_DAY, words.hours);
        var minutes = Part(timeInSeconds / SECONDS_PER_MINUTE % MINUTES_PER_HOUR, words.minutes);
        var seconds = Part(timeInSeconds % SECONDS_PER_MINUTE, words.seconds);
        if (timeInSeconds >= SECONDS_PER_DAY)
            return string.Format(CultureInfo.InvariantCulture, "{0} {1}", days, hours);
        if (timeInSeconds >= SECONDS_PER_HOUR)
            return string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", hours, minutes, seconds);
        if (timeInSeconds >= SECONDS_PER_MINUTE)
            return string.Format(CultureInfo.InvariantCulture, "{0} {1}", minutes, seconds);
        return seconds;
    }

    /// <summary>The core short duration text with the localised unit words; empty before the texts are loaded.</summary>
    public static string GetShortTimeInHoursAndMin(int timeInSeconds, bool showZeros, int maxPartToShow)
    {
        if (LoadedUnitWords() is not { } time)
            return string.Empty;
        var words = new Time { seconds = time.seconds, minutes = time.minutes, hours = time.hours, days = time.days };
        return GetShortTimeInHoursAndMin(words, timeInSeconds, showZeros, maxPartToShow);
    }

    static TimeUtil() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        _serverTimeCached = false;
        _serverTimeDifference = 0;
    }

    private static int TimeHack => Debug.isDebugBuild && Player.Instance is { } player && player.HasData ? player.GetData().timeHack : 0;

    private static int CacheServerTime(Response.SystemData system)
    {
        var time = (int)(system.time / MILLISECONDS_PER_SECOND);
        if (time == UNKNOWN_SERVER_TIME)
            return time;
        time += TimeHack;
        _serverTimeDifference = time - GetTimestamp();
        _serverTimeCached = true;
        return time;
    }

    private static LocaleLibData.SharedLocale.Time UnitWords() => LoadedUnitWords() ?? new LocaleLibData.SharedLocale.Time();

    // Before the first content document the libraries are not even made.
    private static LocaleLibData.SharedLocale.Time? LoadedUnitWords() => LocaleLibrary.Instance?.Locale?.shared.time;

    private static string Part(int value, string unit) => value.ToString(CultureInfo.InvariantCulture) + unit;
}
