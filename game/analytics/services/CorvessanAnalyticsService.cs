using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Core.Analytics;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Game.Server.Requests;
using Mirelight.Engine.Files;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>
/// The game's own statistics: each record's JSON goes to the game server's statistics table in batches of at most
/// <see cref="MaxLogSize"/>, one every <see cref="BATCH_DELAY_SECONDS"/> s of game time; a sessions record goes at
/// once. Records offline or whose batch failed wait in memory, are written to <see cref="FILE_NAME"/> at every pause
/// and quit and are sent again at the next start.
/// </summary>
public sealed class CorvessanAnalyticsService : AnalyticsService, IPauseHandler, IQuitHandler
{
    public const string SEPARATOR = GameEventData.BATCH_SEPARATOR;
    public const string FILE_NAME = "_AnalyticsCv.data";
    public const float BATCH_DELAY_SECONDS = 3f;
    public const int MaxLogSize = 5;

    private static readonly List<string> _pendingLogs = [];
    private static readonly List<string> _inProcessLogs = [];
    private static readonly List<string> _afterDelayLogs = [];
    private static readonly UTF8Encoding _strictUtf8 = new(false, throwOnInvalidBytes: true);
    private static Coroutine? _afterDelayCoroutine;

    private readonly string _filePath = Path.Combine(Application.PersistentDataPath, FILE_NAME);

    static CorvessanAnalyticsService() => StaticState.RegisterReset(() =>
    {
        _pendingLogs.Clear();
        _inProcessLogs.Clear();
        _afterDelayLogs.Clear();
        _afterDelayCoroutine = null;
    });

    public override bool IsInitialized => true;

    public override int BroadcastChannel => (int)EBroadcastChannel.Corvessan;

    public override List<string>? DefaultEvents { get; } = [];

    public override IServiceLogger ServiceLogger => GameServiceLogger.For(this, new CorvessanDefaultHandler(), new CorvessanCustomHandler());

    /// <summary>Records waiting for a retry; a copy.</summary>
    public static IReadOnlyList<string> PendingLogs => [.. _pendingLogs];

    /// <summary>Records queued for a batch or in flight; a copy.</summary>
    public static IReadOnlyList<string> InProcessLogs => [.. _inProcessLogs];

    public override void Initialize()
    {
        EngineLog.Info("Initialize CorvessanAnalyticsService");
        Juggler.AddPauseHandler(this);
        Juggler.AddQuitHandler(this);
        SendPreviousPendingLogs();
        InternetChecker.OnStatusChanged += OnOnlineStatusChange;
    }

    public void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
            SaveToFile(_filePath);
    }

    public void OnApplicationQuit()
    {
        SaveToFile(_filePath);
        InternetChecker.OnStatusChanged -= OnOnlineStatusChange;
    }

    public void SavePendingsLogs() => SaveToFile(_filePath);

    public static void TrySendLog(string log, bool needToPackLogs)
    {
        if (string.IsNullOrEmpty(log))
            return;
        if (needToPackLogs)
            SendLogAfterDelay(log);
        else
            SendLog(log, true);
    }

    public static void SendLogAfterDelay(string log)
    {
        _afterDelayLogs.Add(log);
        _inProcessLogs.Add(log);
        _afterDelayCoroutine ??= Juggler.StartCoroutine(LogAfterDelay());
    }

    /// <summary>Sends one batch now; offline, or when the server does not take it, its records wait for a retry.</summary>
    public static void SendLog(string log, bool needAddInProcessLogs)
    {
        var records = log.Split(SEPARATOR);
        if (needAddInProcessLogs)
            _inProcessLogs.AddRange(records);
        if (!InternetChecker.IsAvailable)
        {
            Settle(records, sent: false);
            return;
        }
        var process = StatRequest.Send("[" + log.Replace(SEPARATOR, ",", StringComparison.Ordinal) + "]", false);
        if (process is null)
            Settle(records, sent: false);
        else
            process.Handle(result => Settle(records, result.isSuccess));
    }

    public static void OnOnlineStatusChange(bool newStatus)
    {
        if (!newStatus)
            return;
        var pending = _pendingLogs.ToList();
        _pendingLogs.Clear();
        foreach (var log in pending)
            TrySendLog(log, true);
    }

    /// <summary>Joins the records into batches of <see cref="MaxLogSize"/>, in order; the last may be shorter.</summary>
    public static List<string> GetConcatenatedLogs(List<string> logs)
    {
        var batches = new List<string>();
        for (var start = 0; start < logs.Count; start += MaxLogSize)
            batches.Add(string.Join(SEPARATOR, logs.Skip(start).Take(MaxLogSize)));
        return batches;
    }

    /// <summary>Writes the waiting and the in-flight records, replacing the file whole so a kill mid-write keeps the previous one.</summary>
    public void SaveToFile(string filePath)
    {
        EngineLog.Info("Save PendingLogs by path:" + _filePath);
        try
        {
            AtomicFile.Write(filePath, StoreFile.WithChecksum(Encoding.UTF8.GetBytes(string.Join(SEPARATOR, _pendingLogs.Concat(_inProcessLogs)))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("CorvessanAnalyticsService SaveToFile exception : " + e);
        }
    }

    /// <summary>
    /// The file's text, empty without a file. Anything but a file, a file that cannot be read, fails its checksum, is
    /// not UTF-8 or holds a part that is not a record is damaged: it is moved aside with one warning, and the start
    /// goes on with no pending records.
    /// </summary>
    public static string ReadFromFile(string filePath) =>
        StoreFile.Read(filePath, "The statistics file", "no earlier records are sent", bytes =>
        {
            var text = _strictUtf8.GetString(bytes);
            return text.Split(SEPARATOR).All(chunk => chunk.Length == 0 || IsRecord(chunk))
                ? text
                : throw new FormatException("it holds damaged records");
        }) ?? string.Empty;

    private void SendPreviousPendingLogs()
    {
        var text = ReadFromFile(_filePath);
        if (text.Length == 0)
            return;
        var chunks = text.Split(SEPARATOR);
        var logs = chunks.Where(chunk => chunk.Length > 0).ToList();
        var dropped = chunks.Length - logs.Count;
        if (dropped > 0)
        {
            EngineLog.Warning("SendPreviousPendingLogs separatedLogs count: " + logs.Count);
            EngineLog.Error("SendPreviousPendingLogs empty logs exist. Count: " + dropped);
        }
        foreach (var batch in GetConcatenatedLogs(logs))
            SendLog(batch, true);
    }

    private static IEnumerator LogAfterDelay()
    {
        while (_afterDelayLogs.Count > 0)
        {
            yield return new WaitForSeconds(BATCH_DELAY_SECONDS);
            var count = Math.Min(_afterDelayLogs.Count, MaxLogSize);
            var batch = string.Join(SEPARATOR, _afterDelayLogs.Take(count));
            _afterDelayLogs.RemoveRange(0, count);
            SendLog(batch, false);
        }
        _afterDelayCoroutine = null;
    }

    /// <summary>The batch is no longer in flight; unless it was sent, its records wait for a retry.</summary>
    private static void Settle(string[] records, bool sent)
    {
        var remaining = _inProcessLogs.Where(log => !records.Contains(log)).Distinct().ToList();
        _inProcessLogs.Clear();
        _inProcessLogs.AddRange(remaining);
        if (!sent)
            _pendingLogs.AddRange(records);
    }

    private static bool IsRecord(string chunk)
    {
        try
        {
            return JsonNode.Parse(chunk) is JsonObject;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

public sealed class CorvessanDefaultHandler : NoDefaultHandler;
