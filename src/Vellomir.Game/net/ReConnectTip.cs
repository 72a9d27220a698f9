using Vellomir.Engine.Core;

namespace Vellomir.Game.Net;

/// <summary>
/// The reconnect tip of a screen: shown while the connection is being made again, hidden one
/// second after it works (or at once when the attempt failed, as the connection-lost screen then
/// says so). Each screen where a reconnection can run carries one, the loading screen included;
/// it follows the connection's state every frame itself, because a reconnection also runs while
/// a scene loads and the main-thread queue is frozen.
/// </summary>
public sealed class ReConnectTip : Behaviour
{
    /// <summary>How long the tip stays after the connection works again.</summary>
    public const float LingerSeconds = 1f;

    public static GameObject? Instance;

    public GameObject? Tip;

    private float _hideAt = float.NegativeInfinity;

    public override void Awake()
    {
        Instance = Tip;
        Follow();
    }

    public override void Update() => Follow();

    private void Follow()
    {
        if (Tip == null || Tip.IsDestroyed) return;
        if (NetworkClient.Reconnecting)
        {
            _hideAt = Time.Now + LingerSeconds;
            if (!Tip.ActiveSelf) Tip.SetActive(true);
        }
        else if (Tip.ActiveSelf && (Time.Now >= _hideAt || !NetworkClient.LinkUp))
        {
            Tip.SetActive(false);
        }
    }

    public override void OnDestroy()
    {
        if (Instance == Tip) Instance = null;
    }
}
