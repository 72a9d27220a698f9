using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Achievements;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Items;

/// <summary>
/// The gift button of the item popup: sends the item of its own popup to the partner (the giver keeps
/// the item), once per item name for each partner, never for an item that cannot be given. Giving one
/// of the twelve season gifts unlocks its achievement for the giver.
/// </summary>
public sealed class ItemSendBtn : Behaviour
{
    public static readonly List<string> sent = new();

    private static readonly Dictionary<string, AchievementEnum> s_gifts = new()
    {
        ["迎春花"] = AchievementEnum.CHSN,
        ["青梅"] = AchievementEnum.ZMNQM,
        ["纸鸢"] = AchievementEnum.KZJYS,
        ["竹筏"] = AchievementEnum.BNXDTCD,
        ["落月"] = AchievementEnum.WJCXYMY,
        ["车盖"] = AchievementEnum.QGRG,
        ["野凫"] = AchievementEnum.YLSD,
        ["岛屿"] = AchievementEnum.GDXY,
        ["山菊"] = AchievementEnum.AGYH,
        ["柏树叶"] = AchievementEnum.SSWC,
        ["东坡肉"] = AchievementEnum.FEBN,
        ["密云龙"] = AchievementEnum.DPZB,
    };

    public bool touched;
    public Image? image;
    /// <summary>The item of the popup this button belongs to (set when the popup opens).</summary>
    public ItemData? item;

    public override void Awake() => image = GetComponent<Image>();

    private static bool CanGive(ItemData item) => !item.CantSend && !sent.Contains(item.Name);

    public override void Update()
    {
        if (item == null || image == null) return;
        image.Color = Engine.Graphics.Color.White.WithAlpha(CanGive(item) ? 1f : 0.5f);
    }

    public void Touch()
    {
        if (touched) return;
        var item = this.item;
        if (item == null || !CanGive(item)) return;
        SndPlayer.Play("ActiveClick");
        touched = true;
        Transform.Parent?.Parent?.GameObject.GetComponent<Animator>()?.Play("ItemPopupExit");
        var cb = ItemSystem.PickCallback;
        if (cb != null)
        {
            ItemSystem.PickCallback = null;
            cb();
        }
        NetworkClient.SendData(DataTypes.TransferItem, new SendItem { Name = item.Name });
        sent.Add(item.Name);
        if (s_gifts.TryGetValue(item.Name, out var key)) Vellomir.Game.Achievements.Achievements.Gain(key);
        Journey.JourneyKeeper.Step();
    }

    public static void ResetForTests() => sent.Clear();
}
