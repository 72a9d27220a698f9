using System.Collections.Concurrent;
using System.Diagnostics;
using GenericToolKit.Mvvm.Events;
using Vellomir.Engine.Core;
using Vellomir.Game.Toolkit;
using Vellomir.Game.Voice;

namespace Vellomir.Game.Tests.Voice;

/// <summary>
/// A fresh engine plus fresh voice statics per test: an unconfigured voice chat, an empty property
/// event center, no composition root, a data folder of its own, and every log line recorded.
/// </summary>
public abstract class VoiceFixture : GameFixture
{
    private readonly string _oldDataPath = Application.PersistentDataPath;

    protected readonly string DataDir = Directory.CreateTempSubdirectory("vellomir-voice-").FullName;

    protected readonly ConcurrentQueue<(LogType Type, string Line)> Logged = new();

    protected VoiceFixture()
    {
        ResetVoice();
        Application.PersistentDataPath = DataDir;
        // Only the message: the stack trace of an error line would match fragments by accident.
        EngineLog.Sink = (type, line) => Logged.Enqueue((type, line.Split('\n')[0]));
    }

    public static void ResetVoice()
    {
        ServiceLocator.ResetForTests();
        VmPropertyEventCenter.Instance.Clear();
        Configuration.ResetForTests();
        VoiceEngineService.ResetForTests();
    }

    protected IEnumerable<string> Lines(LogType type) => Logged.Where(l => l.Type == type).Select(l => l.Line);

    protected bool HasLine(LogType type, string fragment) => Lines(type).Any(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Runs frames (letting other threads work between them) until the condition holds; a hard wall-clock limit.</summary>
    protected void RunUntil(Func<bool> condition, string what, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail("timed out waiting for " + what);
            Frames(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>Waits for background work (a server shutting down) with a hard limit; scene code stays on this thread.</summary>
    protected static void Await(Task task, double seconds = 10)
    {
        if (!task.Wait(TimeSpan.FromSeconds(seconds))) Assert.Fail("background work did not finish in time");
    }

    public override void Dispose()
    {
        base.Dispose();
        ResetVoice();
        Application.PersistentDataPath = _oldDataPath;
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { /* an engine log still open: the temp folder is cleaned later */ }
    }
}
