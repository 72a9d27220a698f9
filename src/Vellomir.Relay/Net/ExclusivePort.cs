using System.Net.Sockets;

namespace Vellomir.Relay.Net;

/// <summary>
/// Prepares a listening socket so that it owns its port alone. The managed ReuseAddress option is
/// not used: on Unix it sets SO_REUSEPORT as well, which lets a second server listen on the same port
/// and the kernel then splits new clients between the two. Plain SO_REUSEADDR is set on Linux, so a
/// restarted server still binds while old connections sit in TIME_WAIT; Linux never lets two
/// listening TCP sockets share a port with it.
/// </summary>
public static class ExclusivePort
{
    private const int SolSocket = 1;
    private const int SoReuseAddr = 2;

    public static void Prepare(Socket socket)
    {
        if (OperatingSystem.IsWindows())
        {
            socket.ExclusiveAddressUse = true;
        }
        else if (OperatingSystem.IsLinux())
        {
            socket.SetRawSocketOption(SolSocket, SoReuseAddr, BitConverter.GetBytes(1));
        }
        // Elsewhere (macOS, BSD) SO_REUSEADDR would let another socket bind the same port on a more
        // specific address, so nothing is set: a restart may have to wait for TIME_WAIT to pass.
    }
}
