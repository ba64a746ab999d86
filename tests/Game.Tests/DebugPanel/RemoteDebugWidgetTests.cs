/*
 * Checks the widget that sends log lines over UDP, using a real socket on the loopback address as
 * the receiver. Open builds a panel whose only node starts the widget, Connect fills in the
 * receiver's address and presses the button, and Receive takes the next datagram. Tests log first
 * and read afterwards, relying on the socket to queue what has arrived. Autostart has to be stored
 * before the panel is built, or the widget closes itself.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using _Corvessan.Scripts.Game.Debugging.Hud.Widgets;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Storage;
using Mirelight.Engine.UI;

namespace Mirelight.Game.Tests.DebugPanel;

public sealed class RemoteDebugWidgetTests : IDisposable
{
    private const string REMOTE = """
        {"name":"RemoteDebugWidget","rect":{},"components":[{"type":"RemoteDebugWidget","fields":{
            "_serverIpField":{"ref":"Host"},"_serverPortField":{"ref":"Port"},"_connectBtn":{"ref":"Connect"}}}],
         "children":[{"name":"Host","rect":{},"components":[{"type":"Image"},{"type":"InputField"}]},
           {"name":"Port","rect":{},"components":[{"type":"Image"},{"type":"InputField"}]},
           {"name":"Connect","rect":{},"components":[{"type":"Image"},{"type":"Button"}]}]}
        """;

    private readonly PanelWorld _world;
    /// <summary>
    /// Port 0 lets the system pick a free port. The five-second timeout turns a datagram that never
    /// comes into an exception instead of a hang.
    /// </summary>
    private readonly UdpClient _receiver = new(new IPEndPoint(IPAddress.Loopback, 0)) { Client = { ReceiveTimeout = 5000 } };

    public RemoteDebugWidgetTests()
    {
        _world = new PanelWorld();
        // Added before Build, because the node refers to this template by name and opens it at
        // start.
        _world.AddWidget("RemoteDebugWidget", REMOTE);
    }

    public void Dispose()
    {
        _receiver.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Stores the autostart setting first, then builds; the node is active on start, so the widget
    /// exists once Build returns.
    /// </summary>
    private RemoteDebugWidget Open()
    {
        StoredSettings.SetInt(RemoteDebugWidget.AUTOSTART_KEY, 1);
        _world.Build(new TreeNode("Remote", "RemoteDebugNode", Widget: "RemoteDebugWidget", ActiveOnStart: true));
        return _world.Widget<RemoteDebugWidget>();
    }

    private void Connect(RemoteDebugWidget widget)
    {
        widget.Transform.Find("Host")!.GetComponent<InputField>()!.Text = "127.0.0.1";
        // The port is known only after the socket is bound, so it is read back from there.
        widget.Transform.Find("Port")!.GetComponent<InputField>()!.Text = ((IPEndPoint)_receiver.Client.LocalEndPoint!).Port.ToString();
        _world.Press(widget.Transform.Find("Connect")!.GetComponent<Button>()!);
    }

    /// <summary>
    /// Returns one whole datagram per call and waits for it up to the receiver's timeout.
    /// </summary>
    private string Receive()
    {
        IPEndPoint? from = null;
        return Encoding.UTF8.GetString(_receiver.Receive(ref from));
    }

    [Fact]
    public void Each_log_line_arrives_as_one_datagram_coloured_by_its_kind_and_escaped()
    {
        var widget = Open();
        Connect(widget);

        Log.Warning("Low memory");
        Log.Exception(new InvalidOperationException("broken"));
        Log.Info("a<b & \"c\" > d");

        Assert.Equal("<font color=\"#FFA500\">Low memory</font><br>", Receive());
        // Only the colour is checked, as the rest of an exception's line isn't fixed by this test.
        Assert.StartsWith("<font color=\"red\">", Receive());
        Assert.Equal("<font color=\"green\">a&lt;b &amp; &quot;c&quot; &gt; d</font><br>", Receive());
        Assert.Equal("127.0.0.1", StoredSettings.GetString(RemoteDebugWidget.HOST_KEY));
        // Sending the exception away must not swallow it: the world still records it, and just
        // once.
        Assert.Single(_world.Hud.World.Errors, e => e.Contains("broken", StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_longer_than_a_datagram_arrives_cut_at_a_character_with_a_mark()
    {
        var widget = Open();
        Connect(widget);

        // Each x takes one byte in UTF-8 and each ж two: 40,000 + 2 × 20,000 = 80,000 bytes, more
        // than a UDP datagram can hold. The 20-byte opening tag and 11 closing bytes make 80,031.
        Log.Info(new string('x', 40000) + new string('ж', 20000));

        // The pattern allows nothing between the last ж and the mark, so a cut through the middle
        // of a two-byte character would fail it.
        var received = Receive();
        // The coloured line is the text's 80,000 bytes inside its font tags.
        Assert.Matches(@"^<font color=""green"">x+ж+ \[cut: 80031 bytes in all\]$", received);
        // The limit covers the whole datagram, with the mark included.
        Assert.True(Encoding.UTF8.GetByteCount(received) <= RemoteDebugWidget.MAX_DATAGRAM_BYTES);
    }

    [Fact]
    public void With_nothing_stored_the_port_shows_889_and_a_bad_port_logs_the_connect_error()
    {
        var widget = Open();
        var port = widget.Transform.Find("Port")!.GetComponent<InputField>()!;
        Assert.Equal("889", port.Text);

        // Not a number, so the connect attempt must fail, log its error and leave the widget
        // unconnected.
        port.Text = "many";
        _world.Press(widget.Transform.Find("Connect")!.GetComponent<Button>()!);

        Assert.Contains(_world.Hud.World.Errors, e => e.StartsWith(RemoteDebugWidget.CONNECT_ERROR, StringComparison.Ordinal));
        Assert.False(widget.IsConnected);
    }

    [Fact]
    public void After_a_failed_connect_nothing_goes_to_the_earlier_destination_until_a_connect_succeeds()
    {
        var widget = Open();
        Connect(widget);
        widget.Transform.Find("Port")!.GetComponent<InputField>()!.Text = "many";
        _world.Press(widget.Transform.Find("Connect")!.GetComponent<Button>()!);

        Log.Info("while not connected");
        Assert.False(widget.IsConnected);
        Connect(widget);
        Log.Info("connected again");

        // Datagrams queue in order, so had the line logged while unconnected been sent, it would
        // be read here first.
        Assert.Equal("<font color=\"green\">connected again</font><br>", Receive());
        Assert.Single(_world.Hud.World.Errors, e => e.StartsWith("Remote debug connect exception : ", StringComparison.Ordinal));
    }

    [Fact]
    public void With_autostart_off_the_first_opening_of_the_run_closes_itself()
    {
        // Built without Open, so no autostart setting is stored in the fresh data directory.
        _world.Build(new TreeNode("Remote", "RemoteDebugNode", Widget: "RemoteDebugWidget", ActiveOnStart: true));
        _world.Hud.World.Step(2);

        Assert.Empty(_world.Widgets);
    }
}
