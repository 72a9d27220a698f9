using Vellomir.Engine.Animation;
using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Rendering;
using Vellomir.Game.Characters;
using Vellomir.Game.Shell;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Items;

/// <summary>
/// The staging of pick animations on the level's "Picks" object: places both characters on marked
/// spots, points the camera elsewhere for a while, plays sounds, and at the end of every animation
/// finishes the local pick that waited for it and plays the next partner animation that had to wait.
/// </summary>
public sealed class PositionSet : Behaviour
{
    public static readonly List<RemoteAni> UnPlayedAni = new();

    public List<GameObject> players = new();
    public List<GameObject> sets = new();
    public List<GameObject> HideWhenOtherShow = new();
    public List<GameObject> Other = new();

    public void FixPos(int index)
    {
        for (int i = 0; i < players.Count; i++)
        {
            int k = index * 2 + i;
            if (k < sets.Count) players[i].Transform.Position = sets[k].Transform.Position;
        }
    }

    public void LookAt(int index)
    {
        var follow = Camera.Main?.GetComponent<CameraFollow>();
        if (follow != null) follow.LookAt(index);
    }

    public void PlaySnd(AudioClip clip) => SndPlayer.Play(clip);

    public void FinishCallBack()
    {
        PickTrigger.Active?.PreAnimationCallback();
        PickTrigger.Active = null;
        if (UnPlayedAni.Count > 0)
        {
            var next = UnPlayedAni[0];
            UnPlayedAni.RemoveAt(0);
            PickTrigger.Lock = !next.NoLock;
            // A local pick that queued its animation now waits for this one to end.
            if (ReferenceEquals(next, PickTrigger.s_waitingAni))
            {
                PickTrigger.Active = PickTrigger.Waiting;
                PickTrigger.Waiting = null;
                PickTrigger.s_waitingAni = null;
            }
            var picks = GameObject.Find("Picks");
            picks?.GetComponent<Animator>()?.Play(next.AniName);
            PickTrigger.MarkPicked(picks, next.ObjName);
            return;
        }
        PickTrigger.Lock = false;
    }

    public override void Update()
    {
        for (int i = 0; i < HideWhenOtherShow.Count && i < Other.Count; i++)
        {
            bool show = !Other[i].ActiveSelf;
            if (HideWhenOtherShow[i].ActiveSelf != show) HideWhenOtherShow[i].SetActive(show);
        }
    }
}
