/*
 * Unlocks achievements with Achievements.Gain, shows general notices with
 * Notification.ShowNotification, and looks at what appears under the canvas built in the
 * constructor. The unlocked keys are read from the view model in ServiceLocator, and warnings and
 * errors from the lines the fixture records. Game time moves only when a test calls Seconds, so a
 * notice stays in place until then.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Achievements;
using Vellomir.Game.Scenes;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Tests.Achievements;

// Inside any Vellomir.Game namespace the name Achievements means the namespace; the alias names the class.
using Achievements = Vellomir.Game.Achievements.Achievements;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Scenes.Templates;

public class AchievementNoticeTests : AchievementFixture
{
    private readonly GameObject _canvas;

    // Built after the fixture has reset the world (a field initializer would run before that).
    public AchievementNoticeTests() => _canvas = SceneKit.Canvas("Canvas");

    /// <summary>
    /// Gives null when the notice, its child or the Text is missing, so a failed comparison can
    /// mean that no notice was shown at all.
    /// </summary>
    private string? NoticeText(string template, string child) =>
        _canvas.Transform.Find(template + "/" + child)?.GameObject.GetComponent<Text>()?.Value;

    /// <summary>
    /// Kinds 1 to 4 add a rank after the title, kinds 0 and 5 add nothing, and 5 also changes the
    /// prefix. Summer1, for example, shows the prefix, its title and "(一等称号)".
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
    public void A_notice_slides_in_at_the_upper_right_and_removes_itself()
    {
        Achievements.Gain(AchievementEnum.WinterCard);
        var notice = _canvas.Transform.Find("UnlockAchivement")!;
        // Gives the slide time to end before the position is measured.
        Seconds(1);
        var rect = notice.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.InRange(rect.XMax, 2200, 2400);
        Assert.InRange(rect.Y, 0, 540);
        // With the second already spent, the notice has now had longer than its lifetime and must
        // be gone.
        Seconds(NoticeTemplates.Lifetime);
        Assert.Null(_canvas.Transform.Find("UnlockAchivement"));
    }

    [Fact]
    public void Gaining_again_shows_the_notice_again_and_an_unknown_key_shows_nothing()
    {
        Assert.True(Achievements.Gain(AchievementEnum.QGRG));
        Assert.True(Achievements.Gain(AchievementEnum.QGRG));
        // The second notice joins the first instead of replacing it, while the store still holds
        // the key once.
        Assert.Equal(2, _canvas.Transform.Children.Count(c => c.GameObject.Name == "UnlockAchivement"));
        Assert.Equal([AchievementEnum.QGRG], ServiceLocator.Instance.AchievementViewModel.Keys);

        // No catalogue entry has the number 99, so Gain returns false and the two earlier notices
        // remain the only children.
        Assert.False(Achievements.Gain((AchievementEnum)99));
        Assert.Equal(2, _canvas.Transform.ChildCount);
    }

    [Fact]
    public void Without_a_canvas_the_entry_is_still_unlocked_and_the_notice_skipped_with_a_warning()
    {
        // An inactive canvas counts as missing. Gain and ShowNotification each log the warning,
        // which makes the two counted below.
        _canvas.SetActive(false);
        Assert.True(Achievements.Gain(AchievementEnum.GDXY));
        Assert.True(ServiceLocator.Instance.AchievementViewModel.ContainsKey(AchievementEnum.GDXY));
        Notification.ShowNotification("收到礼物", "同伴送来了岛屿", null);
        Assert.Equal(2, Lines(LogType.Warning).Count(l => l.Contains("no object \"Canvas\"", StringComparison.Ordinal)));
        Assert.Equal(0, _canvas.Transform.ChildCount);
    }

    [Fact]
    public void A_save_that_fails_is_logged_and_the_notice_still_shows()
    {
        // A folder with the name of the side file makes the save fail, since no file can be
        // written there.
        Directory.CreateDirectory(SavePath + ".tmp");
        Assert.True(Achievements.Gain(AchievementEnum.AGYH));
        Assert.Contains(Lines(LogType.Error), l => l.StartsWith("achievement AGYH unlocked but not saved", StringComparison.Ordinal));
        Assert.NotNull(NoticeText("UnlockAchivement", "Content"));
        Assert.True(ServiceLocator.Instance.AchievementViewModel.ContainsKey(AchievementEnum.AGYH));
    }

    [Fact]
    public void A_general_notice_shows_title_line_and_icon_at_its_own_size()
    {
        // The sides differ from each other, so the size check below also catches swapped width and
        // height. The pixels are four bytes each.
        var icon = Sprite.FromTexture(new Texture("gift", 256, 200, () => new byte[256 * 200 * 4]));
        Notification.ShowNotification("收到礼物", "同伴送来了一枝迎春花", icon);
        Assert.Equal("收到礼物", NoticeText("Notify", "Content"));
        Assert.Equal("同伴送来了一枝迎春花", NoticeText("Notify", "Description"));
        var image = _canvas.Transform.Find("Notify/Icon")!.GameObject.GetComponent<Image>()!;
        Assert.Same(icon, image.Sprite);
        Assert.Equal(new System.Numerics.Vector2(256, 200), image.Rect.Size);
        // The half second is a margin past the lifetime, after which the canvas must be empty
        // again.
        Seconds(NoticeTemplates.Lifetime + 0.5f);
        Assert.Equal(0, _canvas.Transform.ChildCount);
    }
}
