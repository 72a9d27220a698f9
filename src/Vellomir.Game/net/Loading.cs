using System.Collections;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Flow;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Net;

/// <summary>
/// Every scene change goes through <see cref="Run"/>: a loading screen covers the display, the next
/// scene loads, the partner is told, and the screen stays up until the partner has loaded too, so
/// both players enter a scene together. The main-thread queue stays frozen meanwhile.
/// </summary>
public sealed class Loading : Behaviour
{
    public static string target = "";
    public static AsyncOperation? operation;
    public static Animator? activeAnimator;
    public static bool finished;
    public static volatile bool remote_finished;

    /// <summary>
    /// Set from a network thread when no report can come any more: the partner left for good, or
    /// this game lost the relay and could not reach it again. The wait ends then, so the queued
    /// change to the connection-lost scene can run instead of this screen waiting forever.
    /// </summary>
    public static volatile bool wait_abandoned;

    private static readonly object s_reports = new();

    /// <summary>
    /// Scenes the partner reported loaded that this game has not started loading yet. A partner a
    /// scene or two ahead (it skipped the prologue while this game was still under the prologue's
    /// loading screen, or this game's link was down) reports scenes before this game gets to them;
    /// each report is kept for the load it belongs to instead of being spent on the one under way.
    /// </summary>
    private static readonly List<string> s_ahead = new();

    /// <summary>
    /// Network thread: the partner has loaded a scene. A report for the scene being loaded (or one
    /// that names no scene) ends this load's wait; a report for another scene waits for its load.
    /// </summary>
    public static void PartnerLoaded(string? scene)
    {
        lock (s_reports)
        {
            if (string.IsNullOrEmpty(scene) || scene == target) remote_finished = true;
            else if (s_ahead.Count < 8) s_ahead.Add(scene);
        }
    }

    /// <summary>Network thread: a report of the partner's that no load is to count any more (it cancelled its wait for that scene).</summary>
    public static void ForgetReport(string scene)
    {
        lock (s_reports) s_ahead.Remove(scene);
    }

    /// <summary>Ends a wait for the partner that is under way (or the next one), whatever the partner does.</summary>
    public static void AbandonWait() => wait_abandoned = true;

    /// <summary>Raised with the scene's name once its loading screen has gone (headless runs print it).</summary>
    public static event Action<string>? SceneEntered;

    /// <summary>The loading screen's controller; its float "speed" runs (1) or freezes (0) the cover animation.</summary>
    public Animator? screen;

    /// <summary>Where a change to a scene this build does not have goes instead (both games have the same scenes).</summary>
    public const string Fallback = "LevelSelect";

    /// <summary>When the cover is whole and the scene under it starts loading (set by the screen's template).</summary>
    public float coveredAt;

    /// <summary>True while the scene the load came from loads again after a cancelled wait.</summary>
    private bool _returning;

    /// <param name="covered">
    /// The screen starts already whole instead of sweeping in: the first scene after the start-up
    /// splash, which is drawn as the cover itself, so there is nothing to sweep over.
    /// </param>
    public static void Run(string scene, bool nowait_remote, bool covered = false)
    {
        if (!SceneManager.Exists(scene))
        {
            // An error line also reaches the relay as an error report. Going back to the map rather
            // than waiting under the loading screen for a scene that will never load: the partner's
            // game, asked for the same scene, comes back to the map as well.
            EngineLog.Error($"no scene named \"{scene}\"; going back to the season map");
            if (scene == Fallback || !SceneManager.Exists(Fallback)) return;
            scene = Fallback;
        }
        lock (s_reports)
        {
            target = scene;
            // The partner may have got here first.
            if (s_ahead.Remove(scene)) remote_finished = true;
            // Back on the player's own screens the pair's earlier reports mean nothing any more.
            if (scene is "Lobby" or "ConnectionLost") s_ahead.Clear();
        }
        if (nowait_remote) remote_finished = true;
        if (scene != "ConnectionLost") wait_abandoned = false;
        var prefab = ResourceStore.Load<Prefab>("Loading");
        if (prefab == null)
        {
            EngineLog.Error("loading screen resource is missing; switching without it");
            SceneManager.LoadSceneAsync(scene);
            return;
        }
        var go = prefab.Instantiate();
        target = scene;
        go.SetActive(true);
        finished = false;
        if (covered && go.GetComponent<Loading>() is { screen: { } anim } loading) anim.Play(anim.CurrentState ?? "Loading", loading.coveredAt);
    }

    public override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        screen ??= GetComponent<Animator>();
        activeAnimator = screen;
    }

    /// <summary>Animation event: the screen is covered.</summary>
    public void LoadTargetScene()
    {
        operation = SceneManager.LoadSceneAsync(target, LoadSceneMode.Single);
        SceneManager.SceneLoaded += SceneLoaded;
        screen?.SetFloat("speed", 0);
    }

    public void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        finished = true;
        PrepareTexts(scene);
        if (!_returning) NetworkClient.SendData(DataTypes.SceneLoaded, new SceneLoaded { Loaded = true, Scene = scene.Name });
        StartCoroutine(WaitForFriend());
    }

    /// <summary>
    /// Has the window render the glyphs of every text of the new scene, the hidden ones too, while
    /// the cover still hides it: a panel opened later (the room number, a letter's choices) then
    /// draws at once instead of stalling its first frame on new characters.
    /// </summary>
    private static void PrepareTexts(Scene scene)
    {
        var text = Application.Text;
        foreach (var root in scene.RootObjects.ToArray())
            foreach (var t in root.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true))
                text.Prepare(t.Value, t.FontSize * MathF.Abs(t.Transform.LossyScale.Y));
    }

    public IEnumerator WaitForFriend()
    {
        // No report comes once the partner has left for good or the relay is out of reach.
        while (!remote_finished && !wait_abandoned) yield return new WaitForSeconds(1f);
        if (Pause.PartnerWait.TakeReturn() is { } back)
        {
            // The player cancelled the wait: the scene it came from loads again under this cover,
            // with no wait and no report (the partner was told, and stays where it is).
            _returning = true;
            target = back;
            remote_finished = true;
            wait_abandoned = false;
            operation = SceneManager.LoadSceneAsync(back, LoadSceneMode.Single);
            yield break;
        }
        while (BGMController.PausedDueToBGM) yield return new WaitForSeconds(0.1f);
        screen?.SetFloat("speed", 1);
        SceneManager.SceneLoaded -= SceneLoaded;
        operation = null;
        remote_finished = false;
    }

    /// <summary>
    /// Animation event, the last moment the screen is still fully covered: by now the new scene's
    /// pictures are uploaded and their pixel arrays let go, so a full collection that compacts the
    /// large-object heap gives their memory back (tens of megabytes that would otherwise stay
    /// resident until the heap grows again). Its pause, a few tens of milliseconds, falls on a
    /// still cover instead of on a shown scene. A headless game has no pictures and skips it.
    /// </summary>
    public void Tidy()
    {
        if (Application.IsHeadless) return;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>Animation event: the new scene is uncovered.</summary>
    public void Dispose()
    {
        GameObject.Destroy(GameObject);
        Content.GameArt.ReleaseLeftBehind();
        Content.GameSounds.ReleaseMusicLeftBehind(Flow.BGMController.Active is { IsDestroyed: false } bgm ? bgm.bgm : null);
        var name = SceneManager.ActiveScene.Name;
        SceneEntered?.Invoke(name);
    }

    public static void ResetForTests()
    {
        target = "";
        operation = null;
        activeAnimator = null;
        finished = false;
        remote_finished = false;
        wait_abandoned = false;
        SceneEntered = null;
        lock (s_reports) s_ahead.Clear();
    }
}
