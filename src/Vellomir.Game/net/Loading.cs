using System.Collections;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Flow.Music;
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
    /// A report carries the number of the partner's load; the partner repeats its report while it
    /// waits, and a repeat of a report already counted changes nothing here. A repeat of the report
    /// of the scene this game is in says the partner never got this game's report of it: that one
    /// is sent again.
    /// </summary>
    /// <returns>False for a repeat, which counts for nothing new.</returns>
    public static bool PartnerLoaded(string? scene, int report = 0, int run = 0)
    {
        lock (s_reports)
        {
            if (report > 0 && run == s_partnerRun && report <= s_lastCounted)
            {
                // The partner still waits under its loading screen for the scene it reported.
                if (report == s_lastCounted && scene == s_partnerScene) s_partnerRepeatAt = Environment.TickCount64;
                if (report == s_lastCounted && !string.IsNullOrEmpty(scene) && scene == s_ownScene && s_ownReport > 0)
                    NetworkClient.SendData(DataTypes.SceneLoaded, new SceneLoaded { Loaded = true, Scene = scene, Report = s_ownReport, Run = OwnRun });
                return false;
            }
            if (report > 0)
            {
                s_partnerRun = run;
                s_lastCounted = report;
            }
            if (string.IsNullOrEmpty(scene) || scene == target) remote_finished = true;
            else if (s_ahead.Count < 8) s_ahead.Add(scene);
            if (!string.IsNullOrEmpty(scene))
            {
                s_partnerScene = scene;
                s_partnerSceneAt = Environment.TickCount64;
                s_partnerRepeatAt = 0;
            }
            return true;
        }
    }

    /// <summary>How often this game repeats its report while it waits for the partner's, in real seconds.</summary>
    public static float RepeatSeconds = 3f;

    /// <summary>
    /// How long the partner may stand reported at another scene, with no new report, before both
    /// games give up the change and go to the season map instead (real seconds). Only while the
    /// partner waits too (its repeats of that report keep coming): a partner that is simply slower
    /// to get here (still filling its letter) is waited for as long as it takes.
    /// </summary>
    public static float AstraySeconds = 10f;

    /// <summary>A partner whose last repeat came within this many real seconds still waits under its screen (it repeats every few seconds).</summary>
    public const float PartnerWaitingSeconds = 8f;

    /// <summary>What the map says after the two games went back to it because they had gone separate ways.</summary>
    public const string AstrayNotice = "两人走散了，一同回到四时图";

    /// <summary>The scene this game last loaded (empty before the first).</summary>
    public static string LastLoaded
    {
        get { lock (s_reports) return s_ownScene; }
    }

    /// <summary>A scene change is under way: from <see cref="Run"/> until its wait for the partner has ended.</summary>
    public static bool Changing => s_changing;

    /// <summary>A loading screen is up (covering, waiting or uncovering): the scene under it takes no input.</summary>
    public static bool Covering => s_screenObject is { IsDestroyed: false };

    private static volatile bool s_changing;
    private static bool s_silent;
    private static bool s_refusalLogged;
    private static GameObject? s_screenObject;
    private static int s_ownReport;
    private static string s_ownScene = "";
    private static int s_lastCounted;
    private static int s_partnerRun;

    /// <summary>This run of the game, as its reports name it: a partner that starts again counts its reports from 1 again.</summary>
    private static readonly int OwnRun = System.Security.Cryptography.RandomNumberGenerator.GetInt32(1, int.MaxValue);
    private static string? s_partnerScene;
    private static long s_partnerSceneAt;
    private static long s_partnerRepeatAt;

    /// <summary>
    /// A new partner (or none): what the last one reported means nothing any more. Called on the
    /// receive thread when a join succeeds, before any frame of the new partner can arrive.
    /// </summary>
    public static void ForgetPartner()
    {
        lock (s_reports)
        {
            s_ahead.Clear();
            s_partnerScene = null;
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
    /// <returns>
    /// False when the change is refused: another change is under way and waits (the screen that
    /// would cover it never lifts otherwise). The connection-lost screen is never refused.
    /// </returns>
    public static bool Run(string scene, bool nowait_remote, bool covered = false)
    {
        if (s_changing && scene != "ConnectionLost")
        {
            if (!s_refusalLogged)
            {
                s_refusalLogged = true;
                EngineLog.Warning($"a change to \"{scene}\" was refused: the change to \"{target}\" is still under way");
            }
            return false;
        }
        if (!SceneManager.Exists(scene))
        {
            // An error line also reaches the relay as an error report. Going back to the map rather
            // than waiting under the loading screen for a scene that will never load: the partner's
            // game, asked for the same scene, comes back to the map as well.
            EngineLog.Error($"no scene named \"{scene}\"; going back to the season map");
            if (scene == Fallback || !SceneManager.Exists(Fallback)) return false;
            scene = Fallback;
        }
        lock (s_reports)
        {
            target = scene;
            // The partner may have got here first.
            if (s_ahead.Remove(scene)) remote_finished = true;
            // Back on the player's own screens the pair's earlier reports mean nothing any more.
            if (scene is "Lobby" or "ConnectionLost") ForgetPartner();
        }
        if (nowait_remote) remote_finished = true;
        // A change that does not wait for the partner is this player's own: the partner, who is not
        // loading it, must not take a report of it for its own next change.
        s_silent = nowait_remote;
        if (scene != "ConnectionLost") wait_abandoned = false;
        var prefab = ResourceStore.Load<Prefab>("Loading");
        if (prefab == null)
        {
            EngineLog.Error("loading screen resource is missing; switching without it");
            SceneManager.LoadSceneAsync(scene);
            return true;
        }
        s_changing = true;
        s_refusalLogged = false;
        var go = prefab.Instantiate();
        s_screenObject = go;
        target = scene;
        go.SetActive(true);
        finished = false;
        if (covered && go.GetComponent<Loading>() is { screen: { } anim } loading) anim.Play(anim.CurrentState ?? "Loading", loading.coveredAt);
        return true;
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
        Journey.JourneyKeeper.SceneReached(scene.Name);
        // A scene loaded again after a cancelled wait is not reported: the partner was told, and
        // stays where it is.
        bool report = !s_silent && !_returning;
        lock (s_reports)
        {
            if (report) s_ownReport++;
            s_ownScene = scene.Name;
        }
        if (report) SendReport();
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

    private static void SendReport()
    {
        int report;
        string scene;
        lock (s_reports)
        {
            report = s_ownReport;
            scene = s_ownScene;
        }
        NetworkClient.SendData(DataTypes.SceneLoaded, new SceneLoaded { Loaded = true, Scene = scene, Report = report, Run = OwnRun });
    }

    public IEnumerator WaitForFriend()
    {
        // No report comes once the partner has left for good or the relay is out of reach. While it
        // waits this game repeats its report (one lost in a drop is made good that way); and when the
        // partner stands at another scene with nothing new from it for a while, both go to the map.
        long started = Environment.TickCount64, repeated = started;
        while (!remote_finished && !wait_abandoned)
        {
            yield return new WaitForSeconds(1f);
            if (remote_finished || wait_abandoned) break;
            long now = Environment.TickCount64;
            if (!s_silent && now - repeated >= RepeatSeconds * 1000)
            {
                repeated = now;
                SendReport();
            }
            if (target != Fallback && SceneManager.Exists(Fallback) && Astray(now) && now - started >= AstraySeconds * 1000)
            {
                GoBackToMap();
                yield break;
            }
        }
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
        Journey.JourneyPairing.SettleIfPending();
        screen?.SetFloat("speed", 1);
        SceneManager.SceneLoaded -= SceneLoaded;
        operation = null;
        remote_finished = false;
        s_changing = false;
    }

    /// <summary>
    /// The partner's latest report names another scene than this load's, came long enough ago, and
    /// the partner still waits for that scene: the two wait for each other at different scenes.
    /// </summary>
    private static bool Astray(long now)
    {
        lock (s_reports)
            return s_partnerScene != null && s_partnerScene != target && now - s_partnerSceneAt >= AstraySeconds * 1000 &&
                   s_partnerRepeatAt > 0 && now - s_partnerRepeatAt <= PartnerWaitingSeconds * 1000;
    }

    /// <summary>
    /// Under the same cover, loads the season map instead of the scene the partner never reached;
    /// the partner's game does the same. Both tell each other their journey again on the way, so
    /// the map shows the point both agree on.
    /// </summary>
    private void GoBackToMap()
    {
        EngineLog.Warning($"the partner stays at \"{s_partnerScene}\" while this game waits at \"{target}\"; both go back to the season map");
        SceneManager.SceneLoaded -= SceneLoaded;
        lock (s_reports)
        {
            target = Fallback;
            remote_finished = s_ahead.Remove(Fallback);
        }
        finished = false;
        Journey.JourneyPairing.Regroup(AstrayNotice);
        LoadTargetScene();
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
        if (s_screenObject == GameObject) s_screenObject = null;
        GameObject.Destroy(GameObject);
        Content.GameArt.ReleaseLeftBehind();
        Content.GameSounds.ReleaseMusicLeftBehind(Flow.Music.BGMController.Active is { IsDestroyed: false } bgm ? bgm.bgm : null);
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
        s_changing = false;
        s_silent = false;
        s_refusalLogged = false;
        s_screenObject = null;
        RepeatSeconds = 3f;
        AstraySeconds = 10f;
        lock (s_reports)
        {
            s_ahead.Clear();
            s_ownReport = 0;
            s_ownScene = "";
            s_lastCounted = 0;
            s_partnerRun = 0;
            s_partnerScene = null;
            s_partnerSceneAt = 0;
            s_partnerRepeatAt = 0;
        }
    }
}
