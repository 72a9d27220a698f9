using Vellomir.Engine.Core;

namespace Vellomir.Game.Net;

/// <summary>Registers the scene's reconnect tip, shown while the connection is being re-opened.</summary>
public sealed class ReConnectTip : Behaviour
{
    public static GameObject? Instance;

    public GameObject? Tip;

    public override void Awake() => Instance = Tip;

    public override void OnDestroy()
    {
        if (Instance == Tip) Instance = null;
    }
}
