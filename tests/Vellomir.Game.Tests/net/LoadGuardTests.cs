/*
 * Puts the static Loading through waits that could get stuck, with no network behind it.
 * Loading.Run starts a change, Loading.finished tells that this game's own part is loaded, and the
 * scene is entered once a fitting partner report has come. PartnerReports feeds such reports in as
 * received JSON, while this game's own reports are read from NetworkClient.SendStack. Scenes
 * entered are collected in _entered, so its count tells whether the cover has lifted.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

/// <summary>
/// The loader never wedges: one scene change at a time, no input to a covered scene, its report
/// repeated while it waits (and counted once), and a way out to the map when the partner went elsewhere.
/// </summary>
public class LoadGuardTests : GameFixture
{
    private readonly List<string> _entered = new();
    /// <summary>
    /// Guarded by a lock because the sink may be called from a thread other than the test's.
    /// </summary>
    private readonly List<string> _log = new();

    public LoadGuardTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        Loading.SceneEntered += _entered.Add;
        EngineLog.Sink = (_, line) => { lock (_log) _log.Add(line); };
    }

    /// <summary>
    /// With no link nothing drains the send queue, so it holds each report since the last Clear,
    /// repeats included.
    /// </summary>
    private static List<SceneLoaded> Reports() => NetworkClient.SendStack.Where(p => p.Type == DataTypes.SceneLoaded).Select(p => (SceneLoaded)p.Data).ToList();

    /// <summary>
    /// One means that a refused change has put up no second cover; destroyed screens are not
    /// counted.
    /// </summary>
    private static int Screens() => World.AllObjects().Count(o => o.Name == "Loading" && !o.IsDestroyed);

    /// <summary>
    /// Held for one frame and released for the next, so that two presses in a row count as two.
    /// </summary>
    private void PressKey(KeyCode key)
    {
        Input.KeysHeld.Add(key);
        Frames(1);
        Input.KeysHeld.Remove(key);
        Frames(1);
    }

    /// <summary>
    /// The report number counts within one run of the partner's game. The fixed default run makes
    /// successive calls come from the same run, where an equal number means a repeat.
    /// </summary>
    private void PartnerReports(string scene, int report, int run = 7)
        => NetworkClient.ProcessData((int)DataTypes.SceneLoaded, $"{{\"Loaded\":true,\"Scene\":\"{scene}\",\"Report\":{report},\"Run\":{run}}}");

    [Fact]
    public void A_second_change_while_one_waits_is_refused_and_logged_once()
    {
        Assert.True(Loading.Run("LevelSelect", false));
        FramesUntil(() => Loading.finished, 5, "the local load");
        // The map is loaded but still waits for the partner, so both changes are refused. Two
        // refusals must leave one log line, or a held key would flood the log.
        Assert.False(Loading.Run("Lobby", false));
        Assert.False(Loading.Run("Prologue", false));
        Assert.Equal("LevelSelect", Loading.target);
        Assert.Equal(1, Screens());
        lock (_log) Assert.Single(_log, l => l.Contains("refused"));

        PartnerReports("LevelSelect", 1);
        FramesUntil(() => _entered.Count == 1, 5, "the map");
        Assert.True(Loading.Run("Prologue", false), "once the wait is over a change starts again");
    }

    /// <summary>The scenes of one season's loop, each entered through the loader.</summary>
    public static TheoryData<string> Loop => new() { "LevelSelect", "Prologue", "SpringStroke", "LetterScene", "Spring", "Postcards" };

    [Theory]
    [MemberData(nameof(Loop))]
    public void A_key_pressed_into_a_covered_scene_starts_nothing_and_the_screen_lifts_with_the_partner(string scene)
    {
        Assert.True(Loading.Run(scene, false));
        // Only the local load is done here: the scene exists under the cover, which is when a key
        // could wrongly reach it.
        FramesUntil(() => Loading.finished, 10, "the local load");
        Frames(2);
        foreach (var key in new[] { KeyCode.Space, KeyCode.E, KeyCode.Return, KeyCode.Escape, KeyCode.A })
            PressKey(key);
        Assert.Equal(scene, Loading.target);
        Assert.Equal(1, Screens());
        // Repeats may have been queued meanwhile, so the distinct numbers are counted and not the
        // reports. A second number would mean that a key had started another load.
        Assert.Single(Reports().Select(r => r.Report).Distinct());

        PartnerReports(scene, 1);
        FramesUntil(() => _entered.Count == 1, 10, "the scene");
        Assert.Equal([scene], _entered);
        Assert.False(Loading.Covering);
        Assert.False(Loading.Changing);
    }

    [Fact]
    public void The_postcard_waits_for_its_cover_to_lift_before_a_key_moves_on()
    {
        Vellomir.Game.Letters.LetterUI.season = 1;
        Loading.Run("Postcards", false);
        FramesUntil(() => Loading.finished, 10);
        // The same key is pressed twice: under the cover it must leave the target alone, and after
        // the card is entered it leads to the map.
        PressKey(KeyCode.Space);
        Assert.Equal("Postcards", Loading.target);
        PartnerReports("Postcards", 1);
        FramesUntil(() => _entered.Count == 1, 10, "the card");
        PressKey(KeyCode.Space);
        Assert.Equal("LevelSelect", Loading.target);
    }

    [Fact]
    public void While_it_waits_the_report_is_repeated_under_one_number()
    {
        // Takes away the pause between repeats, so that several fall into the few seconds run
        // below.
        Loading.RepeatSeconds = 0;
        Loading.Run("LevelSelect", false);
        FramesUntil(() => Loading.finished, 5);
        Seconds(3.5f);
        var reports = Reports();
        Assert.True(reports.Count >= 3, reports.Count + " reports");
        // Scene, number and run must all stay the same, since the partner knows a repeat by them.
        Assert.All(reports, r => Assert.Equal(("LevelSelect", reports[0].Report, reports[0].Run), (r.Scene, r.Report, r.Run)));
        Assert.True(reports[0].Report > 0 && reports[0].Run > 0);

        PartnerReports("LevelSelect", 1);
        FramesUntil(() => _entered.Count == 1, 5);
        // Clears the reports of the wait, so that one found afterwards can only have been queued
        // after the scene was entered.
        NetworkClient.SendStack.Clear();
        Seconds(2);
        Assert.Empty(Reports());
    }

    [Fact]
    public void A_repeat_of_a_report_already_counted_counts_for_nothing_later()
    {
        Loading.Run("LevelSelect", false);
        // Report 4 is spent on entering this map. Its late repeat must not be saved up, so the
        // second map load at the end still waits and the count of entered scenes stays at 2.
        PartnerReports("LevelSelect", 4);
        FramesUntil(() => _entered.Count == 1, 5);
        Loading.Run("Prologue", false);
        // The partner's repeat of the map's report comes late: it is not kept for a later map.
        PartnerReports("LevelSelect", 4);
        PartnerReports("Prologue", 5);
        FramesUntil(() => _entered.Count == 2, 5);
        Loading.Run("LevelSelect", false);
        FramesUntil(() => Loading.finished, 5);
        Seconds(2);
        Assert.Equal(2, _entered.Count);
        Assert.False(Loading.remote_finished);
    }

    [Fact]
    public void A_repeat_of_the_partners_report_of_this_scene_is_answered_with_this_games_report_again()
    {
        Loading.Run("LevelSelect", false);
        PartnerReports("LevelSelect", 1);
        FramesUntil(() => _entered.Count == 1, 5);
        var own = Reports().Last();
        NetworkClient.SendStack.Clear();
        // The partner never got this game's report: it still waits, and repeats its own.
        PartnerReports("LevelSelect", 1);
        // No frame runs in between, so the answer is queued while the message is processed. It
        // carries the old number, and a partner that did get the first report can ignore it.
        var again = Assert.Single(Reports());
        Assert.Equal((own.Scene, own.Report, own.Run), (again.Scene, again.Report, again.Run));
    }

    [Fact]
    public void A_partner_that_starts_again_counts_its_reports_from_one_as_new()
    {
        Loading.Run("LevelSelect", false);
        // Nine comes first and then one: within a single run the 1 would look like an old report,
        // and only the changed run makes it new.
        PartnerReports("LevelSelect", 9, run: 1);
        FramesUntil(() => _entered.Count == 1, 5);
        Loading.Run("Prologue", false);
        PartnerReports("Prologue", 1, run: 2);
        FramesUntil(() => _entered.Count == 2, 5, "the report of the partner's new run");
    }

    [Fact]
    public void A_partner_that_waits_at_another_scene_takes_both_back_to_the_map_with_a_word()
    {
        // With no patience left, the repeated report alone decides: the same number twice from
        // Postcards says that the partner is stuck there.
        Loading.AstraySeconds = 0;
        Loading.Run("Prologue", false);
        PartnerReports("Postcards", 3);
        // Its repeat: the partner waits under its own loading screen, for a scene this game is not loading.
        PartnerReports("Postcards", 3);
        FramesUntil(() => Loading.target == "LevelSelect", 10, "the way back to the map");
        Assert.Contains(NetworkClient.SendStack, p => p.Type == DataTypes.JourneyState);
        Assert.Equal(1, Screens());
        PartnerReports("LevelSelect", 4);
        FramesUntil(() => _entered.Count == 1, 10, "the map");
        // The prologue was loading but must never be entered; the map is the only scene both
        // arrive in.
        Assert.Equal(["LevelSelect"], _entered);
        Assert.Equal(Loading.AstrayNotice, GameObject.Find("JourneyLine")?.GetComponent<Engine.UI.Text>()?.Value);
    }

    [Fact]
    public void A_partner_reported_at_another_scene_that_does_not_wait_there_is_waited_for()
    {
        // The partner was last in the letter and is still filling it: slower, not astray.
        Loading.AstraySeconds = 0;
        Loading.Run("Postcards", false);
        // Sent once and not repeated, so it only says where the partner was last. Even with zero
        // patience that must not turn the load round.
        PartnerReports("LetterScene", 3);
        FramesUntil(() => Loading.finished, 5);
        Seconds(5);
        Assert.Equal("Postcards", Loading.target);
        PartnerReports("Postcards", 4);
        FramesUntil(() => _entered.Count == 1, 5);
        Assert.Equal(["Postcards"], _entered);
    }

    [Fact]
    public void A_partner_reported_at_another_scene_is_waited_for_while_it_moves()
    {
        // Ten seconds of real time pass only in the test's own wait: the partner stays astray no
        // longer than that, so this load just waits.
        Loading.Run("Prologue", false);
        // The same pair of reports as in the test that returns to the map, but AstraySeconds keeps
        // its normal value, so the target has to hold.
        PartnerReports("Postcards", 3);
        PartnerReports("Postcards", 3);
        FramesUntil(() => Loading.finished, 5);
        Seconds(15);
        Assert.Equal("Prologue", Loading.target);
        PartnerReports("Prologue", 4);
        FramesUntil(() => _entered.Count == 1, 5);
        Assert.Equal(["Prologue"], _entered);
    }
}
