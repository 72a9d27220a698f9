/*
 * Keeps the registered colliders and the set of pairs that overlapped at the last step. Each
 * `Step` tests the pairs afresh into a second set, and the difference between the two sets gives
 * the exits and enters to raise. Colliders join and leave through `Register` and `Unregister`, and
 * leaving ends their recorded overlaps at once instead of waiting for the next step.
 */
using System.Numerics;
using Vellomir.Engine.Core;

namespace Vellomir.Engine.Physics;

/// <summary>
/// Trigger overlaps between the enabled colliders, worked out once per fixed step. A collider that is
/// disabled or destroyed while overlapping raises the exit on both sides, so nothing stays "inside"
/// a hidden area.
/// </summary>
public static class Physics2D
{
    private static readonly List<Collider2D> s_colliders = new();
    private static HashSet<(Collider2D, Collider2D)> s_inside = new();
    private static HashSet<(Collider2D, Collider2D)> s_next = new();

    internal static void Register(Collider2D c)
    {
        if (!s_colliders.Contains(c)) s_colliders.Add(c);
    }

    internal static void Unregister(Collider2D c)
    {
        s_colliders.Remove(c);
        // Loops over a copy because the set changes inside. The pair is removed before its hooks
        // run, so a hook that unregisters either collider does not find it again.
        foreach (var pair in s_inside.ToArray())
        {
            if (pair.Item1 != c && pair.Item2 != c) continue;
            s_inside.Remove(pair);
            RaiseExit(pair.Item1, pair.Item2);
        }
    }

    /// <summary>Every enabled collider that contains the world point.</summary>
    public static List<Collider2D> OverlapPointAll(Vector2 worldPoint)
    {
        var hits = new List<Collider2D>();
        foreach (var c in s_colliders)
            if (c.LiveEnabled && c.OverlapPoint(worldPoint)) hits.Add(c);
        return hits;
    }

    internal static void Step()
    {
        s_next.Clear();
        var cs = s_colliders.ToArray();
        for (int i = 0; i < cs.Length; i++)
            for (int j = i + 1; j < cs.Length; j++)
            {
                var a = cs[i];
                var b = cs[j];
                // A pair needs at least one trigger, and colliders on the same object ignore each
                // other.
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.GameObject == b.GameObject) continue;
                if (!Overlap(a, b)) continue;
                // Ordering by `Order` gives a pair the same key in each step, even when
                // re-registering has changed the list positions.
                var key = a.Order < b.Order ? (a, b) : (b, a);
                s_next.Add(key);
            }
        // Pairs with a collider that is no longer live are passed over here; `Unregister` raises
        // their exit.
        foreach (var pair in s_inside)
            if (!s_next.Contains(pair) && pair.Item1.LiveEnabled && pair.Item2.LiveEnabled) RaiseExit(pair.Item1, pair.Item2);
        // Gathered before the swap, while `s_inside` still holds the previous step's pairs. The
        // hooks run after it, so a collider disabled by an enter hook finds its new pairs in
        // `s_inside` and raises their exits.
        var entered = new List<(Collider2D, Collider2D)>();
        foreach (var pair in s_next)
            if (!s_inside.Contains(pair)) entered.Add(pair);
        (s_inside, s_next) = (s_next, s_inside);
        foreach (var (a, b) in entered) RaiseEnter(a, b);
    }

    private static bool Overlap(Collider2D a, Collider2D b)
    {
        if (a is CircleCollider2D ca && b is CircleCollider2D cb)
        {
            var r = ca.R + cb.R;
            return Vector2.DistanceSquared(ca.Center, cb.Center) <= r * r;
        }
        // With a box involved, a circle counts as its bounding square: radius 1 at the origin
        // overlaps a box whose nearest corner is (0.9, 0.9), although that corner is about 1.27
        // away.
        return a.Bounds.Overlaps(b.Bounds);
    }

    private static void RaiseEnter(Collider2D a, Collider2D b)
    {
        Notify(a.GameObject, b, static (x, o) => x.OnTriggerEnter2D(o));
        Notify(b.GameObject, a, static (x, o) => x.OnTriggerEnter2D(o));
    }

    private static void RaiseExit(Collider2D a, Collider2D b)
    {
        Notify(a.GameObject, b, static (x, o) => x.OnTriggerExit2D(o));
        Notify(b.GameObject, a, static (x, o) => x.OnTriggerExit2D(o));
    }

    private static void Notify(GameObject target, Collider2D other, Action<Behaviour, Collider2D> hook)
    {
        // A destroyed object gets no hooks, but the other side of the pair is still told.
        // Colliders are called even when not live, other behaviours only while live.
        if (target.IsDestroyed) return;
        foreach (var b in target.GetComponents<Behaviour>())
            if (b.LiveEnabled || b is Collider2D) World.Safe(b, x => hook(x, other));
    }

    public static void ResetForTests()
    {
        s_colliders.Clear();
        s_inside.Clear();
        s_next.Clear();
    }
}
