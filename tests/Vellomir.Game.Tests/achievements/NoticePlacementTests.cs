/*
 * Compares the rectangles of the first two notice rows with the real rectangles of the level's
 * controls. Row works out a notice's place from the NoticeTemplates constants alone, so no notice
 * is shown; the level's HUD is built for real and its laid-out rectangles are read. Moving either
 * side so that they meet makes the test fail with the names of the controls covered.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Scenes;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Scenes.Templates;

namespace Vellomir.Game.Tests.Achievements;

/// <summary>The notices' first two rows lie over no slot of the open bag and over no control of the level.</summary>
public class NoticePlacementTests : GameFixture
{
    public NoticePlacementTests() => GameSetup.RegisterAll();

    /// <summary>
    /// NoticeTemplates.Y is the centre of row 0 and each further row lies one RowStep lower; half
    /// the width and height are taken off to get from the centre to the corner a Rect starts at.
    /// </summary>
    private static Rect Row(int row) => new(Screen.CenterX - NoticeTemplates.Width / 2,
        NoticeTemplates.Y + row * NoticeTemplates.RowStep - NoticeTemplates.Height / 2, NoticeTemplates.Width, NoticeTemplates.Height);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_notice_row_lies_over_no_bag_slot_nor_the_levels_buttons(int row)
    {
        World.BeginBuild();
        var hud = LevelHud.Build("");
        World.EndBuild();
        var rect = Row(row);
        Assert.InRange(rect.X, 0, Screen.Width);
        Assert.InRange(rect.XMax, 0, Screen.Width);
        var covered = new List<string>();
        // 36 bag cells and 5 buttons, 41 names in all. A name that no longer exists fails on the
        // lookup instead of being skipped, so a renamed control cannot drop out of the check
        // unseen.
        foreach (var name in Enumerable.Range(0, 36).Select(i => "Bag/Panel/Cell" + i).Concat(["BagBtn", "VoiceBtn", "MoveLeft", "MoveRight", "PickBtn"]))
        {
            var r = hud.Transform.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            if (r.Overlaps(rect)) covered.Add(name);
        }
        Assert.Empty(covered);
    }
}
