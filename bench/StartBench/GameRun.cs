/*
 * Runs one game process and records what it prints and what it costs over time. The constructor
 * starts the process, the asynchronous output readers and a sampling thread, which share one
 * clock, so an output line can be matched with the memory and CPU figures of the same moment
 * through At and SampleAt. Callers use Wait first and read the results afterwards, when output and
 * samples are complete. Sampling reads Linux's /proc.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace StartBench;

/// <summary>
/// One game process started by the bench: its output lines with the time they came, and its
/// resident memory and CPU time sampled from /proc every 20 ms, all counted from just before start.
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <summary>
    /// Ms counts from just before the start, memory is in KB, and CpuSeconds is the total used so
    /// far.
    /// </summary>
    public sealed record Sample(double Ms, long RssKb, long PeakKb, double CpuSeconds);

    private static readonly double s_tick = 100.0; // USER_HZ on Linux
    private readonly Process _process;
    private readonly Stopwatch _clock;
    private readonly Thread _sampler;
    private volatile bool _done;

    /// <summary>
    /// Filled from the output callbacks while other threads may read, hence the concurrent queues.
    /// </summary>
    public readonly ConcurrentQueue<(double Ms, string Line)> Lines = new();
    public readonly ConcurrentQueue<string> Errors = new();
    public readonly List<Sample> Samples = new();

    public GameRun(string name, string dll, IEnumerable<string> args, string workDir, IDictionary<string, string> env)
    {
        Name = name;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workDir };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) Lines.Enqueue((_clock!.Elapsed.TotalMilliseconds, e.Data)); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) Errors.Enqueue(e.Data); };
        // Started before the process, so the times include creating it. The output handler uses
        // the clock too, but runs no earlier than BeginOutputReadLine below.
        _clock = Stopwatch.StartNew();
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        // Started last, since SampleLoop needs the id of a running process.
        _sampler = new Thread(SampleLoop) { IsBackground = true };
        _sampler.Start();
    }

    public string Name { get; }

    /// <summary>When the line starting with <paramref name="prefix"/> came, or null.</summary>
    public double? At(string prefix) => Lines.Where(l => l.Line.StartsWith(prefix, StringComparison.Ordinal)).Select(l => (double?)l.Ms).FirstOrDefault();

    public IEnumerable<string> LinesStarting(string prefix) => Lines.Select(l => l.Line).Where(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The first sample taken at or after the time (the last one when none is).</summary>
    public Sample? SampleAt(double ms)
    {
        lock (Samples) return Samples.FirstOrDefault(s => s.Ms >= ms) ?? Samples.LastOrDefault();
    }

    /// <summary>
    /// Returns the exit code, or -1 when the limit passed and the process tree was killed.
    /// </summary>
    public int Wait(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            _done = true;
            return -1;
        }
        // The overload with a limit can return before the last output has been handled; this one
        // also waits for the end of the redirected streams, so Lines is complete.
        _process.WaitForExit();
        _done = true;
        // After the join no more samples are added.
        _sampler.Join();
        return _process.ExitCode;
    }

    private void SampleLoop()
    {
        int pid = _process.Id;
        while (!_done)
        {
            try
            {
                long rss = 0, hwm = 0;
                foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                {
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
                    else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line);
                }
                var stat = File.ReadAllText($"/proc/{pid}/stat");
                // The command name stands in parentheses and may itself hold spaces or brackets,
                // so splitting starts behind the last one. That makes the process state index 0
                // and puts utime and stime at 11 and 12. With 200 and 50 ticks, cpu is 2.5 s.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                double cpu = (long.Parse(fields[11]) + long.Parse(fields[12])) / s_tick; // utime, stime
                lock (Samples) Samples.Add(new Sample(_clock.Elapsed.TotalMilliseconds, rss, hwm, cpu));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                // A read fails when the process is gone, which ends the loop; otherwise the sample
                // is skipped and tried again 20 ms later.
                if (_process.HasExited) break;
            }
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Dropping empty entries removes the padding, so the number is the second part.
    /// </summary>
    private static long Kb(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);

    public string Transcript() => $"--- {Name} stdout ---\n{string.Join('\n', Lines.Select(l => l.Line))}\n--- {Name} stderr (last 30) ---\n{string.Join('\n', Errors.TakeLast(30))}";

    /// <summary>
    /// Kills a game that is still running, so giving up on a run leaves no process behind.
    /// </summary>
    public void Dispose()
    {
        _done = true;
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
