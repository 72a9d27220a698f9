/*
 * Covers giving items to the partner through the gift button of the item popup, and receiving
 * them. A test opens a popup with ItemSystem.ShowGainItemTooltip, touches its ItemSendBtn, then
 * reads NetworkClient.SendStack for the outgoing SendItem message and the achievement store for
 * what it unlocked. ItemSendBtn.sent remembers names already given, which blocks a second gift
 * until a new pairing. Incoming messages are fed in as JSON through NetworkClient.ProcessData, and
 * the dispatcher made in the constructor handles them over the following frames.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Achievements;
using Vellomir.Game.Items;
using Vellomir.Game.Net;
using Vellomir.Game.Tests.Achievements;
using Vellomir.Game.Toolkit;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Items;

public class GiftTests : AchievementFixture
{
    public GiftTests()
    {
        Vellomir.Game.Scenes.GameSetup.RegisterAll();
        new GameObject("Canvas").AddComponent<Canvas>();
        MakeDispatcher();
    }

    /// <summary>
    /// Finds the button by path, so it suits one open popup; with two open the path is ambiguous,
    /// and GiftButtons is used instead.
    /// </summary>
    private static ItemSendBtn OpenPopup(ItemData item, PickHandler.PickCallback? callback = null)
    {
        ItemSystem.ShowGainItemTooltip(item, callback);
        return GameObject.Find("ItemPopup/Panel/Gift")!.GetComponent<ItemSendBtn>()!;
    }

    [Fact]
    public void Giving_sends_the_name_keeps_the_item_unlocks_its_achievement_and_runs_the_picks_callback_once_per_name()
    {
        var flower = new ItemData { Name = "迎春花" };
        InventoryManager.AddItem(flower);
        var after = 0;
        var gift = OpenPopup(flower, () => after++);
        Frames(1);
        gift.Touch();
        // Single also fails when the touch sends two messages.
        var sent = NetworkClient.SendStack.Select(p => p.Data).OfType<SendItem>().Single();
        Assert.Equal(("迎春花", ""), (sent.Name, sent.FriendName));
        // The callback belongs to the pick, and giving the item closes the popup just as accepting
        // it does, so it must run here, exactly once.
        Assert.Equal(1, after);
        Assert.True(Inventory.Holds("迎春花"));
        Assert.True(ServiceLocator.Instance.AchievementViewModel.ContainsKey(AchievementEnum.CHSN));
        // Time for the popup to close, so the next one is the only one found by path.
        Seconds(0.5f);
        Assert.Null(GameObject.Find("ItemPopup"));

        var again = OpenPopup(flower);
        Frames(2);
        // Half alpha marks a button that will not send: this name has already been given.
        Assert.Equal(0.5f, again.GetComponent<Image>()!.Color.A, 3);
        NetworkClient.SendStack.Clear();
        again.Touch();
        Assert.Empty(NetworkClient.SendStack);
        // A refused touch leaves the popup open, so the player can still close it in the usual
        // way.
        Assert.NotNull(GameObject.Find("ItemPopup"));
    }

    [Fact]
    public void An_item_that_cannot_be_given_stays_and_a_received_one_always_announces_itself()
    {
        var letter = OpenPopup(new ItemData { Name = "家书", CantSend = true });
        Frames(2);
        Assert.Equal(0.5f, letter.GetComponent<Image>()!.Color.A, 3);
        letter.Touch();
        Assert.Empty(NetworkClient.SendStack);

        Vellomir.Engine.Resources.ResourceStore.Register("Items\\礼物", () => new ItemData { Name = "礼物" });
        // Holding the item beforehand makes the arriving one a duplicate: the bag must keep a
        // single entry, yet the popup must still appear.
        InventoryManager.AddItem(new ItemData { Name = "礼物" });
        NetworkClient.ProcessData((int)DataTypes.TransferItem, "{\"Name\":\"礼物\",\"FriendName\":\"\"}");
        Frames(2);
        Assert.Single(Inventory.Items, i => i?.Name == "礼物");
        Assert.Contains(World.AllObjects(), g => g.Name == "Content" && g.GetComponent<Text>()?.Value == "礼物");
        Assert.Contains(World.AllObjects(), g => g.Name == "Description" && g.GetComponent<Text>()?.Value == "一份来自朋友的赠予");
    }

    /// <summary>
    /// Destroyed objects are left out, and the order of World.AllObjects is kept, so index 0 is the
    /// popup opened first.
    /// </summary>
    private static ItemSendBtn[] GiftButtons() => World.AllObjects().Where(o => o.Name == "Gift" && !o.IsDestroyed).Select(o => o.GetComponent<ItemSendBtn>()!).ToArray();

    [Theory]
    [InlineData(0, "迎春花", AchievementEnum.CHSN)]
    [InlineData(1, "青梅", AchievementEnum.ZMNQM)]
    public void With_two_popups_open_each_gift_button_gives_the_item_of_its_own_popup(int which, string name, AchievementEnum key)
    {
        // The jasmine's popup opens from its pick; the plum is opened from the bag over it.
        var jasmine = new ItemData { Name = "迎春花" };
        var plum = new ItemData { Name = "青梅" };
        ItemSystem.ShowGainItemTooltip(jasmine, null);
        ItemSystem.ShowGainItemTooltip(plum, null);
        Frames(1);
        var buttons = GiftButtons();
        Assert.Equal(2, buttons.Length);
        buttons[which].Touch();
        // With which = 1 the plum's button is touched, so 青梅 must be the only name sent; a button
        // that read the latest or the first popup's item would fail one of the two cases.
        var sent = NetworkClient.SendStack.Select(p => p.Data).OfType<SendItem>().Single();
        Assert.Equal(name, sent.Name);
        var store = ServiceLocator.Instance.AchievementViewModel;
        // Comparing the whole key list shows that the other item's achievement stayed locked.
        Assert.Equal([key], store.Keys);
    }

    [Fact]
    public void An_item_given_to_one_partner_may_be_given_to_the_next()
    {
        var flower = new ItemData { Name = "迎春花" };
        OpenPopup(flower).Touch();
        // The name is on the list now, so without a reset the second gift below would be refused.
        Assert.Contains("迎春花", ItemSendBtn.sent);
        Seconds(0.5f);

        // A new pairing: the relay pairs, the new partner reports the map.
        NetworkClient.ProcessData((int)DataTypes.JoinRoomStatus, "{\"isSuccess\":true,\"targetRoom\":222222,\"errorInfo\":\"\",\"Role\":0}");
        Frames(2);
        NetworkClient.ProcessData((int)DataTypes.SceneLoaded, "{\"Loaded\":true,\"Scene\":\"LevelSelect\",\"Report\":1,\"Run\":3}");
        FramesUntil(() => !Loading.Changing, 10, "the map");
        // The new pairing has emptied the list by the time the map is entered.
        Assert.Empty(ItemSendBtn.sent);
        NetworkClient.SendStack.Clear();
        new GameObject("Canvas").AddComponent<Canvas>();
        OpenPopup(flower).Touch();
        // SendStack was cleared after the pairing, so this message can only come from the second
        // gift.
        Assert.Equal("迎春花", NetworkClient.SendStack.Select(p => p.Data).OfType<SendItem>().Single().Name);
    }
}
