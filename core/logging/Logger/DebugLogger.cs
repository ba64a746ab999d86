/*
 * Carries an error from the engine log to the server in stages. HandleLog has the subclass's
 * SaveErrorList build a report into the pending list, and SaveLocalErrors writes pending reports
 * to StoredSettings. Load, called directly or by the auto-sync timer, starts a pass in
 * SendToServer, which joins pending and stored reports and drops those whose message was already
 * uploaded. ElasticSend then sends the first report and continues from its result callback until
 * the list is empty or a send fails. SaveServerList ends the pass by storing what is left and
 * releasing the two pass lists.
 */
using System.Collections;
using System.Globalization;
using _Corvessan.Scripts.Core.Server.Requests;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Timing;
using Mirelight.Engine.Web;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Debugging.Logger;

using _Corvessan.Scripts.Core.Juggler;
using Mirelight.Engine.Runtime;

/// <summary>
/// The error collector of release builds: keeps the last engine-log lines, turns every error, assertion and
/// exception into a report, stores the reports and uploads them one at a time through the "log" request.
/// </summary>
public abstract partial class DebugLogger : Behaviour
{
    public const int MAX_MESSAGE_LENGTH = 255;
    public const int MAX_TRACE_LENGTH = 1023;
    public const int MAX_DEBUG_LOG = 20;
    public const int MAX_ERROR_LOG = 50;
    /// <summary>
    /// Holds the program version seen by the last pass; a different version makes SendToServer
    /// discard the stored lists.
    /// </summary>
    public const string CURRENT_VERSION_KEY = "DebugObserverVer";
    /// <summary>
    /// This name and the next are keys in StoredSettings, not paths on disk.
    /// </summary>
    public const string LOG_FILE_NAME = "error.log";
    public const string LOG_SERVER_FILE_NAME = "server.log";

    public const string ALREADY_SENDING = "DebugLogger: SendToServer already in process.";
    public const string SEND_EXCEPTION_PREFIX = "DebugLogger: smth went wrong on logRequest send exception message: ";
    /// <summary>
    /// IsUniqueLine takes the message back out of this form by looking for SENT_ENTRY_SEPARATOR, so
    /// the two must change together.
    /// </summary>
    public const string SENT_ENTRY_FORMAT = "[{0:0.00}s] {1}";

    private const string SENT_ENTRY_SEPARATOR = "] ";

    private static DebugLogger? _instance;

    /// <summary>
    /// Entries for messages already uploaded, oldest first. Loaded at the start of a pass and null
    /// again when SaveServerList has stored it.
    /// </summary>
    private List<string>? _serverErrorList;
    /// <summary>
    /// Reports the current pass has not yet delivered. Being non-null also tells SaveLocalErrors
    /// that the stored reports are already in memory.
    /// </summary>
    private List<LogForm>? _sendErrorList;
    private static readonly List<string> _messageLog = new(MAX_DEBUG_LOG);
    private readonly List<LogForm> _localErrorList = new(MAX_ERROR_LOG);
    private static int _autoSyncTime;
    /// <summary>
    /// Non-null means the timer is active. It is static like the interval, so all instances share
    /// one timer.
    /// </summary>
    private static Coroutine? _timerCoroutine;
    private bool _sendInProcess;

    private int _mainThreadId;
    /// <summary>
    /// Set while HandleLog is inside SaveErrorList.
    /// </summary>
    private bool _reporting;

    /// <summary>
    /// The scene search covers the time when no live object has registered itself in Awake; its
    /// result is not kept, so each such read searches again, and it may be null.
    /// </summary>
    public static DebugLogger? Instance => Exists(_instance) ? _instance : GameObject.FindFirstObjectByType<DebugLogger>();

    /// <summary>The recent engine-log lines, oldest first.</summary>
    public static List<string> MessageLog => _messageLog;

    public static string BuildType => Debug.isDebugBuild ? "debug" : "release";

    /// <summary>The index name sent with every report.</summary>
    public abstract string elasticSearchDb { get; }

    public abstract Action? OnServerError { get; }

    public abstract string CurrentVersion { get; }

    /// <summary>An upload pass is under way; a <see cref="Load"/> meanwhile starts none.</summary>
    public bool IsSending => _sendInProcess;

    /// <summary>The reports waiting for the next upload pass.</summary>
    protected List<LogForm> LocalErrorList => _localErrorList;

    /// <summary>Builds one report from an engine-log error and appends it to the pending reports.</summary>
    public abstract void SaveErrorList(string logString, string stackTrace, string type);

    /// <summary>
    /// A call while the timer is active is ignored, new interval included; call DeactivateAutoSync
    /// first to change it. The first upload comes after one full interval, not at once.
    /// </summary>
    public void ActivateAutoSync(int timeInSeconds)
    {
        if (_timerCoroutine is not null)
            return;
        _autoSyncTime = timeInSeconds;
        _timerCoroutine = Juggler.StartCoroutine(TimerSyncEnumerator());
    }

    public void DeactivateAutoSync()
    {
        if (_timerCoroutine is not null)
            Juggler.StopCoroutine(_timerCoroutine);
        _timerCoroutine = null;
    }

    public void Dispose() => DeactivateAutoSync();

    /// <summary>One upload pass, in release builds while the internet is there.</summary>
    public void Load()
    {
        if (!Debug.isDebugBuild && InternetChecker.IsAvailable)
            SendToServer();
    }

    /// <summary>
    /// Stores the pending and unsent reports. They join the reports already stored (stored first, the newest
    /// <see cref="MAX_ERROR_LOG"/> kept) unless a running upload has taken the stored ones in already.
    /// </summary>
    public void SaveLocalErrors()
    {
        // With nothing in memory the store is left as it is.
        if (_localErrorList.Count + (_sendErrorList?.Count ?? 0) == 0)
            return;
        var reports = new List<LogForm>();
        // Unreadable stored text adds nothing here and is overwritten by the write below.
        if (_sendErrorList is null && TryReadStoredReports(out var stored))
            reports.AddRange(stored);
        reports.AddRange(_localErrorList);
        if (_sendErrorList is not null)
            reports.AddRange(_sendErrorList);
        // The cut is made at the front: 45 stored and 10 pending reports make 55, so the first 5
        // go.
        if (reports.Count > MAX_ERROR_LOG)
            reports.RemoveRange(0, reports.Count - MAX_ERROR_LOG);
        Store(LOG_FILE_NAME, new MessageList(reports).Json);
        Flush();
    }

    /// <summary>A report of the caller's own, in release builds.</summary>
    public void CustomLog(string logString, string type)
    {
        if (Debug.isDebugBuild || string.IsNullOrEmpty(logString))
            return;
        // Goes straight to SaveErrorList rather than through the engine log, so there is no stack
        // trace to pass.
        SaveErrorList(logString, string.Empty, type);
        AddToMessageLog(logString);
    }

    protected override void Awake()
    {
        _instance = this;
        // HandleLog compares against this id, so Awake has to run on the thread whose log is to be
        // collected.
        _mainThreadId = Environment.CurrentManagedThreadId;
        if (GameObject.Transform.Parent is null)
            DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable()
    {
        // OnDisable tests the same flag, so adding and removing the handler stay paired.
        if (!Debug.isDebugBuild)
            EngineLog.MessageReceived += HandleLog;
    }

    protected override void OnDisable()
    {
        if (!Debug.isDebugBuild)
            EngineLog.MessageReceived -= HandleLog;
    }

    protected override void OnDestroy()
    {
        // An older object being destroyed must not clear the reference to a newer one.
        if (_instance == this)
            _instance = null;
    }

    private void HandleLog(string logString, string stackTrace, LogType type)
    {
        // The collector listens to the main thread's log only.
        if (string.IsNullOrEmpty(logString) || Environment.CurrentManagedThreadId != _mainThreadId)
            return;
        // The three types are one pattern, so the _reporting test applies to all of them.
        if (type is LogType.Error or LogType.Assert or LogType.Exception && !_reporting)
        {
            // An error logged while a report is being built must not build reports without end.
            _reporting = true;
            try
            {
                SaveErrorList(logString, stackTrace, type.ToString());
            }
            finally
            {
                _reporting = false;
            }
        }
        // Added after the report is built, so a SaveErrorList that reads MessageLog finds the
        // lines leading up to the error. A line that arrives while _reporting is set is still
        // recorded here.
        AddToMessageLog(logString);
    }

    private static void AddToMessageLog(string line)
    {
        if (line.Length > MAX_MESSAGE_LENGTH)
            line = line[..MAX_MESSAGE_LENGTH];
        // Room is made before adding, so the list holds at most MAX_DEBUG_LOG lines.
        while (_messageLog.Count >= MAX_DEBUG_LOG)
            _messageLog.RemoveAt(0);
        _messageLog.Add(line);
    }

    /// <summary>
    /// Waits once in real time, unaffected by time scaling, and runs one pass.
    /// </summary>
    private IEnumerator TimerSyncEnumerator()
    {
        yield return new WaitForSecondsRealtime(_autoSyncTime);
        Load();
        // Each round is a new coroutine, and storing its handle lets DeactivateAutoSync stop the
        // wait now running.
        _timerCoroutine = Juggler.StartCoroutine(TimerSyncEnumerator());
    }

    private void SendToServer()
    {
        if (_sendInProcess)
        {
            EngineLog.Info(ALREADY_SENDING);
            return;
        }
        _sendInProcess = true;

        // With no version stored the current one is the default, so a first run counts as
        // unchanged.
        var storedVersion = StoredSettings.GetString(CURRENT_VERSION_KEY, CurrentVersion);
        // Written before the comparison's early return, so the pass after a version change finds
        // equal versions and goes on.
        Store(CURRENT_VERSION_KEY, CurrentVersion);
        if (storedVersion != CurrentVersion)
        {
            // Only stored lists are dropped. Pending reports stay in memory for the next pass.
            DeleteStoredLists();
            _sendInProcess = false;
            return;
        }

        if (!TryReadStoredReports(out var stored))
        {
            DeleteStoredLists();
            _sendInProcess = false;
            return;
        }
        // Stored reports are placed behind the pending ones, so the pending ones are sent first.
        _localErrorList.AddRange(stored);

        _serverErrorList = ReadStoredMessages();
        _sendErrorList = [];
        foreach (var report in _localErrorList)
        {
            if (IsUniqueLine(report))
                _sendErrorList.Add(report);
        }
        _localErrorList.Clear();

        if (_sendErrorList.Count == 0)
        {
            // Null lists show SaveLocalErrors that no pass holds the stored reports.
            _serverErrorList = null;
            _sendErrorList = null;
            _sendInProcess = false;
            return;
        }
        ElasticSend();
    }

    /// <summary>
    /// For the entry "[12.50s] Load failed" the text compared is "Load failed". The first separator
    /// ends the stamp, so a later one inside the message does no harm. A report without a message
    /// counts as not unique and is filtered out.
    /// </summary>
    private bool IsUniqueLine(LogForm report)
    {
        if (string.IsNullOrEmpty(report.errorMessage))
            return false;
        foreach (var entry in _serverErrorList!)
        {
            var separator = entry.IndexOf(SENT_ENTRY_SEPARATOR, StringComparison.Ordinal);
            if (separator >= 0 && string.Equals(entry[(separator + SENT_ENTRY_SEPARATOR.Length)..], report.errorMessage, StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Sends one report per call. Only a successful result leads to the next call, so reports go
    /// out in list order and the first failure ends the pass.
    /// </summary>
    private void ElasticSend()
    {
        if (_sendErrorList!.Count == 0)
        {
            SaveServerList();
            _sendInProcess = false;
            return;
        }
        var report = _sendErrorList[0];
        try
        {
            var process = LogRequest.Send(report.type, report.Json, elasticSearchDb, OnServerError);
            // No request was started, so no callback will come and the pass has to be closed here.
            if (process is null)
            {
                EndPassWithFailure();
                return;
            }
            process.Handle(result =>
            {
                if (!result.isSuccess)
                {
                    EndPassWithFailure();
                    return;
                }
                // Only the message part matters to later passes; the time is not compared.
                _serverErrorList!.Add(string.Format(CultureInfo.InvariantCulture, SENT_ENTRY_FORMAT, Time.ScaledTime, report.errorMessage));
                // Removed before the next call, which would otherwise send the same report again.
                _sendErrorList.Remove(report);
                ElasticSend();
            });
        }
        catch (Exception e)
        {
            Debug.LogError(SEND_EXCEPTION_PREFIX + e.Message);
            // The unsent reports go back to the store, so the next pass sends them.
            EndPassWithFailure();
        }
    }

    /// <summary>
    /// Undelivered reports go back to the store and the flag is released, so a later Load can try
    /// again.
    /// </summary>
    private void EndPassWithFailure()
    {
        SaveServerList();
        _sendInProcess = false;
    }

    private void SaveServerList()
    {
        // Both lists are null once they have been stored, which makes a repeated call harmless.
        if (_sendErrorList is null || _serverErrorList is null)
            return;
        if (_sendErrorList.Count == 0)
            Delete(LOG_FILE_NAME);
        else
            Store(LOG_FILE_NAME, new MessageList(_sendErrorList).Json);
        // Drops the oldest entries: with 53, the first 3 go. A forgotten message can be uploaded
        // again.
        if (_serverErrorList.Count > MAX_ERROR_LOG)
            _serverErrorList.RemoveRange(0, _serverErrorList.Count - MAX_ERROR_LOG);
        Store(LOG_SERVER_FILE_NAME, new ReceiveList(_serverErrorList).Json);
        Flush();
        _serverErrorList = null;
        _sendErrorList = null;
    }

    /// <summary>
    /// Nothing stored is a success with an empty array; false means text that could not be read, on
    /// which SendToServer deletes both lists.
    /// </summary>
    private static bool TryReadStoredReports(out LogForm[] reports)
    {
        reports = [];
        var text = StoredSettings.GetString(LOG_FILE_NAME);
        if (string.IsNullOrEmpty(text))
            return true;
        try
        {
            reports = FieldJson.FromJson<MessageList>(text)?.array ?? [];
            return true;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            EngineLog.Warning("DebugLogger: the stored reports could not be read and are dropped.");
            return false;
        }
    }

    /// <summary>
    /// Unreadable text gives an empty list instead of stopping the pass; the cost is that messages
    /// sent earlier may be sent again.
    /// </summary>
    private static List<string> ReadStoredMessages()
    {
        var text = StoredSettings.GetString(LOG_SERVER_FILE_NAME);
        if (string.IsNullOrEmpty(text))
            return [];
        try
        {
            return [.. FieldJson.FromJson<ReceiveList>(text)?.array ?? []];
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            return [];
        }
    }

    private static void DeleteStoredLists()
    {
        Delete(LOG_SERVER_FILE_NAME);
        Delete(LOG_FILE_NAME);
        Flush();
    }

    private static void Store(string key, string value) => StoredSettings.SetString(key, value);

    private static void Delete(string key) => StoredSettings.DeleteKey(key);

    // Warnings only: an error here would become one more report to store.
    private static void Flush()
    {
        try
        {
            StoredSettings.Save();
        }
        catch (StoredSettingsException e)
        {
            EngineLog.Warning("DebugLogger: the reports could not be stored: " + e.Message);
        }
    }

    /// <summary>
    /// Runs before the first use of the class, so the reset is registered before its static state
    /// can be filled.
    /// </summary>
    static DebugLogger() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        _instance = null;
        _messageLog.Clear();
        _autoSyncTime = 0;
        _timerCoroutine = null;
    }
}
