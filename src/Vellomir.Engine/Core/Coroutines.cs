/*
 * Keeps started routines in s_active and moves each one forward until it yields something to wait
 * for. Start registers a routine and runs its first Step; from then on Tick asks Ready whether the
 * recorded wait is over and, if so, calls Step again. Finished, failed and cancelled routines
 * leave through Stop, which takes them out of both s_active and the owner's list.
 */
using System.Collections;

namespace Vellomir.Engine.Core;

/// <summary>
/// Runs routines on the main thread. A routine yields null (next frame), a <see cref="YieldInstruction"/>,
/// another routine (run nested) or a <see cref="Coroutine"/> (waited for). Routines advance once per
/// frame after the update pass.
/// </summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> s_active = new();

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.LiveEnabled)
        {
            EngineLog.Warning($"routine on {owner} not started: its object is hidden or disabled");
            co.IsDone = true;
            return co;
        }
        // Registered before the first step, so a Stop made during that step finds the routine in
        // both lists.
        owner.Routines.Add(co);
        s_active.Add(co);
        Step(co);
        return co;
    }

    public static void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.Owner.Routines.Remove(co);
        s_active.Remove(co);
    }

    public static void Tick()
    {
        if (s_active.Count == 0) return;
        // Iterates a copy because a step may start or stop routines; the IsDone test skips those
        // stopped earlier in this pass.
        foreach (var co in s_active.ToArray())
        {
            if (co.IsDone) continue;
            if (!co.Owner.LiveEnabled) { Stop(co); continue; }
            if (Ready(co)) Step(co);
        }
    }

    /// <summary>
    /// A routine that yields null during Update of frame 10 has WaitFrame 10, so that frame's Tick
    /// passes it over and frame 11 resumes it.
    /// </summary>
    private static bool Ready(Coroutine co) => co.Waiting switch
    {
        null => Time.FrameCount > co.WaitFrame,
        YieldInstruction y => !y.KeepWaiting,
        Coroutine other => other.IsDone,
        _ => true,
    };

    private static void Step(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                // An exception in a nested routine ends the whole stack; the outer routines are
                // not resumed.
                Stop(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Stop(co); return; }
                // The outer routine continues at once, so finishing a nested one costs no extra
                // frame.
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case YieldInstruction y:
                    y.Begin();
                    co.Waiting = y;
                    co.WaitFrame = Time.FrameCount;
                    return;
                case Coroutine other:
                    co.Waiting = other;
                    if (other.IsDone) continue;
                    return;
                default:
                    co.Waiting = null;
                    co.WaitFrame = Time.FrameCount;
                    return;
            }
        }
    }

    public static void ResetForTests() => s_active.Clear();
}
