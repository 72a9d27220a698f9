/*
 * Checks what a player sees when an achievement is gained or a general notice is shown. Each test
 * calls Achievements.Gain or Notification.ShowNotification against a canvas made in the
 * constructor, then reads the notice back from under that canvas by name: "UnlockAchivement" for
 * an achievement, "Notify" for a general one. Time moves only through Frames and Seconds, so a
 * test must step it before it checks a position or a removal. The unlock itself is checked in the
 * shared AchievementViewModel, apart from the notice, because either can succeed without the
 * other.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Achievements;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Tests.Achievements;

using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Scenes.Templates;
// Inside any Vellomir.Game namespace the name Achievements means the namespace; the alias names the class.
using Achievements = Vellomir.Game.Achievements.Achievements;

public class AchievementNoticeTests : AchievementFixture
{
    /// <summary>
    /// The parent that both kinds of notice are added to, so its child count is the number of
    /// notices now showing.
    /// </summary>
    private readonly GameObject _canvas;

    // Built after the fixture has reset the world (a field initializer would run before that).
    public AchievementNoticeTests() => _canvas = SceneKit.Canvas("Canvas");

    /// <summary>
    /// Walks from the canvas to template/child and gives null when the notice, the child or its
    /// Text is missing, so a missing notice fails as a plain mismatch and not as an exception.
    /// </summary>
    private string? NoticeText(string template, string child) =>
        _canvas.Transform.Find(template + "/" + child)?.GameObject.GetComponent<Text>()?.Value;

    /// <summary>
    /// One row for each kind from 0 to 5. Kinds 1 to 4 add a grade suffix, 0 and 5 add none, and 5
    /// also swaps the prefix for the postcard one, so a Spring3 notice reads prefix + name +
    /// "(三等称号)".
    /// </summary>
    [Theory]
    [InlineData(AchievementEnum.CHSN, 0, "解锁成就：", "")]
    [InlineData(AchievementEnum.Summer1, 1, "解锁成就：", "(一等称号)")]
    [InlineData(AchievementEnum.Autumn2, 2, "解锁成就：", "(二等称号)")]
    [InlineData(AchievementEnum.Spring3, 3, "解锁成就：", "(三等称号)")]
    [InlineData(AchievementEnum.Winter4, 4, "解锁成就：", "(四等称号)")]
    [InlineData(AchievementEnum.SpringCard, 5, "解锁明信片：", "")]
    public void Gain_unlocks_and_shows_the_title_with_the_prefix_and_suffix_of_its_kind(AchievementEnum key, int kind, string prefix, string suffix)
    {
        Assert.True(Achievements.Gain(key));
        var record = ServiceLocator.Instance.AchievementViewModel[key];
        Assert.Equal(kind, record.AchievementTypeEnum);
        Assert.Equal(prefix + record.AchievementName + suffix, NoticeText("UnlockAchivement", "Content"));
        Assert.True(_canvas.Transform.Find("UnlockAchivement")!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_notice_drops_in_whole_at_the_top_centre_a_second_one_under_it_and_both_remove_themselves()
    {
        Achievements.Gain(AchievementEnum.WinterCard);
        var notice = _canvas.Transform.Find("UnlockAchivement")!;
        // The first notice must still be up when the second arrives, or the two would not have to
        // share the screen.
        Frames(6);
        Notification.ShowNotification("收到礼物", "同伴送来了岛屿", null);
        var second = _canvas.Transform.Find("Notify")!;
        // Gives both notices time to finish dropping in; the positions read below are their
        // resting places.
        Seconds(1);
        var rect = notice.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var under = second.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(Engine.Core.Screen.CenterX, rect.X + rect.Width / 2, 1);
        Assert.InRange(rect.Y, 0, 40);
        // Whole on the screen, the second one under the first without touching it.
        Assert.InRange(rect.XMax, 0, Engine.Core.Screen.Width);
        Assert.InRange(under.XMax, 0, Engine.Core.Screen.Width);
        Assert.True(under.Y >= rect.YMax, $"the second notice ({under.Y}) lies over the first ({rect.YMax})");
        // The second notice is already one second old here, so a further full lifetime outlasts
        // both.
        Seconds(NoticeTemplates.Lifetime);
        Assert.Null(_canvas.Transform.Find("UnlockAchivement"));
        Assert.Null(_canvas.Transform.Find("Notify"));
        // With none left, the next notice takes the top row again.
        Achievements.Gain(AchievementEnum.WinterCard);
        Seconds(1);
        Assert.InRange(_canvas.Transform.Find("UnlockAchivement")!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Y, 0, 40);
    }

    [Fact]
    public void Gaining_again_shows_the_notice_again_and_an_unknown_key_shows_nothing()
    {
        Assert.True(Achievements.Gain(AchievementEnum.QGRG));
        Assert.True(Achievements.Gain(AchievementEnum.QGRG));
        // Counted through the children because Find hands back a single match and could not tell
        // one notice from two.
        Assert.Equal(2, _canvas.Transform.Children.Count(c => c.GameObject.Name == "UnlockAchivement"));
        // The second gain adds a notice but no second key to the store.
        Assert.Equal([AchievementEnum.QGRG], ServiceLocator.Instance.AchievementViewModel.Keys);

        // 99 is a number with no catalogue entry: Gain returns false, and the child count below
        // stays at the two earlier notices.
        Assert.False(Achievements.Gain((AchievementEnum)99));
        Assert.Equal(2, _canvas.Transform.ChildCount);
    }

    [Fact]
    public void Without_a_canvas_the_entry_is_still_unlocked_and_the_notice_skipped_with_a_warning()
    {
        // An inactive canvas is not found by the notice code, which stands in for a scene without
        // one.
        _canvas.SetActive(false);
        Assert.True(Achievements.Gain(AchievementEnum.GDXY));
        Assert.True(ServiceLocator.Instance.AchievementViewModel.ContainsKey(AchievementEnum.GDXY));
        Notification.ShowNotification("收到礼物", "同伴送来了岛屿", null);
        // One warning comes from the gain and one from the general notice, so both paths meet the
        // missing canvas in the same way.
        Assert.Equal(2, Lines(LogType.Warning).Count(l => l.Contains("no object \"Canvas\"", StringComparison.Ordinal)));
        Assert.Equal(0, _canvas.Transform.ChildCount);
    }

    [Fact]
    public void A_save_that_fails_is_logged_and_the_notice_still_shows()
    {
        // A folder under the side file's name makes the save fail, while the unlock in memory and
        // the notice go on.
        Directory.CreateDirectory(SavePath + ".tmp");
        Assert.True(Achievements.Gain(AchievementEnum.AGYH));
        Assert.Contains(Lines(LogType.Error), l => l.StartsWith("achievement AGYH unlocked but not saved", StringComparison.Ordinal));
        Assert.NotNull(NoticeText("UnlockAchivement", "Content"));
        Assert.True(ServiceLocator.Instance.AchievementViewModel.ContainsKey(AchievementEnum.AGYH));
    }

    [Fact]
    public void A_general_notice_shows_title_line_and_icon_at_its_own_size()
    {
        // Width and height differ so that a swapped or fixed icon size would show up below; the
        // pixel buffer is 256 × 200 × 4 = 204,800 bytes.
        var icon = Sprite.FromTexture(new Texture("gift", 256, 200, () => new byte[256 * 200 * 4]));
        Notification.ShowNotification("收到礼物", "同伴送来了一枝迎春花", icon);
        Assert.Equal("收到礼物", NoticeText("Notify", "Content"));
        Assert.Equal("同伴送来了一枝迎春花", NoticeText("Notify", "Description"));
        var image = _canvas.Transform.Find("Notify/Icon")!.GameObject.GetComponent<Image>()!;
        Assert.Same(icon, image.Sprite);
        Assert.Equal(new System.Numerics.Vector2(256, 200), image.Rect.Size);
        // No time has passed since the notice was shown, so the extra half second carries the
        // clock clearly past its lifetime.
        Seconds(NoticeTemplates.Lifetime + 0.5f);
        Assert.Equal(0, _canvas.Transform.ChildCount);
    }
}
