/*
 * Collects engine log messages and shows them in one of three views: 0 is the minimised strip, 1
 * the preview and 2 the full view. A message enters through HandleUnityLog, which counts it and,
 * within the error limit, starts AddItem; that coroutine builds the line at the end of the frame
 * and appends it to _itemsViews. Filters, clearing and export work on that list. The counters are
 * kept apart from it and can differ from the number of lines. Log messages are received only while
 * the widget is enabled, whereas buttons and library events stay bound from Initialize to
 * OnDismiss.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using _Corvessan.Scripts.Core.Storage;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Corvessan.Native.Crossplatform;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Timing;
using Mirelight.Engine.UI;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Debugging.Hud.Widgets;

/// <summary>
/// The on-device log viewer: one line per engine log message with counters per kind, a minimised strip, a
/// preview and a full view with filters, clearing and export of every line to a file in the data folder.
/// </summary>
public sealed class ConsoleWidget : HUDWidget
{
    public const int AUTO_CLEAR_LIMIT = 1000;
    public const int KEPT_ON_AUTO_CLEAR = 100;

    private static readonly Color _highlightOff = new(0, 0, 0, 0.35f);
    private static readonly Color _highlightOn = new(0.5f, 0.5f, 0.5f, 0.35f);

    /// <summary>The colours of the three kinds.</summary>
    public sealed class OutputColor
    {
        public Color Log = Color.White;
        public Color Warning = new(1, 0.92f, 0.016f);
        public Color Error = new(1, 0, 0);
    }

    public enum EDisplayMode
    {
        All = 0,
        Logs = 1,
        Warnings = 2,
        Errors = 3,
    }

    public readonly record struct ClickedMessage(string message);

    public OutputColor minOutputColor = new();
    public OutputColor outputColor = new();
    [Serialized] public Label? minErrorCountLabel;
    [Serialized] public Label? minLibraryLabel;
    [Serialized] public Label? minLibraryInfo;
    [Serialized] public Button? minimizePreBtn;
    [Serialized] public Button? previewBtn;
    [Serialized] public Button? fullscreenPreBtn;
    [Serialized] public Button? minimizeFullBtn;
    [Serialized] public Button? previewFullBtn;
    [Serialized] public Button? previewClearBtn;
    [Serialized] public Button? fullscreenClearBtn;
    [Serialized] public Button? fullscreenCopyAllBtn;
    [Serialized] private Label? _stackTraceField = null;
    [Serialized] private Toggle? _fullscreenLogToggle = null;
    [Serialized] private Toggle? _fullscreenWarningToggle = null;
    [Serialized] private Toggle? _fullscreenErrorToggle = null;
    [Serialized] private Label? _fullscreenLogCountLabel = null;
    [Serialized] private Label? _fullscreenWarningCountLabel = null;
    [Serialized] private Label? _fullscreenErrorCountLabel = null;
    [Serialized] public ScrollRect? fullviewScrollbar;
    [Serialized] public Mirelight.Engine.Templates.Template? itemPrefab;
    [Serialized] public Transform? itemLayout;
    [Serialized] public bool autoScroll;
    public ClickedMessage clickedMessage;
    [Serialized] public GameObject?[] views = [];
    /// <summary>
    /// The highest error count at which new lines are still made; a negative value lets no line
    /// through.
    /// </summary>
    [Serialized] private int _errorLimit = 100;
    private readonly WaitForEndOfFrame _waitFrame = WaitForEndOfFrame.Instance;
    private HUDDelegate? _hudDelegate;
    /// <summary>
    /// Oldest line first: AddItem appends at the end and ClearLog(int) removes from the front,
    /// which depends on that order. Lines hidden by a filter stay in the list.
    /// </summary>
    private readonly List<ConsoleItemView> _itemsViews = [];
    private uint _errorCount;
    private uint _warningCount;
    private uint _logCount;
    /// <summary>
    /// Decides whether a line built later starts hidden; lines that already exist are switched by
    /// the filter methods.
    /// </summary>
    private EDisplayMode _displayMode;
    private Image? _currentItemBg;

    public IReadOnlyList<ConsoleItemView> Lines => _itemsViews;

    public (uint Logs, uint Warnings, uint Errors) Counts => (_logCount, _warningCount, _errorCount);

    public EDisplayMode DisplayMode => _displayMode;

    internal int ErrorLimit { get => _errorLimit; set => _errorLimit = value; }

    public override void Initialize()
    {
        // Both events are static and would go on holding and calling this widget after its
        // destruction, so OnDismiss has to remove the same two handlers.
        GameLibraryController.StatusChangedEvent += UpdateLibraryInfo;
        Player.LibraryModeChangedEvent += UpdateLibraryInfo;
        minimizePreBtn?.OnClick.AddListener(MinimizeBtnAction);
        minimizeFullBtn?.OnClick.AddListener(MinimizeFullBtnAction);
        previewBtn?.OnClick.AddListener(PreviewBtnAction);
        previewFullBtn?.OnClick.AddListener(PreviewFullBtnAction);
        fullscreenPreBtn?.OnClick.AddListener(FullscreenBtnAction);
        previewClearBtn?.OnClick.AddListener(ClearLog);
        fullscreenClearBtn?.OnClick.AddListener(ClearLog);
        fullscreenCopyAllBtn?.OnClick.AddListener(CopyAllToClipboard);
        _fullscreenLogToggle?.OnValueChanged.AddListener(ShowLogs);
        _fullscreenWarningToggle?.OnValueChanged.AddListener(ShowWarnings);
        _fullscreenErrorToggle?.OnValueChanged.AddListener(ShowErrors);
        _hudDelegate = HUDDelegate.Instance;
    }

    /// <summary>
    /// Paired with OnDisable, so messages logged while the widget is disabled are neither counted
    /// nor listed.
    /// </summary>
    protected override void OnEnable() => EngineLog.MessageReceived += HandleUnityLog;

    protected override void OnDisable() => EngineLog.MessageReceived -= HandleUnityLog;

    public override void Draw() { }

    public override void OnDismiss()
    {
        base.OnDismiss();
        foreach (var button in new[] { minimizePreBtn, minimizeFullBtn, previewBtn, previewFullBtn, fullscreenPreBtn, previewClearBtn, fullscreenClearBtn, fullscreenCopyAllBtn })
            button?.OnClick.RemoveAllListeners();
        foreach (var toggle in new[] { _fullscreenLogToggle, _fullscreenWarningToggle, _fullscreenErrorToggle })
            toggle?.OnValueChanged.RemoveAllListeners();
        GameLibraryController.StatusChangedEvent -= UpdateLibraryInfo;
        Player.LibraryModeChangedEvent -= UpdateLibraryInfo;
    }

    public void HandleUnityLog(string logString, string stackTrace, LogType type)
    {
        var consoleType = type switch
        {
            LogType.Error => EConsoleType.Error,
            LogType.Assert => EConsoleType.Assert,
            LogType.Warning => EConsoleType.Warning,
            LogType.Exception => EConsoleType.Exception,
            _ => EConsoleType.Log,
        };
        switch (type)
        {
            case LogType.Error or LogType.Assert or LogType.Exception:
                _errorCount++;
                break;
            case LogType.Warning:
                _warningCount++;
                break;
            case LogType.Info:
                _logCount++;
                break;
        }
        // The error is counted before this test, so with a limit of 100 the 100th error still gets
        // a line and the 101st does not. From then on messages of every kind are only counted,
        // until ClearLog, ResetScreenLogs or MinimizeFullBtnAction sets the error count back to
        // zero.
        if (_errorLimit < 0 || (long)_errorCount > _errorLimit)
            return;
        // Trimming starts at 1001 lines, not at 1000: the oldest 901 go, 100 stay, and the new
        // line is added after them. Lines still waiting in AddItem are not in this count.
        if (_itemsViews.Count > AUTO_CLEAR_LIMIT)
            ClearLog(KEPT_ON_AUTO_CLEAR);
        // Assert and Exception are stored as Error, so the filters and IsHiddenByMode have only
        // three kinds to tell apart, one for each toggle.
        var (storedType, color) = consoleType switch
        {
            EConsoleType.Assert or EConsoleType.Error or EConsoleType.Exception => (EConsoleType.Error, outputColor.Error),
            EConsoleType.Warning => (EConsoleType.Warning, outputColor.Warning),
            _ => (EConsoleType.Log, outputColor.Log),
        };
        StartCoroutine(AddItem(new ConsoleItem(logString, stackTrace, storedType, color)));
    }

    public void ClearLog()
    {
        _stackTraceField?.Text = string.Empty;
        foreach (var line in _itemsViews)
            Destroy(line.GameObject);
        _itemsViews.Clear();
        _errorCount = 0;
        _warningCount = 0;
        _logCount = 0;
        RefreshCounts();
    }

    /// <summary>
    /// Keeps the newest lastMsgCount lines and leaves the counters alone, so they go on counting
    /// the trimmed messages. With no more lines than that, nothing happens.
    /// </summary>
    public void ClearLog(int lastMsgCount)
    {
        var removed = _itemsViews.Count - lastMsgCount;
        if (removed <= 0)
            return;
        // The objects are destroyed while the list still holds them; after RemoveRange their
        // references would be gone.
        foreach (var line in _itemsViews.Take(removed))
            Destroy(line.GameObject);
        _itemsViews.RemoveRange(0, removed);
    }

    public void ShowLogs(bool isOn) => OnFilter(isOn, EConsoleType.Log, EDisplayMode.Logs);

    public void ShowWarnings(bool isOn) => OnFilter(isOn, EConsoleType.Warning, EDisplayMode.Warnings);

    public void ShowErrors(bool isOn) => OnFilter(isOn, EConsoleType.Error, EDisplayMode.Errors);

    /// <summary>
    /// Sets every line one way or the other, so matching lines that an earlier filter hid come
    /// back. The display mode is left to the caller.
    /// </summary>
    public void ShowLogType(EConsoleType type)
    {
        foreach (var line in _itemsViews)
            line.GameObject.SetActive(line.item.Type == type);
    }

    public void HideLogType(EConsoleType type)
    {
        foreach (var line in _itemsViews.Where(line => line.item.Type == type))
            line.GameObject.SetActive(false);
    }

    public void ShowAllLogs()
    {
        foreach (var line in _itemsViews)
            line.GameObject.SetActive(true);
        // Without this reset, lines that arrive next would still be hidden by the last filter.
        _displayMode = EDisplayMode.All;
        StartCoroutine(ScrollToEndAfterTwoFrames());
    }

    public void UpdateLogsCount(uint logs, uint warnings, uint errors)
    {
        // The strip is served first, then the full view; with only the preview active nothing is
        // written. Counts of 12, 3 and 1 read 12/3/1 in the strip, each number in its own colour.
        if (IsViewActive(0) && minErrorCountLabel is not null)
        {
            minErrorCountLabel.Text = Tagged(minOutputColor.Log, logs) + "/" + Tagged(minOutputColor.Warning, warnings) + "/" + Tagged(minOutputColor.Error, errors);
        }
        else if (IsViewActive(2))
        {
            _fullscreenLogCountLabel?.Text = logs.ToString(CultureInfo.InvariantCulture);
            _fullscreenWarningCountLabel?.Text = warnings.ToString(CultureInfo.InvariantCulture);
            _fullscreenErrorCountLabel?.Text = errors.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void CopyToClipboard(string message, bool onlyCurrentLog)
    {
        // The flag picks the target: true puts the message on the clipboard, false writes it to a
        // file in the data folder. The file name carries the time to the millisecond, which keeps
        // quick successive exports apart.
        if (onlyCurrentLog)
            Clipboard.Push(message);
        else
            UniversalFile.Save(Path.Combine(Application.PersistentDataPath, ExportFileName(WallClock.LocalNow)), message);
    }

    /// <summary>The export's file name for a local time.</summary>
    public static string ExportFileName(DateTime localTime) =>
        "log_" + string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd_HH-mm-ss-fff}", localTime) + ".txt";

    public void CopyAllToClipboard()
    {
        var text = new StringBuilder();
        // Lines hidden by a filter are exported too, with their whole messages; lines already
        // trimmed or cleared are not.
        foreach (var line in _itemsViews)
            text.Append(line.item.Message).Append('\n').Append(line.item.StackTrace).Append('\n');
        CopyToClipboard(text.ToString(), onlyCurrentLog: false);
    }

    public void CopyCurrentMsgToClipboard(string msg)
    {
        clickedMessage = new ClickedMessage(msg);
        Clipboard.Push(msg);
    }

    public void ShowFullLogDescription(string stackTrace) => _stackTraceField?.Text = stackTrace;

    public void ResetScreenLogs()
    {
        _errorCount = 0;
        _warningCount = 0;
        _logCount = 0;
        RefreshCounts();
    }

    public Color DetectLogColor(LogType type) => type switch
    {
        LogType.Assert => new Color(1, 0, 1),
        LogType.Warning => outputColor.Warning,
        LogType.Info => outputColor.Log,
        LogType.Error or LogType.Exception => outputColor.Error,
        _ => Color.White,
    };

    public void UpdateLibraryInfo()
    {
        // The texts are taken at the moment of the event, although ShowLibraryInfo writes them to
        // the labels two frame ends later.
        var (text, subText) = GetCurrentInfoForShow();
        if (GameObject.ActiveInHierarchy)
            StartCoroutine(ShowLibraryInfo(text, subText));
    }

    public static (string Text, string SubText) GetCurrentInfoForShow()
    {
        var text = GameLibraryController.GetCurrentVersionForShow();
        // Without loaded content or a player only the version text is returned, and the second
        // label becomes blank.
        if (GameLibraryController.Instance is not { CurrentData: not null } library || Player.Instance is not { } player)
            return (text, string.Empty);
        // Gives, for example, "main | server ✓" when the content is up to date and "ab | cache ?"
        // when it is not.
        return (text, GetPlayerLibraryModeLabel(player.GetCurrentLibraryMode()) + " | " + GetGameLibrarySourceLabel(library.CurrentSource) + " " + (library.CurrentIsActual ? "✓" : "?"));
    }

    public static string GetPlayerLibraryModeLabel(Player.LibraryMode mode) => mode switch
    {
        Player.LibraryMode.Undefined => "undef",
        Player.LibraryMode.Main => "main",
        Player.LibraryMode.Ab => "ab",
        Player.LibraryMode.Hack => "hack",
        _ => string.Empty,
    };

    public static string GetGameLibrarySourceLabel(GameLibraryController.LibrarySource source) => source switch
    {
        GameLibraryController.LibrarySource.Undefined => "undef",
        GameLibraryController.LibrarySource.Server => "server",
        GameLibraryController.LibrarySource.Cache => "cache",
        GameLibraryController.LibrarySource.Embed => "embed",
        _ => string.Empty,
    };

    private void OnFilter(bool isOn, EConsoleType type, EDisplayMode mode)
    {
        // Switching a filter off shows lines of every kind again and returns the mode to All.
        if (!isOn)
        {
            HideLogType(type);
            ShowAllLogs();
            return;
        }
        // Clearing another toggle can raise its own value event, which lands in the off branch
        // above, shows every line and sets the mode to All. ShowLogType and the new mode therefore
        // have to come after this loop, or the chosen filter would be undone.
        foreach (var other in new[] { _fullscreenLogToggle, _fullscreenWarningToggle, _fullscreenErrorToggle })
        {
            if (other is not null && other != FilterToggle(type))
                other.IsOn = false;
        }
        ShowLogType(type);
        _displayMode = mode;
    }

    private Toggle? FilterToggle(EConsoleType type) => type switch
    {
        EConsoleType.Log => _fullscreenLogToggle,
        EConsoleType.Warning => _fullscreenWarningToggle,
        _ => _fullscreenErrorToggle,
    };

    private IEnumerator AddItem(ConsoleItem item)
    {
        // Several messages can wait here at once, each in its own coroutine, so a line joins the
        // list later than its message was counted.
        yield return _waitFrame;
        if (itemPrefab is null)
            yield break;
        var lineObject = itemPrefab.Instantiate(itemLayout);
        UI.Hub.UiFonts.Apply(lineObject);
        var line = lineObject.GetComponent<ConsoleItemView>()!;
        line.item = item;
        line.widget = this;
        if (line.label is not null)
        {
            line.label.Text = item.StripMessage;
            line.label.Color = item.Color;
        }
        // The lambda holds this call's own line, so each button shows the stack trace of its own
        // message.
        line.button?.OnClick.AddListener(() => _stackTraceField?.Text = line.item.StackTrace);
        line.button?.OnClick.AddListener(() => Highlight(line));
        lineObject.Transform.LocalScale = System.Numerics.Vector3.One;
        // A line the filter excludes is still built and listed, only inactive, so ShowAllLogs can
        // bring it back. In Warnings mode, for example, a new Log line starts hidden.
        if (IsHiddenByMode(item.Type))
            lineObject.SetActive(false);
        _itemsViews.Add(line);
        yield return _waitFrame;
        yield return _waitFrame;
        if (autoScroll && fullviewScrollbar is { IsActiveAndEnabled: true })
            fullviewScrollbar.VerticalNormalizedPosition = 0;
        // The visible counters change only here for a new message, two frame ends after its line
        // was added.
        RefreshCounts();
    }

    private bool IsHiddenByMode(EConsoleType type) => _displayMode switch
    {
        EDisplayMode.Logs => type != EConsoleType.Log,
        EDisplayMode.Warnings => type != EConsoleType.Warning,
        EDisplayMode.Errors => type != EConsoleType.Error,
        _ => false,
    };

    private void Highlight(ConsoleItemView line)
    {
        // The old background is dimmed before the new one is lit, so pressing the same line twice
        // leaves it highlighted.
        _currentItemBg?.Color = _highlightOff;
        _currentItemBg = line.GetComponentInChildren<Image>(includeInactive: true);
        _currentItemBg?.Color = _highlightOn;
    }

    private void MinimizeBtnAction()
    {
        SetView(1, false);
        SetView(0, true);
    }

    private void MinimizeFullBtnAction()
    {
        // Unlike MinimizeBtnAction, leaving the full view starts the counters again from zero
        // while the lines stay. An error limit that was reached is lifted by this too.
        _errorCount = 0;
        _warningCount = 0;
        _logCount = 0;
        SetView(2, false);
        SetView(0, true);
        // Has to follow the view change, because UpdateLogsCount writes to the strip only while
        // view 0 is active.
        RefreshCounts();
    }

    private void PreviewBtnAction()
    {
        // Leads from the strip straight to the full view, not to the preview. The view is switched
        // on before RefreshCounts, which otherwise would not fill the full view's labels.
        SetView(0, false);
        SetView(2, true);
        RefreshCounts();
        StartCoroutine(ScrollToEndAfterTwoFrames());
    }

    private void PreviewFullBtnAction()
    {
        SetView(2, false);
        SetView(1, true);
    }

    private void FullscreenBtnAction()
    {
        SetView(1, false);
        SetView(2, true);
    }

    private IEnumerator ScrollToEndAfterTwoFrames()
    {
        yield return _waitFrame;
        yield return _waitFrame;
        if (fullviewScrollbar is { IsActiveAndEnabled: true })
            fullviewScrollbar.VerticalNormalizedPosition = 0;
    }

    private IEnumerator ShowLibraryInfo(string text, string subText)
    {
        yield return _waitFrame;
        yield return _waitFrame;
        minLibraryLabel?.Text = text;
        minLibraryInfo?.Text = subText;
    }

    private void RefreshCounts() => UpdateLogsCount(_logCount, _warningCount, _errorCount);

    /// <summary>
    /// A view missing from the template counts as inactive, just as SetView passes over it.
    /// </summary>
    private bool IsViewActive(int index) => index < views.Length && views[index] is { ActiveSelf: true };

    private void SetView(int index, bool active)
    {
        if (index < views.Length)
            views[index]?.SetActive(active);
    }

    private static string Tagged(Color color, uint count) => "<color=" + ColorCV.ToHex(color) + ">" + count.ToString(CultureInfo.InvariantCulture) + "</color>";
}
