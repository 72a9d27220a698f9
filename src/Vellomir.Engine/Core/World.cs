/*
 * Takes behaviours through wake, enable, start, per-frame calls, disable and destruction, and
 * files root objects under scenes. Activation runs Awake once, then Enable puts the behaviour in
 * the phase lists and the start queue; the phases skip it until FlushStarts has run its Start.
 * Destroy requests only queue up, and CommitDestroys carries them out. All state is static and
 * unlocked, so calls belong on one thread. Hooks can call back into this class, which is why many
 * loops walk copies and flags such as Awoken and Started are set before their hook runs.
 */
using System.Reflection;
using Vellomir.Engine.Scenes;

namespace Vellomir.Engine.Core;

/// <summary>
/// The live object world: which scenes are loaded and their roots, which behaviours take part in
/// each per-frame phase, and the queues of pending starts and destructions. Structural changes made
/// during a pass (new objects, destructions) are committed at fixed points of the frame.
/// </summary>
public static class World
{
    private static readonly List<Scene> s_loaded = new();
    private static readonly Scene s_persistent = new("DontDestroyOnLoad") { IsLoaded = true };
    private static readonly PhaseList s_update = new();
    private static readonly PhaseList s_fixed = new();
    private static readonly PhaseList s_late = new();
    /// <summary>
    /// May hold a behaviour twice, or one since disabled; FlushStarts filters both out.
    /// </summary>
    private static readonly List<Behaviour> s_startQueue = new();
    private static readonly List<GameObject> s_destroyQueue = new();
    private static readonly List<Component> s_componentDestroyQueue = new();
    /// <summary>
    /// Due is a point in game time, so the wait stands still when Time.Now does.
    /// </summary>
    private static readonly List<(GameObject Go, float Due)> s_delayedDestroy = new();
    private static readonly List<GameObject> s_building = new();
    /// <summary>
    /// Caches reflection results per type and method name; the answer for a type cannot change, so
    /// resets leave it filled.
    /// </summary>
    private static readonly Dictionary<(Type, string), bool> s_overrides = new();
    private static int s_buildDepth;
    private static int s_order;
    private static Scene? s_active;
    private static Scene? s_buildTarget;

    /// <summary>
    /// Reading this can create a scene: with none active, an "Untitled" one is made and loaded.
    /// </summary>
    public static Scene ActiveScene => s_active ??= CreateScene("Untitled");

    public static IReadOnlyList<Scene> LoadedScenes => s_loaded;

    public static Scene PersistentScene => s_persistent;

    /// <summary>Every loaded scene followed by the kept-across-loads one, in search order.</summary>
    public static IEnumerable<Scene> SearchOrder()
    {
        foreach (var s in s_loaded) yield return s;
        yield return s_persistent;
    }

    internal static Scene CreateScene(string name)
    {
        var s = new Scene(name) { IsLoaded = true };
        s_loaded.Add(s);
        // The first scene created becomes active; later ones need SetActiveScene.
        s_active ??= s;
        return s;
    }

    internal static void SetActiveScene(Scene s) => s_active = s;

    // ---- building: objects made inside a build wake up together at its end ----

    /// <summary>Starts a build; objects created until the matching <see cref="EndBuild"/> wake up then.</summary>
    public static void BeginBuild(Scene? target = null)
    {
        // Only the outermost build picks the target scene; a target passed to a nested call is
        // ignored.
        if (s_buildDepth == 0) s_buildTarget = target;
        s_buildDepth++;
    }

    public static void EndBuild()
    {
        if (s_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        // Nested builds only count down, so with depth 2 the first EndBuild wakes nothing.
        if (--s_buildDepth > 0) return;
        s_buildTarget = null;
        var built = s_building.ToArray();
        s_building.Clear();
        // All flags drop before the first hook runs, so an Awake that adds components to another
        // object of this build gets them activated at once.
        foreach (var go in built) go.BuildingFlag = false;
        // A child may be reached through its parent and again on its own; ActivateBehaviour does
        // nothing the second time.
        foreach (var go in built)
            if (!go.Destroyed && go.ActiveInHierarchy) ActivateTree(go);
    }

    internal static bool IsBuilding => s_buildDepth > 0;

    internal static void OnObjectCreated(GameObject go)
    {
        if (s_buildDepth > 0)
        {
            go.BuildingFlag = true;
            s_building.Add(go);
        }
        AddRoot(go, null);
    }

    internal static void AddRoot(GameObject go, Scene? scene)
    {
        // The scene is the one given, else the one the object already belongs to, else the build
        // target, else the active scene. An object unparented later thus returns to its own scene.
        var target = scene ?? go.SceneField ?? s_buildTarget ?? ActiveScene;
        if (go.SceneField != null && go.SceneField != target) go.SceneField.Roots.Remove(go);
        go.SceneField = target;
        if (!target.Roots.Contains(go)) target.Roots.Add(go);
    }

    internal static void RemoveRoot(GameObject go)
    {
        go.SceneField?.Roots.Remove(go);
    }

    internal static void DontDestroyOnLoad(GameObject go)
    {
        // Moves the whole tree, even when called on a child. UnloadScene destroys just the roots
        // listed in its scene, so the tree outlives it.
        var root = go.Transform.Root.GameObject;
        root.SceneField?.Roots.Remove(root);
        root.SceneField = s_persistent;
        if (!s_persistent.Roots.Contains(root)) s_persistent.Roots.Add(root);
    }

    // ---- activation ----

    internal static void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.Order = ++s_order;
        var go = c.GameObject;
        // During a build the order number is already given, but waking waits for EndBuild.
        if (go.BuildingFlag) return;
        if (go.ActiveInHierarchy) ActivateBehaviour(b, go);
    }

    /// <summary>
    /// Callers pass the state from before their change. Moving an object from a hidden parent to a
    /// shown one gives wasActive false and now true, so the tree activates; equal values run no
    /// hooks.
    /// </summary>
    internal static void OnHierarchyActiveMaybeChanged(GameObject go, bool wasActive)
    {
        if (go.BuildingFlag || AncestorBuilding(go)) return;
        bool now = go.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) ActivateTree(go);
        else DeactivateTree(go);
    }

    /// <summary>
    /// Catches an object moved under a parent still being built; EndBuild reaches it through that
    /// parent.
    /// </summary>
    private static bool AncestorBuilding(GameObject go)
    {
        for (var p = go.Transform.Parent; p != null; p = p.Parent)
            if (p.GameObject.BuildingFlag) return true;
        return false;
    }

    internal static void OnBehaviourEnabledChanged(Behaviour b)
    {
        var go = b.GameObject;
        // A change on a hidden object runs no hooks here; ActivateBehaviour reads Enabled when the
        // object is shown.
        if (go.BuildingFlag || !go.ActiveInHierarchy || b.IsDestroyed) return;
        if (b.Enabled && !b.LiveEnabled) ActivateBehaviour(b, go);
        else if (!b.Enabled && b.LiveEnabled) Disable(b);
    }

    /// <summary>
    /// Wakes an object's own components before its children, depth first.
    /// </summary>
    private static void ActivateTree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
        {
            // An earlier Awake or OnEnable may have hidden the object, so this is tested again
            // before each component.
            if (!go.ActiveInHierarchy) return;
            if (c is Behaviour b && !b.IsDestroyed) ActivateBehaviour(b, go);
        }
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf && go.ActiveInHierarchy) ActivateTree(child.GameObject);
    }

    private static void ActivateBehaviour(Behaviour b, GameObject go)
    {
        if (!b.Awoken)
        {
            // Set before the hook so that a nested activation cannot run Awake twice. Awake runs
            // even if the behaviour itself is disabled.
            b.Awoken = true;
            Safe(b, static x => x.Awake());
        }
        // Awake may have disabled or destroyed the behaviour or hidden its object, so everything
        // is checked afresh.
        if (b.Enabled && !b.LiveEnabled && go.ActiveInHierarchy && !b.IsDestroyed) Enable(b);
    }

    private static void DeactivateTree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour { LiveEnabled: true } b) Disable(b);
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) DeactivateTree(child.GameObject);
    }

    private static void Enable(Behaviour b)
    {
        b.LiveEnabled = true;
        var t = b.GetType();
        // Only types that override a hook join its phase list, which spares the frame loop calls
        // to empty base methods.
        if (Overrides(t, nameof(Behaviour.Update))) s_update.Add(b);
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) s_fixed.Add(b);
        if (Overrides(t, nameof(Behaviour.LateUpdate))) s_late.Add(b);
        // Enabling, disabling and enabling again before a flush queues two entries; the first runs
        // Start and the second is skipped.
        if (!b.Started) s_startQueue.Add(b);
        Safe(b, static x => x.OnEnable());
    }

    private static void Disable(Behaviour b)
    {
        b.LiveEnabled = false;
        s_update.Remove(b);
        s_fixed.Remove(b);
        s_late.Remove(b);
        // Disabling ends the behaviour's routines, and Enable does not bring them back.
        b.StopAllCoroutines();
        Safe(b, static x => x.OnDisable());
    }

    private static bool Overrides(Type t, string method)
    {
        if (s_overrides.TryGetValue((t, method), out var v)) return v;
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // DeclaringType is the class that supplies the method found, so it equals Behaviour only
        // when no subclass redefines it.
        v = m != null && m.DeclaringType != typeof(Behaviour);
        s_overrides[(t, method)] = v;
        return v;
    }

    /// <summary>Runs a hook, logging (not propagating) what it throws, as one failing script must not stop the frame.</summary>
    internal static void Safe(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) { EngineLog.Exception(e); }
    }

    // ---- per-frame phases ----

    internal static void FlushStarts()
    {
        // A Start may enable further behaviours; looping until the queue is empty starts those in
        // the same flush.
        while (s_startQueue.Count > 0)
        {
            var batch = s_startQueue.ToArray();
            s_startQueue.Clear();
            foreach (var b in batch)
            {
                // Disabled while waiting: dropped here, and queued again by the next Enable.
                if (!b.LiveEnabled || b.Started) continue;
                b.Started = true;
                Safe(b, static x => x.Start());
            }
        }
    }

    internal static void RunUpdate() => RunPhase(s_update, static b => b.Update());

    internal static void RunFixedUpdate() => RunPhase(s_fixed, static b => b.FixedUpdate());

    internal static void RunLateUpdate() => RunPhase(s_late, static b => b.LateUpdate());

    private static void RunPhase(PhaseList list, Action<Behaviour> hook)
    {
        // The snapshot can still hold behaviours disabled earlier in this pass, hence the
        // LiveEnabled test.
        foreach (var b in list.Snapshot())
            if (b.LiveEnabled && b.Started) Safe(b, hook);
    }

    internal static void BroadcastQuit()
    {
        // Reaches hidden objects too, but only behaviours whose Awake has run.
        foreach (var scene in SearchOrder().ToArray())
            foreach (var root in scene.Roots.ToArray())
                foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
                    if (b.Awoken && !b.IsDestroyed) Safe(b, static x => x.OnApplicationQuit());
    }

    // ---- destruction ----

    internal static void Destroy(GameObject? go, float delay)
    {
        if (go == null || go.Destroyed) return;
        if (delay > 0)
        {
            // At time 10 a delay of 0.5 gives a due time of 10.5. DestroyQueued stays unset, so an
            // immediate destroy can still come first.
            s_delayedDestroy.Add((go, Time.Now + delay));
            return;
        }
        if (go.DestroyQueued) return;
        go.DestroyQueued = true;
        s_destroyQueue.Add(go);
    }

    internal static void DestroyComponent(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("a transform cannot be destroyed on its own");
        // The same component may be queued twice; DestroyComponentNow skips the repeat.
        s_componentDestroyQueue.Add(c);
    }

    internal static void CommitDestroys()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited; objects due
        // together are therefore queued last added first.
        for (int i = s_delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (s_delayedDestroy[i].Due > Time.Now) continue;
            var go = s_delayedDestroy[i].Go;
            s_delayedDestroy.RemoveAt(i);
            Destroy(go, 0);
        }
        // OnDisable and OnDestroy may request more destruction, which is handled in this same
        // commit. Each round takes components before objects.
        while (s_destroyQueue.Count > 0 || s_componentDestroyQueue.Count > 0)
        {
            var comps = s_componentDestroyQueue.ToArray();
            s_componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var batch = s_destroyQueue.ToArray();
            s_destroyQueue.Clear();
            foreach (var go in batch) DestroyNow(go);
        }
    }

    /// <summary>Destroys at once (scene unloads do this).</summary>
    internal static void DestroyNow(GameObject go)
    {
        if (go.Destroyed) return;
        // OnDisable runs across the tree before any OnDestroy, and detaching comes last so hooks
        // still see the parent.
        if (go.ActiveInHierarchy) DeactivateTree(go);
        MarkDestroyed(go);
        if (go.Transform.Parent != null) go.Transform.DetachAllForDestroy();
        else RemoveRoot(go);
    }

    private static void MarkDestroyed(GameObject go)
    {
        // Children go first, so OnDestroy runs from the leaves up.
        foreach (var child in go.Transform.Children.ToArray()) MarkDestroyed(child.GameObject);
        // Set before the object's own hooks, so a Destroy on it from OnDestroy returns at once.
        go.Destroyed = true;
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b && b.Awoken && !b.IsDestroyed) Safe(b, static x => x.OnDestroy());
            c.IsDestroyed = true;
        }
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.LiveEnabled) Disable(b);
            if (b.Awoken) Safe(b, static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        c.GameObject.Components.Remove(c);
    }

    internal static void UnloadScene(Scene s)
    {
        foreach (var root in s.Roots.ToArray()) DestroyNow(root);
        s.Roots.Clear();
        s.IsLoaded = false;
        s_loaded.Remove(s);
        // Falls back to the first scene left, or to null, in which case ActiveScene makes a new
        // one when read.
        if (s_active == s) s_active = s_loaded.FirstOrDefault();
    }

    // ---- finding ----

    internal static GameObject? Find(string nameOrPath)
    {
        // "Canvas/Panel/Button" splits into first "Canvas" and rest "Panel/Button"; without a
        // slash rest is null and the name alone decides.
        var slash = nameOrPath.IndexOf('/');
        var first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        var rest = slash < 0 ? null : nameOrPath[(slash + 1)..];
        foreach (var scene in SearchOrder())
            foreach (var root in scene.Roots)
            {
                var hit = FindIn(root, first, rest);
                if (hit != null) return hit;
            }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name, string? rest)
    {
        // A hidden object hides its whole subtree from the search.
        if (!go.ActiveSelf || go.Destroyed) return null;
        if (go.Name == name)
        {
            if (rest == null) return go;
            var t = go.Transform.Find(rest);
            // Transform.Find also returns hidden children, so visibility is checked here. If the
            // path fails, the search goes on below for another object of the same name.
            if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
        }
        foreach (var c in go.Transform.Children)
        {
            var hit = FindIn(c.GameObject, name, rest);
            if (hit != null) return hit;
        }
        return null;
    }

    internal static GameObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    internal static List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in SearchOrder())
            foreach (var root in scene.Roots) Collect(root, tag, list);
        return list;

        static void Collect(GameObject go, string tag, List<GameObject> list)
        {
            if (!go.ActiveSelf || go.Destroyed) return;
            if (go.Tag == tag) list.Add(go);
            foreach (var c in go.Transform.Children) Collect(c.GameObject, tag, list);
        }
    }

    /// <summary>Every object (shown or hidden) of the loaded scenes, depth first.</summary>
    public static IEnumerable<GameObject> AllObjects()
    {
        // Each level is copied when reached, so the caller may create or destroy objects while
        // iterating.
        foreach (var scene in SearchOrder().ToArray())
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in Walk(root)) yield return go;

        static IEnumerable<GameObject> Walk(GameObject go)
        {
            yield return go;
            foreach (var c in go.Transform.Children.ToArray())
                foreach (var x in Walk(c.GameObject)) yield return x;
        }
    }

    /// <summary>Empties the world (tests and a fresh host).</summary>
    public static void ResetForTests()
    {
        // Unloading comes first because its hooks can refill the queues and lists cleared below.
        foreach (var s in s_loaded.ToArray()) UnloadScene(s);
        foreach (var root in s_persistent.Roots.ToArray()) DestroyNow(root);
        s_persistent.Roots.Clear();
        s_loaded.Clear();
        s_active = null;
        s_update.Clear();
        s_fixed.Clear();
        s_late.Clear();
        s_startQueue.Clear();
        s_destroyQueue.Clear();
        s_componentDestroyQueue.Clear();
        s_delayedDestroy.Clear();
        s_building.Clear();
        s_buildDepth = 0;
        s_buildTarget = null;
    }
}
