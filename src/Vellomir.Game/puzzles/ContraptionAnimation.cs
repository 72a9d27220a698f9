using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Game.Items;
using Vellomir.Game.Net;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// Starts a contraption's animation on the level's "Picks" controller and holds the picks and the
/// walking (<see cref="PickTrigger.Lock"/>) until it ends: the state's end event
/// (<see cref="PositionSet.FinishCallBack"/>) releases the lock. An animation still playing there
/// is not cut off; the new one waits behind it, as a partner's would.
/// </summary>
public static class ContraptionAnimation
{
    /// <summary>The level's "Picks" controller.</summary>
    public static Animator? PicksAnimator() => GameObject.Find("Picks")?.GetComponent<Animator>();

    /// <summary>Plays the state (telling the partner first when <paramref name="mirror"/>); false when it cannot be played.</summary>
    public static bool Play(Animator? animator, string state, bool mirror)
    {
        // Without the state nothing would ever release the lock: say so and leave play free.
        if (animator == null || animator.IsDestroyed || !animator.HasState(state))
        {
            EngineLog.Error($"contraption animation \"{state}\" cannot play: " + (animator == null || animator.IsDestroyed ? "no \"Picks\" controller" : "no such state"));
            return false;
        }
        if (mirror) NetworkClient.SendData(DataTypes.RemoteAni, new RemoteAni { AniName = state, ObjName = "", NoLock = false });
        PickTrigger.Lock = true;
        if (animator.IsPlaying) PositionSet.UnPlayedAni.Add(new RemoteAni { AniName = state, ObjName = "", NoLock = false });
        else animator.Play(state);
        return true;
    }
}
