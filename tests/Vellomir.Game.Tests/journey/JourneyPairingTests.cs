/*
 * Drives one game through pairing by handing NetworkClient.ProcessData the frames a relay and a
 * partner would send. Keep writes a journey file and loads it; Pair then sends room, join, the
 * partner's journey and its map report, in that order, and runs frames until the map is entered.
 * The outcome is read from the static state of LetterUI, LetterChecker, Inventory and ItemSendBtn,
 * from objects on the map, and from the file on disk.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Items;
using Vellomir.Game.Journey;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Journey;

/// <summary>
/// One game of a pair, its partner played by hand through the frames it would receive: the join,
/// the partner's journey, its report of the map; the journey kept in a data folder of the test's own.
/// </summary>
public sealed class JourneyPairingTests : GameFixture
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vellomir-pairing-").FullName;
    /// <summary>
    /// Names of the scenes entered so far, filled by Loading.SceneEntered; the waits below look for
    /// a scene here.
    /// </summary>
    private readonly List<string> _entered = new();

    public JourneyPairingTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        Loading.SceneEntered += _entered.Add;
        // Set before a test calls LoadOnce, so that the keeper reads and writes in this test's
        // folder.
        Application.PersistentDataPath = _dir;
        // The relay's address is kept with the seat (other tests leave other ports behind).
        NetworkClient.hostname = "127.0.0.1";
        NetworkClient.port = 7689;
    }

    private string FilePath => Path.Combine(_dir, JourneyFile.FileName);

    private static ItemData Item(string name) => ResourceStore.Load<ItemData>("Items\\" + name)!;

    /// <summary>
    /// The file must be on disk before LoadOnce, which carries its season, visit, bag and gifts
    /// over into the live game state.
    /// </summary>
    private void Keep(JourneyRecord record)
    {
        JourneyFile.Write(FilePath, record);
        JourneyKeeper.LoadOnce();
    }

    /// <summary>The relay pairs this game; the partner sends its journey (or none) and reports the map.</summary>
    private void Pair(JourneyState? partner)
    {
        // The uid 42 is what the kept seat later holds as this game's own id; 123456 from the join
        // is its room.
        NetworkClient.ProcessData((int)DataTypes.RoomId, "{\"id\":111111,\"uid\":42}");
        NetworkClient.ProcessData((int)DataTypes.JoinRoomStatus, "{\"isSuccess\":true,\"targetRoom\":123456,\"errorInfo\":\"\",\"Role\":1}");
        // With null no frame goes out at all, and the map report alone has to move the game on.
        if (partner != null) NetworkClient.ProcessData((int)DataTypes.JourneyState, Protocol.WireJson.Serialize(partner));
        NetworkClient.ProcessData((int)DataTypes.SceneLoaded, "{\"Loaded\":true,\"Scene\":\"LevelSelect\",\"Report\":1,\"Run\":5}");
        FramesUntil(() => _entered.Contains("LevelSelect"), 10, "the map");
    }

    /// <summary>
    /// False for a missing object as well as for an inactive one.
    /// </summary>
    private static bool Shines(string entry) => GameObject.Find(entry + "/Shine") is { ActiveSelf: true };

    /// <summary>
    /// Null when the line is missing or hidden, so Assert.Null means that the player sees no
    /// message.
    /// </summary>
    private static string? Line() => GameObject.Find("JourneyLine") is { ActiveSelf: true } l ? l.GetComponent<Text>()!.Value : null;

    [Fact]
    public void A_kept_journey_comes_back_at_start_with_its_bag_and_gifts()
    {
        Keep(new JourneyRecord
        {
            Season = 2,
            Reading = false,
            Bag = [new() { Name = "迎春花", Season = 0 }, new() { Name = "竹筏", Season = 1 }],
            Gifts = ["青梅"],
        });
        // LetterChecker.New carries the record's Reading: false is the filling visit.
        Assert.Equal((2, false), (LetterUI.season, LetterChecker.New));
        Assert.True(Inventory.Holds("迎春花") && Inventory.Holds("竹筏"));
        Assert.Equal(["青梅"], ItemSendBtn.sent);
    }

    [Fact]
    public void Every_step_is_kept_at_once_with_the_season_each_item_came_in()
    {
        JourneyKeeper.LoadOnce();
        LetterUI.season = 1;
        InventoryManager.AddItem(Item("竹筏"));
        // The file is read with no call to save in between, so the steps above must have written
        // it themselves. The item carries season 1, the season at the moment it was added. The
        // filter takes any name, so nothing is dropped in reading.
        var kept = JourneyFile.Read(FilePath, _ => true, new(), out _);
        Assert.Equal([("竹筏", 1)], kept.Bag.Select(i => (i.Name, i.Season)));
        Assert.Equal(1, kept.Season);
    }

    [Fact]
    public void The_join_tells_the_partner_this_games_point_before_its_report_of_the_map()
    {
        Keep(new JourneyRecord { Season = 1, Reading = false });
        NetworkClient.ProcessData((int)DataTypes.JoinRoomStatus, "{\"isSuccess\":true,\"targetRoom\":123456,\"errorInfo\":\"\",\"Role\":0}");
        FramesUntil(() => Loading.finished, 10);
        var types = NetworkClient.SendStack.Select(p => p.Type).ToList();
        // IndexOf gives -1 for a type that was not sent. Without the first check a missing journey
        // would pass as the earlier one; a missing map report fails the second check.
        Assert.True(types.IndexOf(DataTypes.JourneyState) >= 0 && types.IndexOf(DataTypes.JourneyState) < types.IndexOf(DataTypes.SceneLoaded), string.Join(",", types));
        var state = (JourneyState)NetworkClient.SendStack.First(p => p.Type == DataTypes.JourneyState).Data;
        Assert.Equal((1, false), (state.Season, state.Reading));
        // The seat is kept for a restart: room, own id, role, relay; never the partner's.
        var kept = JourneyKeeper.Current;
        Assert.Equal((123456L, 0, "127.0.0.1:7689"), (kept.Room, kept.Role, kept.Relay));
    }

    [Fact]
    public void The_game_ahead_goes_back_to_the_partners_season_keeps_earlier_items_and_says_so()
    {
        Keep(new JourneyRecord
        {
            Season = 2,
            Bag = [new() { Name = "迎春花", Season = 0 }, new() { Name = "竹筏", Season = 1 }, new() { Name = "野凫", Season = 2 }],
            Gifts = ["青梅"],
        });
        // Season 2 against season 1 agrees on season 1 at its reading visit, though the partner
        // was already filling. Only items from before season 1 stay: 迎春花 came in 0 and is kept,
        // while 竹筏 came in 1 itself and goes with 野凫.
        Pair(new JourneyState { Season = 1, Reading = false });
        Assert.Equal((1, true), (LetterUI.season, LetterChecker.New));
        Assert.True(Inventory.Holds("迎春花"));
        Assert.False(Inventory.Holds("竹筏") || Inventory.Holds("野凫"));
        Assert.Empty(ItemSendBtn.sent);
        Assert.True(Shines("SummerEntry"));
        Assert.False(Shines("AutumnEntry"));
        Assert.Equal("从夏天接着走——好友的旅程停在那里", Line());
        // The step back must be on disk too, or a restart would bring the later season and its
        // items back.
        var kept = JourneyFile.Read(FilePath, _ => true, new(), out _);
        Assert.Equal((1, true, 1), (kept.Season, kept.Reading, kept.Bag.Count));
    }

    [Fact]
    public void The_game_behind_stays_and_says_nothing()
    {
        Keep(new JourneyRecord { Season = 1, Bag = [new() { Name = "迎春花", Season = 0 }] });
        // Season 1 against 3 agrees on 1 at the reading visit, where this game already stands, so
        // nothing is taken away and no line appears.
        Pair(new JourneyState { Season = 3, Reading = false });
        Assert.Equal((1, true), (LetterUI.season, LetterChecker.New));
        Assert.True(Inventory.Holds("迎春花"));
        Assert.True(Shines("SummerEntry"));
        Assert.Null(Line());
    }

    [Fact]
    public void A_partner_that_tells_no_journey_counts_as_spring_and_empty()
    {
        Keep(new JourneyRecord { Season = 2, Bag = [new() { Name = "迎春花", Season = 0 }] });
        // No journey counts as season 0, and no item can come from before that, so even the season
        // 0 item goes.
        Pair(null);
        Assert.Equal((0, true), (LetterUI.season, LetterChecker.New));
        Assert.False(Inventory.Holds("迎春花"));
        Assert.True(Shines("SpringEntry"));
        Assert.Equal("从春天接着走——好友的旅程停在那里", Line());
    }

    [Fact]
    public void A_damaged_journey_file_pairs_as_a_journey_not_yet_begun()
    {
        File.WriteAllText(FilePath, "{\"Season\":3,");
        JourneyKeeper.LoadOnce();
        // Had the 3 been taken from the broken text, the two would agree on season 2. Season 0
        // shows that the file gave nothing.
        Pair(new JourneyState { Season = 2, Reading = true });
        Assert.Equal(0, LetterUI.season);
        Assert.True(File.Exists(FilePath + ".bad"));
        Assert.True(Shines("SpringEntry"));
    }

    [Fact]
    public void Afresh_needs_both_presses_and_shows_that_it_waits()
    {
        Keep(new JourneyRecord { Season = 2, Bag = [new() { Name = "迎春花", Season = 0 }] });
        // Both stand in season 2, so pairing leaves the season and the season 0 item in place, and
        // a later change can only come from starting afresh.
        Pair(new JourneyState { Season = 2 });
        var button = GameObject.Find("AfreshBtn")!.GetComponent<Button>()!;
        // Calls the button's handlers directly, with no pointer involved: this game's press, the
        // first of the two.
        foreach (var click in button.OnClick) click();
        Frames(2);
        Assert.Equal(JourneyMap.AfreshWaitingLabel, GameObject.Find("AfreshBtn/Label")!.GetComponent<Text>()!.Value);
        // One press changes nothing yet; it only sends the wish to the partner and turns the label
        // to waiting.
        Assert.Equal(2, LetterUI.season);
        Assert.Contains(NetworkClient.SendStack, p => p.Data is JourneyState { Afresh: true });

        // The partner's press arrives as a journey frame with Afresh set. With both given, season,
        // visit and bag go back to the start, the label returns and the file follows.
        NetworkClient.ProcessData((int)DataTypes.JourneyState, "{\"Afresh\":true}");
        Frames(2);
        Assert.Equal((0, true), (LetterUI.season, LetterChecker.New));
        Assert.False(Inventory.Holds("迎春花"));
        Assert.True(Shines("SpringEntry"));
        Assert.Equal(JourneyMap.AfreshLabel, GameObject.Find("AfreshBtn/Label")!.GetComponent<Text>()!.Value);
        Assert.Equal(0, JourneyFile.Read(FilePath, _ => true, new(), out _).Season);
    }

    [Fact]
    public void A_partner_that_left_on_purpose_is_shown_at_once_and_the_seat_is_not_kept()
    {
        Keep(new JourneyRecord { Season = 1 });
        Pair(new JourneyState { Season = 1 });
        // The seat must be there first, or its absence at the end would prove nothing.
        Assert.True(JourneyKeeper.Current.HasSeat);
        Assert.Equal(42, JourneyKeeper.Current.Seat);
        NetworkClient.ProcessData((int)DataTypes.FriendLeave, "{}");
        FramesUntil(() => _entered.Contains("ConnectionLost"), 10, "the connection-lost screen");
        Frames(2);
        // Only the beginning is compared, so the status may go on after this text.
        Assert.StartsWith(ConnectionLostPanel.PartnerLeftText, GameObject.Find("Status")!.GetComponent<Text>()!.Value);
        Assert.False(JourneyKeeper.Current.HasSeat);
        // Gone from the file as well as from memory, so a restart finds no seat to go back to.
        Assert.False(JourneyFile.Read(FilePath, _ => true, new(), out _).HasSeat);
    }

    public override void Dispose()
    {
        // The base is torn down first, while the folder still exists. A folder that cannot be
        // deleted does not fail the test.
        base.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
