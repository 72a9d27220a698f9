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

    /// <summary>Set from the receive thread when the relay says the partner left for good: no report will come.</summary>
    public static volatile bool partner_gone;

    /// <summary>Raised with the scene's name once its loading screen has gone (headless runs print it).</summary>
    public static event Action<string>? SceneEntered;

    /// <summary>The loading screen's controller; its float "speed" runs (1) or freezes (0) the cover animation.</summary>
    public Animator? screen;

    public static void Run(string scene, bool nowait_remote)
    {
        if (nowait_remote) remote_finished = true;
        if (scene != "ConnectionLost") partner_gone = false;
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
        NetworkClient.SendData(DataTypes.SceneLoaded, new SceneLoaded { Loaded = true });
        StartCoroutine(WaitForFriend());
    }

    public IEnumerator WaitForFriend()
    {
        // A partner who left for good never reports; the wait ends then too, so the queued
        // connection-lost change can run instead of this screen waiting forever.
        while (!remote_finished && !partner_gone) yield return new WaitForSeconds(1f);
        while (BGMController.PausedDueToBGM) yield return new WaitForSeconds(0.1f);
        screen?.SetFloat("speed", 1);
        SceneManager.SceneLoaded -= SceneLoaded;
        operation = null;
        remote_finished = false;
    }

    /// <summary>Animation event: the new scene is uncovered.</summary>
    public void Dispose()
    {
        GameObject.Destroy(GameObject);
        Content.GameArt.ReleaseLeftBehind();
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
        partner_gone = false;
        SceneEntered = null;
    }
}
