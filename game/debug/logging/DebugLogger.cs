using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Scenes;
using Mirelight.Engine.Timing;
using Mirelight.Engine.Web;
using CoreDebugLogger = _Corvessan.Scripts.Core.Debugging.Logger.DebugLogger;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;
using GameTimeUtil = _Corvessan.Scripts.Game.Utils.TimeUtil;

namespace _Corvessan.Scripts.Game.Debugging;

/// <summary>
/// The game's error collector: files its reports under "mirelight" and fills each with the player, the scene,
/// memory and connectivity; its report adds the build's version and the content document's version.
/// </summary>
public class DebugLogger : CoreDebugLogger
{
    public const string INDEX_NAME = "mirelight";
    public const string NONE = "none";
    public const string UNKNOWN_SCENE = "unknown";

    public override string elasticSearchDb => INDEX_NAME;

    /// <summary>None: a session error of the server answers a report without quitting the game.</summary>
    public override Action? OnServerError => null;

    public override string CurrentVersion => DeviceOperatingSystem.Info?.GameVersion ?? string.Empty;

    public override void SaveErrorList(string logString, string stackTrace, string type)
    {
        if (stackTrace.Length > MAX_TRACE_LENGTH)
            stackTrace = stackTrace[..MAX_TRACE_LENGTH];
        if (WithoutTimePrefix(logString) is not { } message)
            return;
        var debugLog = string.Concat(MessageLog.Select(line => line + "\n"));
        var player = Player.Instance;
        var data = player is { HasData: true } ? player.GetData() : null;
        var levels = player?.Levels;
        var sceneName = SceneController.CurrentScene?.SceneName;
        var report = new GameLogForm(this)
        {
            errorMessage = message,
            stackTrace = stackTrace,
            elapsedTime = (uint)Math.Min(uint.MaxValue, (long)Time.RealtimeSinceStartup * 1000),
            debugLog = debugLog,
            type = type,
            platform = DeviceOperatingSystem.Info?.ExternalPlatformName ?? string.Empty,
            social_id = NONE,
            uid = player?.PlayerId ?? NONE,
            session_id = (uint)Math.Max(0, data?.sessionId ?? 0),
            level = (uint)Math.Max(0, levels?.LastLevelOrder ?? 0),
            current_scene = sceneName ?? string.Empty,
            quest = 0,
            event_level_id = 0,
            // The record keeps milliseconds since 1970; the report carries them as they are.
            register = data?.registerStamp ?? 0,
            isOnline = InternetChecker.IsAvailable,
            scene = string.IsNullOrEmpty(sceneName) ? UNKNOWN_SCENE : sceneName,
            used_memory = UsedMemory(Environment.WorkingSet, GC.GetTotalMemory(false)),
            clientStamp = GameTimeUtil.GetTimestamp(),
        };
        while (LocalErrorList.Count >= MAX_ERROR_LOG)
            LocalErrorList.RemoveAt(0);
        LocalErrorList.Add(report);
    }

    /// <summary>
    /// The message without the time prefix "[…]" (and one space after it) that the time-stamped log wrapper puts in
    /// front; none when nothing is left after it. A message with an opening bracket and no closing one is kept whole.
    /// </summary>
    internal static string? WithoutTimePrefix(string message)
    {
        if (!message.StartsWith('['))
            return message;
        var close = message.IndexOf(']', 1);
        if (close < 0)
            return message;
        var rest = message[(close + 1)..];
        if (rest.StartsWith(' '))
            rest = rest[1..];
        return rest.Length == 0 ? null : rest;
    }

    /// <summary>The allocated memory plus the managed heap in bytes, at most the largest unsigned 32-bit value.</summary>
    internal static uint UsedMemory(long allocated, long managedHeap) =>
        (uint)Math.Clamp(allocated + managedHeap, 0, uint.MaxValue);

    /// <summary>A report that also carries the build's version and the content document's version.</summary>
    public class GameLogForm : LogForm
    {
        private readonly DebugLogger _logger;

        public GameLogForm(DebugLogger logger) => _logger = logger;

        public override LogDic.ErrorDic ErrorDic()
        {
            var section = base.ErrorDic();
            section.build_version = _logger.CurrentVersion;
            return section;
        }

        public override LogDic.TypeDic TypeDic()
        {
            var section = base.TypeDic();
            section.build_lib = GameLibraryController.GetCurrentVersionInfo().Text!;
            return section;
        }
    }
}
