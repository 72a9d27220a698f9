/*
 * Launches a redis-server child process and holds the constructor until that server answers a
 * PING, so Address can be used as soon as the object exists. The constructor picks the port,
 * starts the process and then polls Answers. Dispose kills the server, so dispose of this only
 * after whatever connects to it has finished.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RelayBench;

/// <summary>A redis-server of the bench's own on a free loopback port, without persistence.</summary>
internal sealed class RedisProcess : IDisposable
{
    private readonly Process _process;

    public RedisProcess()
    {
        // Port 0 makes the system pick a free port; the probe must be closed before redis-server
        // can bind the same one.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var info = new ProcessStartInfo("redis-server") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" }) info.ArgumentList.Add(a);
        try
        {
            _process = Process.Start(info) ?? throw new InvalidOperationException("cannot start redis-server");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("redis-server is needed for the cluster bench (Debian: apt-get install redis-server): " + e.Message);
        }
        // The redirected output has to be drained, or a full pipe would block the server; the
        // lines are dropped.
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        var watch = Stopwatch.StartNew();
        // A refused connection just means not yet: try again every 20 ms, for up to 20 s.
        while (!Answers())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("redis-server did not answer");
            Thread.Sleep(20);
        }
    }

    public int Port { get; }

    public string Address => "127.0.0.1:" + Port;

    private bool Answers()
    {
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Connect(new IPEndPoint(IPAddress.Loopback, Port));
            socket.Send(Encoding.ASCII.GetBytes("PING\r\n"));
            var buffer = new byte[16];
            // Zero bytes means the connection was closed, which counts as no answer.
            return socket.Receive(buffer) > 0 && Encoding.ASCII.GetString(buffer).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
