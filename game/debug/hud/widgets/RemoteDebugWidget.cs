/*
 * Mirrors the engine log to a remote viewer over UDP. Initialize restores the saved settings and
 * subscribes to the log, but messages are dropped until ConnectToServer has stored a connected
 * client. From then on each message passes from HandleConsoleLog through DetectLogColor and
 * SendMessageToApp, where DatagramOf limits its size. The autostart setting does not connect; it
 * only keeps the widget open in the first session. OnDismiss unsubscribes and closes the client.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Storage;
using Mirelight.Engine.UI;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Debugging.Hud.Widgets;

/// <summary>
/// Streams the engine log to a developer's machine: after Connect every message goes as one UDP datagram, an
/// HTML fragment coloured by its kind, to the typed host and port.
/// </summary>
public sealed class RemoteDebugWidget : HUDWidget
{
    public const string SESSION_KEY = HUDDelegate.REMOTE_DEBUG_SESSION_KEY;
    public const string AUTOSTART_KEY = "RemoteDebugAutostart";
    public const string HOST_KEY = "RemoteDebugHost";
    public const string PORT_KEY = "RemoteDebugPort";
    public const string CONNECT_ERROR = "Remote debug connect exception : ";
    public const string CLIENT_IP_PREFIX = "Client ip : ";
    /// <summary>The most a UDP datagram over IPv4 carries; a longer line is cut to it, with a mark saying so.</summary>
    public const int MAX_DATAGRAM_BYTES = 65507;

    public const string CUT_MARK_FORMAT = " [cut: {0} bytes in all]";

    public const string NOT_ALLOWED = "Remote debug: streaming is for development builds and this run's administrator only";

    [Serialized] private Label? _clientIpLabel = null;
    [Serialized] private InputField? _serverIpField = null;
    [Serialized] private InputField? _serverPortField = null;
    [Serialized] private Button? _cancelBtn = null;
    [Serialized] private Button? _hideBtn = null;
    [Serialized] private Button? _maximizeBtn = null;
    [Serialized] private Button? _connectBtn = null;
    [Serialized] private Dropdown? _dropdownAutostart = null;
    [Serialized] private Mirelight.Engine.Objects.GameObject? _fullView = null;
    [Serialized] private Mirelight.Engine.Objects.GameObject? _smallView = null;

    // Sending to a broadcast address reaches every machine on the network, so the template has to ask for it.
    [Serialized] private bool _allowBroadcast = false;

    /// <summary>
    /// Default port, used when none is stored; ConnectToServer overwrites it with the typed one.
    /// </summary>
    public int udpServerPort = 889;
    private UdpClient? _udpClient;
    private string _host = string.Empty;
    private bool _autoStart;
    private int _session;
    private bool _checkedAutostart;

    internal bool IsConnected => _udpClient is not null;

    public override void Initialize()
    {
        // Counts openings across runs: with no stored value the first gives 0 + 1 = 1, and the
        // next reads 1 and gives 2. Draw depends on that 1.
        _session = (StoredSettings.HasKey(SESSION_KEY) ? StoredSettings.GetInt(SESSION_KEY) : _session) + 1;
        StoredSettings.SetInt(SESSION_KEY, _session);
        if (StoredSettings.HasKey(AUTOSTART_KEY))
        {
            var autostart = StoredSettings.GetInt(AUTOSTART_KEY);
            // Only a stored 1 means on; the drop-down is set without raising its change event, so
            // restoring does not count as a choice.
            _autoStart = autostart == 1;
            _dropdownAutostart?.SetValueWithoutNotify(autostart);
        }
        if (StoredSettings.HasKey(HOST_KEY))
            _serverIpField?.Text = StoredSettings.GetString(HOST_KEY);
        _serverPortField?.Text = (StoredSettings.HasKey(PORT_KEY) ? StoredSettings.GetInt(PORT_KEY) : udpServerPort).ToString(CultureInfo.InvariantCulture);
        // The event is static and holds this widget until OnDismiss removes the handler.
        EngineLog.MessageReceived += HandleConsoleLog;
        _cancelBtn?.OnClick.AddListener(OnCancelClickBtn);
        _hideBtn?.OnClick.AddListener(OnHideClickBtn);
        _maximizeBtn?.OnClick.AddListener(OnMaximizeClickBtn);
        _connectBtn?.OnClick.AddListener(OnConnectClickBtn);
        // A template binds no events, so the widget binds its drop-down itself.
        _dropdownAutostart?.OnValueChanged.AddListener(OnAutostartValueChanged);
        _clientIpLabel?.Text = CLIENT_IP_PREFIX + GetLocalIPAddress();
    }

    public override void Draw()
    {
        if (_checkedAutostart)
            return;
        // The check runs once, on the first Draw, after Initialize has settled the session number
        // and the autostart flag.
        _checkedAutostart = true;
        if (!_autoStart && _session == 1)
            ParentNode?.DismissWidget();
    }

    public override void OnDismiss()
    {
        base.OnDismiss();
        EngineLog.MessageReceived -= HandleConsoleLog;
        _cancelBtn?.OnClick.RemoveListener(OnCancelClickBtn);
        _hideBtn?.OnClick.RemoveListener(OnHideClickBtn);
        _maximizeBtn?.OnClick.RemoveListener(OnMaximizeClickBtn);
        _connectBtn?.OnClick.RemoveListener(OnConnectClickBtn);
        _dropdownAutostart?.OnValueChanged.RemoveListener(OnAutostartValueChanged);
        CloseConnection();
    }

    public void OnConnectClickBtn() => ConnectToServer();

    public void OnCancelClickBtn() => ParentNode?.DismissWidget();

    public void OnHideClickBtn()
    {
        // Hiding only swaps the views; the connection and the log subscription go on.
        _fullView?.SetActive(false);
        _smallView?.SetActive(true);
    }

    public void OnMaximizeClickBtn()
    {
        _smallView?.SetActive(false);
        _fullView?.SetActive(true);
    }

    /// <summary>
    /// Only the stored value changes; the flag in use is read again at the next Initialize.
    /// </summary>
    public void OnAutostartValueChanged(int val) => StoredSettings.SetInt(AUTOSTART_KEY, val);

    public void ConnectToServer()
    {
        if (!Application.IsDevelopmentBuild && !DebugPanelAccess.IsGranted)
        {
            EngineLog.Warning(NOT_ALLOWED);
            return;
        }
        _host = _serverIpField?.Text ?? string.Empty;
        UdpClient? client = null;
        try
        {
            // The new client stays local until Connect has succeeded, so the field never holds one
            // without a destination.
            client = new UdpClient { EnableBroadcast = _allowBroadcast };
            // Only digits with an optional leading sign parse; an empty field throws
            // FormatException, which is caught below.
            udpServerPort = int.Parse(_serverPortField?.Text ?? string.Empty, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            // Host and port are stored before connecting, so they are offered again next time even
            // if Connect fails.
            StoredSettings.SetString(HOST_KEY, _host);
            StoredSettings.SetInt(PORT_KEY, udpServerPort);
            // For UDP this resolves the host and fixes the destination without any handshake, so
            // success does not show that anyone is listening. A port of 70000 parses but is
            // rejected here with an ArgumentException subtype.
            client.Connect(_host, udpServerPort);
            _udpClient?.Dispose();
            _udpClient = client;
        }
        catch (Exception e) when (e is SocketException or FormatException or OverflowException or ArgumentException)
        {
            client?.Dispose();
            // The lines are meant for the destination just typed; the earlier one gets none of them.
            CloseConnection();
            // HandleConsoleLog recognises this prefix and keeps the line out of the stream.
            EngineLog.Error(CONNECT_ERROR + e.Message);
        }
    }

    public void HandleConsoleLog(string logString, string stackTrace, LogType type)
    {
        // The stack trace is not sent, only the message.
        if (!logString.StartsWith(CONNECT_ERROR, StringComparison.Ordinal))
            SendMessageToApp(DetectLogColor(logString, type));
    }

    /// <summary>The datagram of one message; the message is escaped, so a log line cannot inject markup into the viewer.</summary>
    public static string DetectLogColor(string input, LogType type)
    {
        var tag = type switch
        {
            LogType.Error or LogType.Exception => "<font color=\"red\">",
            LogType.Assert => "<font color=\"magenta\">",
            LogType.Warning => "<font color=\"#FFA500\">",
            _ => "<font color=\"green\">",
        };
        return tag + HtmlEscape(input) + "</font>" + "<br>";
    }

    /// <summary>
    /// The ampersand must be replaced first; done later, it would escape again the ampersands that
    /// the other replacements insert.
    /// </summary>
    public static string HtmlEscape(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal)
            .Replace(">", "&gt;", StringComparison.Ordinal).Replace("\"", "&quot;", StringComparison.Ordinal);

    public void SendMessageToApp(string msg)
    {
        if (_udpClient is null)
            return;
        var bytes = DatagramOf(msg);
        try
        {
            // A failure is swallowed without logging, since a log line written here would come
            // back through HandleConsoleLog and be sent again.
            _udpClient.Send(bytes, bytes.Length);
        }
        catch (SocketException)
        {
            // Nobody listening, or the network went: the line is dropped as an unconnected one would be.
        }
    }

    /// <summary>The line as one datagram: whole, or cut at a character's start to leave room for the mark.</summary>
    public static byte[] DatagramOf(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line);
        if (bytes.Length <= MAX_DATAGRAM_BYTES)
            return bytes;
        // The mark gives the length before the cut. For 70000 bytes it takes 26 bytes itself,
        // which leaves 65507 - 26 = 65481 for the line.
        var mark = Encoding.UTF8.GetBytes(string.Format(System.Globalization.CultureInfo.InvariantCulture, CUT_MARK_FORMAT, bytes.Length));
        var kept = MAX_DATAGRAM_BYTES - mark.Length;
        // Looks at the first byte to be dropped: the pattern 10xxxxxx means it continues a UTF-8
        // character, so the cut moves back to that character's first byte and drops it whole. The
        // result can therefore be a few bytes under the limit.
        while (kept > 0 && (bytes[kept] & 0xC0) == 0x80)
            kept--;
        return [.. bytes.AsSpan(0, kept), .. mark];
    }

    public static string GetLocalIPAddress()
    {
        try
        {
            // Takes the first IPv4 address listed for this host, which on a machine with several
            // adapters is just one of them. With none, or when the lookup fails, the label shows
            // its prefix alone.
            return Dns.GetHostEntry(Dns.GetHostName()).AddressList.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)?.ToString() ?? string.Empty;
        }
        catch (SocketException)
        {
            return string.Empty;
        }
    }

    public void CloseConnection()
    {
        _udpClient?.Dispose();
        // Clearing the field is what makes IsConnected false and SendMessageToApp drop lines;
        // repeated calls do nothing.
        _udpClient = null;
    }
}
