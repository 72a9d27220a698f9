using System.Diagnostics;
using System.Globalization;

namespace RelayBench;

/// <summary>The relay running as a child process of the bench (this same program in serve mode).</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    /// <param name="extra">More arguments for the serve mode (such as --redis HOST:PORT).</param>
    public static ServerProcess Start(string extra = "")
    {
        // Started as "dotnet RelayBench.dll" the process path is the host; then pass the assembly.
        var host = Environment.ProcessPath!;
        var arguments = (Path.GetFileNameWithoutExtension(host) == "dotnet" ? "\"" + typeof(ServerProcess).Assembly.Location + "\" --serve" : "--serve") + (extra.Length > 0 ? " " + extra : "");
        var info = new ProcessStartInfo(host, arguments)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start the relay process");
        var first = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("relay process ended at once");
        return new ServerProcess(process, int.Parse(first["PORT ".Length..], CultureInfo.InvariantCulture));
    }

    /// <param name="JitMicros">Time the relay process spent compiling code so far (a fresh process compiles for a while after new work).</param>
    public record Snapshot(long WorkingSet, long GcHeap, int Connections, int PairedRooms, long Forwarded, long Allocated, long CpuMicros, long JitMicros);

    public Snapshot Stats(bool collect)
    {
        _process.StandardInput.WriteLine(collect ? "stats-gc" : "stats");
        _process.StandardInput.Flush();
        var parts = (_process.StandardOutput.ReadLine() ?? "").Split(' ');
        return new Snapshot(long.Parse(parts[1], CultureInfo.InvariantCulture), long.Parse(parts[2], CultureInfo.InvariantCulture),
            int.Parse(parts[3], CultureInfo.InvariantCulture), int.Parse(parts[4], CultureInfo.InvariantCulture), long.Parse(parts[5], CultureInfo.InvariantCulture),
            long.Parse(parts[6], CultureInfo.InvariantCulture), long.Parse(parts[7], CultureInfo.InvariantCulture), long.Parse(parts[8], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Gives the child 10 s to leave by itself before killing it. Writing to a child that is
    /// already gone throws, which is ignored so that the handle is still released.
    /// </summary>
    public void Dispose()
    {
        try
        {
            _process.StandardInput.WriteLine("quit");
            _process.StandardInput.Flush();
            if (!_process.WaitForExit(10_000)) _process.Kill();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
