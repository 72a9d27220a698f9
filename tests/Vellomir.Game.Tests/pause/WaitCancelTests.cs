/*
 * Checks how a game that waits for its partner before entering a season's scene is called back to
 * the map, by its own player or by a WaitCancel message from the partner. The constructor opens
 * LevelSelect, so a test begins on the map. TapSpring brings the game to the wait, Receive plays
 * the partner's messages in, and Esc works the cancel panel. Results are read from the static
 * NetworkClient.SendStack and Loading, and from _entered, which keeps the entered scenes in order.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Flow.Map;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Pause;

public class WaitCancelTests : GameFixture
{
    /// <summary>
    /// Filled by Loading.SceneEntered. The constructor's direct SceneManager.LoadScene leaves it
    /// empty, as Assert.Empty further down relies on, so an entry here means a scene entered
    /// through Loading.
    /// </summary>
    private readonly List<string> _entered = new();

    public WaitCancelTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        Loading.SceneEntered += _entered.Add;
        SceneManager.LoadScene("LevelSelect");
        Frames(3);
    }

    /// <summary>
    /// The second frame, with the key up, ends the press; without it a following Esc() would look
    /// like one long hold and the panel would not toggle.
    /// </summary>
    private void Esc()
    {
        Input.KeysHeld.Add(KeyCode.Escape);
        Frames(1);
        Input.KeysHeld.Remove(KeyCode.Escape);
        Frames(1);
    }

    /// <summary>
    /// A missing object and one hidden by an inactive parent both give false, so
    /// Assert.False(Shown(...)) does not tell the two apart.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    /// <summary>
    /// Takes the record through JSON and ProcessData as a message from the wire would go. The
    /// effect comes through the main-thread queue, so callers run frames before they look.
    /// </summary>
    private static void Receive(DataTypes type, object record) => NetworkClient.ProcessData((int)type, WireJson.Serialize(record));

    /// <summary>
    /// Returns with the scene loaded but not entered, since no report from the partner has come;
    /// this is the wait that the cancel tests start from.
    /// </summary>
    private void TapSpring()
    {
        GameObject.Find("SpringEntry")!.GetComponent<LevelSelect>()!.Touch();
        FramesUntil(() => Loading.finished, 10, "the season's scene loaded under the cover");
        Frames(2);
    }

    [Fact]
    public void The_player_waiting_for_the_partner_may_cancel_with_Esc_and_goes_back_to_the_map_under_the_cover()
    {
        TapSpring();
        // Assert.Single also proves that one tap sent one SeasonChosen, and hands back that packet
        // for the next check.
        var chosen = Assert.Single(NetworkClient.SendStack, p => p.Type == DataTypes.SeasonChosen);
        Assert.Equal((0, "Prologue"), (((SeasonChosen)chosen.Data).Season, ((SeasonChosen)chosen.Data).Scene));
        Assert.True(Shown("WaitCancelHint"));
        Esc();
        Assert.True(Shown("WaitCancelPanel"), "Esc asks");
        Esc();
        Assert.False(Shown("WaitCancelPanel"), "Esc again keeps waiting");
        Esc();
        // Counted only now, after the season's own load, so that the comparison below sees just
        // what the return to the map adds.
        int reportsBefore = NetworkClient.SendStack.Count(p => p.Type == DataTypes.SceneLoaded);
        GameObject.Find("WaitCancelBtn")!.GetComponent<Button>()!.OnClick.ForEach(a => a());
        var cancel = Assert.Single(NetworkClient.SendStack, p => p.Type == DataTypes.WaitCancel);
        Assert.Equal(("Prologue", "LevelSelect"), (((WaitCancel)cancel.Data).Scene, ((WaitCancel)cancel.Data).Back));

        FramesUntil(() => _entered.Count > 0, 10, "back on the map");
        Assert.Equal(["LevelSelect"], _entered);
        Assert.Equal("LevelSelect", SceneManager.ActiveScene.Name);
        // The return reports nothing: no wait of the partner's is for it.
        Assert.Equal(reportsBefore, NetworkClient.SendStack.Count(p => p.Type == DataTypes.SceneLoaded));
        Assert.Null(Loading.operation);

        // The map works as before: the season can be tapped again.
        Assert.False(GameObject.Find("SpringEntry")!.GetComponent<LevelSelect>()!.touched);
    }

    [Fact]
    public void A_wait_that_did_not_start_on_the_map_cannot_be_cancelled()
    {
        // The wait begins in Spring instead of LevelSelect, which is the one thing that should
        // keep the hint and the panel away.
        SceneManager.LoadScene("Spring");
        Frames(3);
        Loading.Run("LetterScene", false);
        FramesUntil(() => Loading.finished, 10, "the letter loaded");
        Frames(2);
        Assert.False(Shown("WaitCancelHint"));
        Esc();
        Assert.False(Shown("WaitCancelPanel"));
        Assert.DoesNotContain(NetworkClient.SendStack, p => p.Type == DataTypes.WaitCancel);
    }

    [Fact]
    public void The_partners_map_shows_the_tapped_season_until_the_partner_cancels()
    {
        Receive(DataTypes.SeasonChosen, new SeasonChosen { Season = 0, Scene = "Prologue" });
        Frames(2);
        Assert.True(Shown("PartnerChoice"));
        Assert.Equal("好友已选：春", GameObject.Find("PartnerChoice")!.GetComponent<Text>()!.Value);

        // The partner's report of the season's scene came with its load; the cancel takes it back.
        Loading.PartnerLoaded("Prologue");
        Receive(DataTypes.WaitCancel, new WaitCancel { Scene = "Prologue", Back = "LevelSelect" });
        Frames(2);
        Assert.False(Shown("PartnerChoice"));
        Assert.Equal("LevelSelect", SceneManager.ActiveScene.Name);
        Assert.Null(Loading.operation);

        // Tapping the season later waits for the partner again instead of counting the old report.
        TapSpring();
        // Time enough for a remembered report to end the wait; the operation still pending and
        // _entered still empty show that it was dropped.
        Seconds(2);
        Assert.NotNull(Loading.operation);
        Assert.Empty(_entered);
    }

    [Theory]
    [InlineData(1)]   // a later season than the one being played
    [InlineData(9)]   // no season at all
    [InlineData(-1)]
    public void A_tapped_season_that_is_not_the_current_one_is_not_shown(int season)
    {
        Receive(DataTypes.SeasonChosen, new SeasonChosen { Season = season, Scene = "x" });
        Frames(2);
        Assert.False(Shown("PartnerChoice"));
    }

    [Fact]
    public void A_game_loading_the_same_season_when_the_partner_cancels_goes_back_to_the_map_too()
    {
        TapSpring();
        int reports = NetworkClient.SendStack.Count(p => p.Type == DataTypes.SceneLoaded);
        Receive(DataTypes.WaitCancel, new WaitCancel { Scene = "Prologue", Back = "LevelSelect" });
        FramesUntil(() => _entered.Count > 0, 10, "back on the map");
        Assert.Equal(["LevelSelect"], _entered);
        // Following the partner's cancel sends no WaitCancel back.
        Assert.DoesNotContain(NetworkClient.SendStack, p => p.Type == DataTypes.WaitCancel);
        Assert.Equal(reports, NetworkClient.SendStack.Count(p => p.Type == DataTypes.SceneLoaded));
    }

    [Fact]
    public void A_game_whose_wait_had_just_ended_when_the_partner_cancelled_follows_it_back_to_the_map()
    {
        TapSpring();
        // The report ends the wait and the cancel follows with no frame between, so the season's
        // scene is still entered first and the return comes after it.
        Loading.PartnerLoaded("Prologue");
        Receive(DataTypes.WaitCancel, new WaitCancel { Scene = "Prologue", Back = "LevelSelect" });
        FramesUntil(() => _entered.Count >= 2, 15, "in the season's scene and back");
        Assert.Equal(["Prologue", "LevelSelect"], _entered);
        Assert.Null(Loading.operation);

        // No return is left over for a later load.
        Loading.Run("LetterScene", true);
        FramesUntil(() => _entered.Count >= 3, 15, "the next load");
        Assert.Equal("LetterScene", _entered[^1]);
    }

    [Fact]
    public void A_cancel_naming_the_map_or_nothing_is_ignored()
    {
        // Back names Credits, not the map, so that a cancel wrongly obeyed would show in the
        // active scene's name.
        foreach (var scene in new[] { "", "LevelSelect" })
            Receive(DataTypes.WaitCancel, new WaitCancel { Scene = scene, Back = "Credits" });
        Frames(3);
        Assert.Null(Loading.operation);
        Assert.Equal("LevelSelect", SceneManager.ActiveScene.Name);
    }
}
