using System.Net.Sockets;

namespace Vellomir.Relay.Net;

/// <summary>
/// Socket options of an accepted client. Frames are small and latency matters, so Nagle is off. A
/// phone that loses its network sends no FIN; keepalive probes catch an idle dead peer, and on Linux
/// the TCP user timeout also catches one that stops acknowledging data we sent (heartbeats included).
/// </summary>
internal static class SocketTuning
{
    private const int IpProtoTcp = 6;
    private const int TcpUserTimeout = 18;

    public static void Apply(Socket socket, TimeSpan deadPeerTimeout)
    {
        socket.NoDelay = true;
        var total = Math.Max(3, (int)deadPeerTimeout.TotalSeconds);
        try
        {
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, true);
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveTime, Math.Max(1, total * 2 / 5));
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveInterval, Math.Max(1, total / 5));
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveRetryCount, 3);
        }
        catch (Exception e) when (e is SocketException or PlatformNotSupportedException)
        {
            // Some platforms lack the finer keepalive knobs; heartbeats still bound detection there.
        }
        if (OperatingSystem.IsLinux())
        {
            try
            {
                socket.SetRawSocketOption(IpProtoTcp, TcpUserTimeout, BitConverter.GetBytes(total * 1000));
            }
            catch (SocketException)
            {
            }
        }
    }
}
