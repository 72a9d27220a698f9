using Vellomir.Engine.Core;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Journey;

/// <summary>
/// How two games come to one journey. Right after a join each sends its point (<c>JourneyState</c>);
/// the partner's arrives before its report of the first scene, so when the wait for that report
/// ends both know both points and settle on the same one (<see cref="JourneyAgreement"/>) before
/// the map is shown. A partner that sends none (an older game) counts as standing at the start.
/// The same happens when the two games went separate ways and both go back to the map.
/// </summary>
public static class JourneyPairing
{
    private static volatile bool s_pending;
    private static volatile JourneyState? s_partner;
    private static string? s_notice;

    /// <summary>The line the map shows after the last agreement; null when there is nothing to say.</summary>
    public static string? MapLine { get; private set; }

    /// <summary>Raised on the main thread once the two games have agreed (the map shows the point).</summary>
    public static event Action? Settled;

    /// <summary>Receive thread: a join succeeded. A new partner, a new agreement, a new list of gifts.</summary>
    public static void Joined()
    {
        s_partner = null;
        s_notice = null;
        s_pending = true;
        Loading.ForgetPartner();
        JourneyAfresh.Forget();
    }

    /// <summary>Main thread, after a join: this game's point goes to the partner, ahead of the report of the first scene.</summary>
    public static void SendOwn() => NetworkClient.SendData(DataTypes.JourneyState, Own());

    private static JourneyState Own() => new() { Season = LetterUI.season, Reading = LetterChecker.New };

    /// <summary>Receive thread: the partner's point, or its answer to this game coming back.</summary>
    public static void PartnerState(JourneyState state)
    {
        if (state.Afresh)
        {
            JourneyAfresh.PartnerPressed();
            return;
        }
        if (JourneyRejoin.Answered(state)) return;
        s_partner = state;
    }

    /// <summary>Main thread: the two games went separate ways and go back to the map; both tell their points again.</summary>
    public static void Regroup(string notice)
    {
        s_notice = notice;
        s_pending = true;
        SendOwn();
    }

    /// <summary>
    /// Main thread, when a wait for the partner's report has ended: if an agreement is due, both
    /// points are known now (the partner's came first, or never comes from an older game).
    /// </summary>
    public static void SettleIfPending()
    {
        if (!s_pending) return;
        s_pending = false;
        var partnerState = s_partner;
        s_partner = null;
        var partner = partnerState == null ? JourneyPoint.Start : JourneyPoint.Checked(partnerState.Season, partnerState.Reading);
        JourneyKeeper.Step();
        var before = JourneyKeeper.Current;
        var own = JourneyPoint.Checked(LetterUI.season, LetterChecker.New);
        before.Season = own.Season;
        before.Reading = own.Reading;
        var agreed = JourneyAgreement.Agree(own, partner);
        var after = before.Copy();
        after.Season = agreed.Season;
        after.Reading = agreed.Reading;
        after.Bag = JourneyAgreement.KeptBag(before.Bag, agreed, own);
        // The gifts rule holds per partner: a pairing starts a new list; so does going back along the
        // journey, whose seasons ask for their gifts again.
        if (s_notice == null || agreed != own) after.Gifts.Clear();
        JourneyKeeper.Apply(after);
        JourneyKeeper.Step();
        MapLine = JourneyAgreement.Line(own, agreed) ?? s_notice;
        s_notice = null;
        EngineLog.Log($"旅程：与好友约定从第{agreed.Season}季{(agreed.Reading ? "读信" : "填信")}走起（本机原在第{own.Season}季，好友在第{partner.Season}季）");
        Settled?.Invoke();
    }

    /// <summary>The line has been shown; it is not shown again on a later visit to the map.</summary>
    public static void LineShown() => MapLine = null;

    public static void ResetForTests()
    {
        s_pending = false;
        s_partner = null;
        s_notice = null;
        MapLine = null;
        Settled = null;
    }
}
