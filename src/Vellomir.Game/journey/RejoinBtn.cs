using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Journey;

/// <summary>
/// The lobby's "回到房间 NNNNNN": shown while the journey file keeps a seat on this relay; a press
/// asks for the seat back, and the game then goes on into the scene the partner is in.
/// </summary>
public sealed class RejoinBtn : Behaviour
{
    public Text? Label;
    public Text? Tip;
    private bool _pressed;
    private long _shownRoom = -1;
    private bool _shownWaiting;

    public override void Awake()
    {
        JourneyKeeper.LoadOnce();
        Refresh();
    }

    public override void Update()
    {
        if (JourneyRejoin.GaveUp() && Tip != null)
        {
            Tip.Value = JourneyRejoin.GoneText;
            Tip.GameObject.SetActive(true);
        }
        Refresh();
    }

    private void Refresh()
    {
        var offered = JourneyRejoin.Offered || JourneyRejoin.Waiting;
        // Hidden once a room is opened from here or joined: its panels take the place.
        if (GameObject.ActiveSelf != offered) GameObject.SetActive(offered);
        if (!offered || Label == null) return;
        var waiting = JourneyRejoin.Waiting;
        var room = JourneyRejoin.Room;
        if (room == _shownRoom && waiting == _shownWaiting) return;
        _shownRoom = room;
        _shownWaiting = waiting;
        Label.Value = waiting ? "正在回到房间……" : "回到房间 " + room.ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Touch()
    {
        if (_pressed || !NetworkClient.LinkUp) return;
        SndPlayer.Play("ActiveClick");
        _pressed = JourneyRejoin.Start();
    }
}
