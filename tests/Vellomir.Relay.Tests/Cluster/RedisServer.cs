using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vellomir.Relay.Tests.Cluster;

/// <summary>
/// A redis-server of the test's own on a free loopback port, without persistence, so a restart
/// comes back empty (as a Redis that lost its data would). Fails clearly when redis-server is not
/// installed: .ci/run installs it.
/// </summary>
public sealed class RedisServer : IDisposable
{
    private Process? _process;

    public RedisServer()
    {
        Port = FreePort();
        Start();
    }

    public int Port { get; }

    public string Address => "127.0.0.1:" + Port;

    public static string Executable
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/bin").Append("/usr/local/bin"))
            {
                var path = Path.Combine(dir, "redis-server");
                if (File.Exists(path)) return path;
            }
            throw new InvalidOperationException("redis-server is not installed; the cluster tests need it (.ci/run installs Debian's redis-server: apt-get install redis-server)");
        }
    }

    /// <summary>Starts the server (again) on the same port and waits until it answers PING.</summary>
    public void Start()
    {
        if (_process is { HasExited: false }) return;
        var psi = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--protected-mode", "no", "--daemonize", "no" })
            psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        while (Command("PING") != "+PONG")
        {
            if (_process.HasExited) throw new InvalidOperationException("redis-server ended at start (exit " + _process.ExitCode + ") on port " + Port);
            if (deadline.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("redis-server did not answer within 30 s on port " + Port);
            Thread.Sleep(20);
        }
    }

    /// <summary>Ends the server at once, as a crash would; its data is gone.</summary>
    public void Kill()
    {
        if (_process is not { } p) return;
        try
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit(10000);
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
        _process = null;
    }

    /// <summary>
    /// One command over a plain socket, its first reply line ("+PONG", "$-1", "$17" followed by the
    /// value, ":1"); null when the server cannot be reached. Bulk replies are returned as their value.
    /// </summary>
    public string? Command(params string[] parts)
    {
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.ReceiveTimeout = 5000;
            socket.Connect(new IPEndPoint(IPAddress.Loopback, Port));
            var request = new StringBuilder("*" + parts.Length + "\r\n");
            foreach (var part in parts) request.Append('$').Append(Encoding.UTF8.GetByteCount(part)).Append("\r\n").Append(part).Append("\r\n");
            socket.Send(Encoding.UTF8.GetBytes(request.ToString()));
            var buffer = new byte[64 * 1024];
            var text = "";
            while (true)
            {
                var n = socket.Receive(buffer);
                if (n == 0) break;
                text += Encoding.UTF8.GetString(buffer, 0, n);
                if (!text.EndsWith("\r\n", StringComparison.Ordinal)) continue;
                if (text.StartsWith('$') && !text.StartsWith("$-1", StringComparison.Ordinal))
                {
                    var lines = text.Split("\r\n");
                    if (lines.Length < 3) continue;
                    return lines[1];
                }
                return text.TrimEnd('\r', '\n');
            }
            return null;
        }
        catch (SocketException)
        {
            return null;
        }
    }

    /// <summary>The value of a room number's entry, or null when there is none.</summary>
    public string? RoomEntry(long number)
    {
        var reply = Command("GET", "vellomir:room:" + number);
        return reply is null or "$-1" ? null : reply;
    }

    public long KeyCount(string pattern)
    {
        var reply = Command("EVAL", "return #redis.call('KEYS', ARGV[1])", "0", pattern);
        return reply is not null && reply.StartsWith(':') ? long.Parse(reply[1..]) : -1;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose() => Kill();
}
