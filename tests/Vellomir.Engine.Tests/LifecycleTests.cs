/*
 * Pins down the order in which the engine wakes, updates, hides and destroys behaviours, and how
 * scenes, lookups, coroutines and failing updates behave around that. Probe writes each callback
 * into the shared Calls list, which the constructor empties before every test. The tests tick
 * frames by hand, so the exact order and frame number of each entry can be compared.
 */
using System.Collections;
using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;

namespace Vellomir.Engine.Tests;

public class LifecycleTests : EngineFixture
{
    /// <summary>
    /// Static because probes built inside a scene have no reference to the test; tests that use it
    /// must therefore not run side by side.
    /// </summary>
    private static readonly List<string> Calls = new();

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Prefixes each entry, so it has to be set before Awake runs, or that entry would read
        /// ".Awake".
        /// </summary>
        public string Id = "";
        public override void Awake() => Calls.Add(Id + ".Awake");
        public override void OnEnable() => Calls.Add(Id + ".OnEnable");
        public override void Start() => Calls.Add(Id + ".Start");
        public override void Update() => Calls.Add(Id + ".Update");
        public override void OnDisable() => Calls.Add(Id + ".OnDisable");
        public override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    private sealed class TwoScenes : SceneDefinition
    {
        public TwoScenes(string name) => Name = name;
        public override string Name { get; }
        public override void Build()
        {
            var go = new GameObject("obj-" + Name);
            var p = go.AddComponent<Probe>();
            p.Id = Name; // set after AddComponent: a build wakes objects only at its end
        }
    }

    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void Lifecycle_runs_in_order_and_hidden_objects_do_no_frame_work()
    {
        var go = new GameObject("a");
        // The callback sets Id before the component wakes, which is why the first entry is already
        // "a.Awake".
        go.AddComponent<Probe>(p => p.Id = "a");
        Frames(2);
        go.SetActive(false);
        Frames(1);
        go.SetActive(true);
        Frames(1);
        // Destroy takes effect late: the object still gets its Update in the next frame, and only
        // then OnDisable and OnDestroy. Showing it again earlier repeated OnEnable but neither
        // Awake nor Start.
        GameObject.Destroy(go);
        Frames(1);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update", "a.OnDisable", "a.OnEnable", "a.Update", "a.Update", "a.OnDisable", "a.OnDestroy" }, Calls);
    }

    [Fact]
    public void Scene_build_wakes_objects_after_their_fields_are_set_and_single_load_replaces_scenes()
    {
        SceneManager.Register(new TwoScenes("One"));
        SceneManager.Register(new TwoScenes("Two"));
        var kept = new GameObject("kept");
        kept.AddComponent<Probe>(p => p.Id = "kept");
        // Takes the object out of the scene's ownership, so the loads below, which destroy
        // obj-One, leave it alive.
        GameObject.DontDestroyOnLoad(kept);
        SceneManager.LoadScene("One");
        Frames(1);
        string? loadedName = null;
        // Subscribed after "One" has loaded, so the name recorded comes from the load of "Two".
        SceneManager.SceneLoaded += (s, _) => loadedName = s.Name;
        var op = SceneManager.LoadSceneAsync("Two");
        Frames(3);
        Assert.True(op.IsDone);
        Assert.Equal("Two", loadedName);
        Assert.Contains("One.Awake", Calls);
        Assert.Contains("One.OnDestroy", Calls);
        Assert.DoesNotContain("kept.OnDestroy", Calls);
        Assert.NotNull(GameObject.Find("kept"));
        Assert.Null(GameObject.Find("obj-One"));
        Assert.NotNull(GameObject.Find("obj-Two"));
    }

    [Fact]
    public void Find_takes_shown_objects_and_paths()
    {
        var root = new GameObject("Root");
        var panel = new GameObject("Panel", root.Transform);
        new GameObject("Label", panel.Transform);
        var hidden = new GameObject("Hidden", root.Transform);
        hidden.SetActive(false);
        // A path may start below the root: "Panel/Label" finds the same object as the full path.
        Assert.Equal("Label", GameObject.Find("Panel/Label")!.Name);
        Assert.Equal("Label", GameObject.Find("Root/Panel/Label")!.Name);
        Assert.Null(GameObject.Find("Hidden"));
        // Only the global lookup skips hidden objects; a search from the parent's transform still
        // finds them.
        Assert.NotNull(root.Transform.Find("Hidden"));
    }

    private sealed class Routines : Behaviour
    {
        public readonly List<string> Log = new();
        public IEnumerator Run()
        {
            Log.Add("first@" + Time.FrameCount);
            yield return null;
            Log.Add("next@" + Time.FrameCount);
            yield return new WaitForSeconds(1f);
            Log.Add("after1s@" + Time.FrameCount);
            // Yielding another enumerator holds this one back until that has finished; its first
            // part runs in the same frame.
            yield return Nested();
            Log.Add("end");
        }
        private IEnumerator Nested()
        {
            Log.Add("nested");
            // The condition is asked again as frames pass, so the test can release the routine by
            // setting Flag.
            yield return new WaitUntil(() => Flag);
            Log.Add("flag");
        }
        public bool Flag;
    }

    [Fact]
    public void Routines_wait_frames_game_seconds_conditions_and_stop_when_hidden()
    {
        var go = new GameObject("r");
        var r = go.AddComponent<Routines>();
        Frames(1); // frame 1
        // The routine runs up to its first yield inside this call, so "first" is logged in frame 1
        // without another tick.
        r.StartCoroutine(r.Run());
        Assert.Equal(new[] { "first@1" }, r.Log);
        Frames(1);
        Assert.Equal("next@2", r.Log[1]);
        // The one-second wait begins in frame 2 and takes 60 ticks: after 59 more, in frame 61,
        // nothing is new, and frame 62 logs both "after1s" and "nested".
        Frames(59);
        Assert.Equal(2, r.Log.Count);
        Frames(1);
        Assert.Equal("after1s@62", r.Log[2]);
        Assert.Equal("nested", r.Log[3]);
        Frames(5);
        Assert.Equal(4, r.Log.Count);
        r.Flag = true;
        Frames(1);
        // The nested routine's end and the outer one's last step fall in the same frame.
        Assert.Equal(new[] { "flag", "end" }, r.Log.Skip(4));

        var r2 = new GameObject("r2").AddComponent<Routines>();
        Frames(1);
        r2.StartCoroutine(r2.Run());
        // Hiding the object drops its routine for good; showing it again does not resume it, so
        // the log keeps its single first entry.
        r2.GameObject.SetActive(false);
        Frames(2);
        r2.GameObject.SetActive(true);
        Frames(2);
        Assert.Single(r2.Log);
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        public override void Update()
        {
            // Counted before the throw, so the test can see that a behaviour that failed once is
            // still updated in the next frame.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_frame_goes_on()
    {
        var lines = new List<string>();
        EngineLog.Sink = (_, l) => lines.Add(l);
        try
        {
            var t = new GameObject("t").AddComponent<Thrower>();
            var go = new GameObject("a");
            go.AddComponent<Probe>(p => p.Id = "a");
            Frames(2);
            Assert.Equal(2, t.Updates);
            Assert.Equal(2, Calls.Count(c => c == "a.Update"));
            // The exception's message must reach the log, while the probe on the other object
            // still gets both of its updates.
            Assert.Contains(lines, l => l.Contains("boom"));
        }
        finally { EngineLog.Sink = (_, _) => { }; }
    }
}
