using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Pause;

/// <summary>
/// On the loading screen's wait for the partner after a season was tapped on the map: Esc (or the
/// hint under the progress) offers to stop waiting; 取消等待 takes this game back to the map under
/// the same cover and tells the partner (<c>WaitCancel</c>), whose map then forgets the tapped
/// season. Waits that did not start on the map (the partner is on the way there too) cannot be
/// cancelled.
/// </summary>
public sealed class PartnerWait : Behaviour
{
    public const string Map = PauseActions.Map;
    public const string Hint = "Esc 取消等待";

    private static string? s_returnTo;

    /// <summary>Where this loading screen was started from, and where it goes.</summary>
    public string From = "";
    public string Target = "";

    /// <summary>The hint line and the question panel (取消等待 / 继续等待), hidden until they apply.</summary>
    public GameObject? HintLine;
    public GameObject? Prompt;

    private bool _cancelled;

    public static PartnerWait? Active { get; private set; }

    /// <summary>True while the screen waits for the partner and the wait may be cancelled.</summary>
    public bool Cancellable => !_cancelled && From == Map && Target != Map && Loading.finished && Loading.operation != null
                               && !Loading.remote_finished && !Loading.wait_abandoned && Loading.target == Target;

    public override void Awake()
    {
        // A return asked for a load that ended meanwhile is not for this one.
        Interlocked.Exchange(ref s_returnTo, null);
        Active = this;
        From = SceneManager.ActiveScene.Name;
        Target = Loading.target;
    }

    public override void OnDestroy()
    {
        if (Active == this) Active = null;
    }

    public override void Update()
    {
        bool can = Cancellable;
        if (HintLine != null && HintLine.ActiveSelf != (can && Prompt is not { ActiveSelf: true })) HintLine.SetActive(can && Prompt is not { ActiveSelf: true });
        if (!can)
        {
            if (Prompt is { ActiveSelf: true }) Prompt.SetActive(false);
            return;
        }
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (Prompt is { ActiveSelf: true }) KeepWaiting();
        else if (Prompt != null) Prompt.SetActive(true);
        else Cancel();
    }

    /// <summary>继续等待.</summary>
    public void KeepWaiting()
    {
        SndPlayer.Play("Click");
        Prompt?.SetActive(false);
    }

    /// <summary>取消等待: back to the map, and the partner is told.</summary>
    public void Cancel()
    {
        if (!Cancellable) return;
        _cancelled = true;
        SndPlayer.Play("ActiveClick");
        Prompt?.SetActive(false);
        NetworkClient.SendData(DataTypes.WaitCancel, new WaitCancel { Scene = Target, Back = From });
        Logger.Log("取消等待：" + Target);
        ReturnTo(From);
    }

    /// <summary>Ends the wait under way; the loader then loads <paramref name="scene"/> under the same cover, without waiting or reporting.</summary>
    private static void ReturnTo(string scene)
    {
        s_returnTo = scene;
        Loading.AbandonWait();
    }

    /// <summary>The loader asks, once its wait has ended, whether it is to go back instead of lifting the cover.</summary>
    public static string? TakeReturn() => Interlocked.Exchange(ref s_returnTo, null);

    /// <summary>
    /// Network thread: the partner stopped waiting for <c>Scene</c> and went back to the map (a
    /// return reports nothing, so no wait of this game counts it). The partner's earlier report of
    /// that scene is forgotten, and the map forgets the tapped season. A game that was loading the
    /// same scene (both tapped at once) goes back too; one that got into it already follows.
    /// </summary>
    public static void PartnerCancelled(WaitCancel message)
    {
        var scene = message.Scene ?? "";
        if (scene.Length == 0 || scene == Map) return;
        Loading.ForgetReport(scene);
        if (Loading.operation != null && Loading.target == scene && !Loading.remote_finished) ReturnTo(Active is { From.Length: > 0 } a ? a.From : Map);
        else UIDispatcher.Register(() => new GameObject("FollowToMap").AddComponent<FollowToMap>(f => f.Scene = scene));
        UIDispatcher.Register(PartnerChoice.Clear);
        EngineLog.Log("好友取消了等待：" + scene);
    }

    public static void ResetForTests()
    {
        s_returnTo = null;
        Active = null;
    }

    /// <summary>
    /// Once this game is in the scene the partner stopped waiting for (its own wait had ended just
    /// then) and the loading screen is gone, it goes back to the map too, without waiting.
    /// </summary>
    private sealed class FollowToMap : Behaviour
    {
        public string Scene = "";

        public override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

        public override void Update()
        {
            if (Loading.operation != null || GameObject.Find("Loading") != null) return;
            if (SceneManager.ActiveScene.Name == Scene) Loading.Run(Map, true);
            GameObject.Destroy(GameObject);
        }
    }
}
