using System.Globalization;
using System.Net.Sockets;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// Whether an X server answers at a display name. The window library aborts the process when it cannot reach
/// one, so the host asks first.
/// </summary>
public static class X11Display
{
    private const int TCP_BASE_PORT = 6000;
    private static readonly TimeSpan _tcpTimeout = TimeSpan.FromSeconds(2);

    /// <summary>True when something accepts connections at a display name such as ":0", ":99.0" or "host:1".</summary>
    public static bool IsReachable(string? display)
    {
        if (!TryParse(display, out var host, out var number))
            return false;
        return host is "" or "unix" ? ConnectsLocally(number) : ConnectsOverTcp(host, number);
    }

    /// <summary>Splits "[host]:number[.screen]" into its host and display number.</summary>
    public static bool TryParse(string? display, out string host, out int number)
    {
        host = string.Empty;
        number = -1;
        if (string.IsNullOrEmpty(display))
            return false;
        var colon = display.LastIndexOf(':');
        if (colon < 0)
            return false;
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
            rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number))
            return false;
        host = display[..colon];
        return true;
    }

    private static bool ConnectsLocally(int number)
    {
        var path = $"/tmp/.X11-unix/X{number}";
        // X servers listen on the socket file and, on Linux, on the abstract name of the same path.
        return Connects(new UnixDomainSocketEndPoint(path)) || (OperatingSystem.IsLinux() && Connects(new UnixDomainSocketEndPoint("\0" + path)));
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool ConnectsOverTcp(string host, int number)
    {
        using var client = new TcpClient();
        try
        {
            return client.ConnectAsync(host, TCP_BASE_PORT + number).Wait(_tcpTimeout) && client.Connected;
        }
        catch (AggregateException)
        {
            return false;
        }
    }
}
