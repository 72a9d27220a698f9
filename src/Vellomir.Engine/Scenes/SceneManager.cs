using Vellomir.Engine.Core;

namespace Vellomir.Engine.Scenes;

/// <summary>
/// Loads scenes by name. A load in single mode runs the scene's preparation steps over several
/// frames (as many steps a frame as fit in <see cref="StepBudget"/>, at least one), then, at the end
/// of a later frame, destroys every loaded scene (objects kept across loads stay), builds the new
/// scene and raises <see cref="SceneLoaded"/>.
/// </summary>
public static class SceneManager
{
    /// <summary>
    /// How long one frame's preparation steps may take before the rest wait for the next frame.
    /// Steps whose work is already done (a picture made ahead) cost next to nothing, so a scene
    /// whose pictures are ready loads in a frame or two instead of one frame a step.
    /// </summary>
    public static readonly TimeSpan StepBudget = TimeSpan.FromMilliseconds(8);

    private static readonly Dictionary<string, SceneDefinition> s_defs = new();
    private static Pending? s_pending;

    private sealed class Pending
    {
        public required SceneDefinition Def;
        public required AsyncOperation Op;
        public required LoadSceneMode Mode;
        public required List<Action> Steps;
        public int Done;
    }

    /// <summary>Raised with the scene's name when its loading starts, before its preparation steps are listed.</summary>
    public static event Action<string>? LoadStarted;

    /// <summary>Raised after a scene is built and its objects are awake (before their Start).</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    public static Scene ActiveScene => World.ActiveScene;

    public static bool IsLoading => s_pending != null;

    public static IEnumerable<string> Names => s_defs.Keys;

    public static void Register(SceneDefinition def) => s_defs[def.Name] = def;

    public static bool Exists(string name) => s_defs.ContainsKey(name);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation { SceneName = name };
        if (!s_defs.TryGetValue(name, out var def))
        {
            EngineLog.Error($"no scene named \"{name}\"");
            op.Progress = 1;
            op.IsDone = true;
            return op;
        }
        var started = LoadStarted;
        if (started != null)
            foreach (Action<string> h in started.GetInvocationList())
            {
                try { h(name); }
                catch (Exception e) { EngineLog.Exception(e); }
            }
        List<Action> steps;
        try { steps = def.Prepare().ToList(); }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            steps = [];
        }
        s_pending = new Pending { Def = def, Op = op, Mode = mode, Steps = steps };
        return op;
    }

    /// <summary>Loads at once (the first scene of a run).</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        LoadSceneAsync(name, mode);
        if (s_pending == null) return;
        while (s_pending.Done < s_pending.Steps.Count) RunStep(s_pending);
        Switch(s_pending);
    }

    /// <summary>One frame of loading: one preparation step, or the switch once all are done.</summary>
    internal static void Tick()
    {
        var p = s_pending;
        if (p == null) return;
        if (p.Done < p.Steps.Count)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            do RunStep(p);
            while (p.Done < p.Steps.Count && System.Diagnostics.Stopwatch.GetElapsedTime(start) < StepBudget);
            p.Op.Progress = 0.9f * p.Done / Math.Max(1, p.Steps.Count);
            return;
        }
        Switch(p);
    }

    private static void RunStep(Pending p)
    {
        try { p.Steps[p.Done](); }
        catch (Exception e) { EngineLog.Exception(e); }
        p.Done++;
    }

    private static void Switch(Pending p)
    {
        s_pending = null;
        if (p.Mode == LoadSceneMode.Single)
            foreach (var s in World.LoadedScenes.ToArray()) World.UnloadScene(s);
        var scene = World.CreateScene(p.Def.Name);
        if (p.Mode == LoadSceneMode.Single) World.SetActiveScene(scene);
        var previous = World.ActiveScene;
        World.SetActiveScene(scene);
        World.BeginBuild(scene);
        try { p.Def.Build(); }
        catch (Exception e) { EngineLog.Exception(e); }
        finally { World.EndBuild(); }
        if (p.Mode != LoadSceneMode.Single) World.SetActiveScene(previous);
        p.Op.Progress = 1;
        p.Op.IsDone = true;
        var handlers = SceneLoaded;
        if (handlers == null) return;
        foreach (Action<Scene, LoadSceneMode> h in handlers.GetInvocationList())
        {
            try { h(scene, p.Mode); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    public static void ResetForTests()
    {
        s_pending = null;
        SceneLoaded = null;
        LoadStarted = null;
    }
}
