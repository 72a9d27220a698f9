/*
 * Follows a letter from layout to sending: how cells wrap, how blanks show and take items, when
 * the choice panel opens, and how a sent letter is graded, stamped and followed by its postcard.
 * Layout tests build a LetterPage from a body, a --- cut and an inscription, and read its cells as
 * character@x,y. Sending tests set LetterChecker's answer and fill slots and call Touch on a send
 * button. Season, visit, slots and the random source are static, so each must be set before the
 * step that reads it.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Achievements;
using Vellomir.Game.Items;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Game.Tests.Achievements;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Tests.Letters;

public class LetterTests : AchievementFixture
{
    /// <summary>
    /// Returns the same value whatever the bounds, which fixes the order of a blank's two choices:
    /// 30 puts the decoy first, 51 the answer.
    /// </summary>
    private sealed class FixedRandom(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => value;
    }

    public LetterTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
    }

    [Theory]
    // An advance that reaches the margin exactly keeps the line; one past it wraps.
    [InlineData("一二三四五六七", "一@0,0 二@10,0 三@20,0 四@30,0 五@40,0 六@50,0 七@0,-36")]
    // A wrap followed by a line feed steps down twice.
    [InlineData("一二三四五六\n七", "一@0,0 二@10,0 三@20,0 四@30,0 五@40,0 六@50,0 七@0,-72")]
    [InlineData("甲\n\n乙", "甲@0,0 乙@0,-72")]
    // Carriage returns are ignored.
    [InlineData("甲\r\n乙", "甲@0,0 乙@0,-36")]
    // A closing mark never begins a line: it hangs past the margin.
    [InlineData("一二三四五六，七", "一@0,0 二@10,0 三@20,0 四@30,0 五@40,0 六@50,0 ，@60,0 七@0,-36")]
    [InlineData("一二三四五六。」七", "一@0,0 二@10,0 三@20,0 四@30,0 五@40,0 六@50,0 。@60,0 」@70,0 七@0,-36")]
    // An opening mark never ends a line: it goes down with the text it opens.
    [InlineData("一二三四五《六》", "一@0,0 二@10,0 三@20,0 四@30,0 五@40,0 《@0,-36 六@10,-36 》@20,-36")]
    // A blank is never split over two lines.
    [InlineData("一二三四五【迎春花，纸鸢】乙", "一@0,0 二@10,0 三@20,0 四@30,0 五@40,0     @0,-36     @10,-36     @20,-36 乙@30,-36")]
    // A mark after a blank keeps to the blank's line as well.
    [InlineData("一二三四【青梅，纸鸢】，乙", "一@0,0 二@10,0 三@20,0 四@30,0     @40,0     @50,0 ，@60,0 乙@0,-36")]
    public void Cells_run_left_to_right_and_wrap_past_the_margin(string body, string expected)
    {
        // The inscription after the cut is empty, so the layout lists cells of the body only.
        var page = new LetterPage(body + "\n---\n");
        Assert.Equal(expected, string.Join(' ', page.Layout()));
    }

    [Fact]
    public void An_empty_blank_is_as_wide_as_its_longer_name_and_a_filled_one_shows_the_item_in_red()
    {
        // Must be set before the page is built, since building it already puts the choices in
        // order.
        LetterUI.Random = new FixedRandom(30); // decoy first
        var page = new LetterPage("甲【青梅，纸鸢】乙\n---\n故人");
        // The first four cells are the body; the inscription's cells come after them.
        Assert.Equal(new[] { "甲@0,0", "    @10,0", "    @20,0", "乙@30,0" }, page.Layout().Take(4));
        Assert.Equal(2, page.Marks.Count());
        Assert.All(page.Marks, m => Assert.True(m.ActiveSelf));
        // The answer is the name before the comma, even though the decoy is shown first.
        Assert.Equal("青梅", LetterChecker.answer[0]);
        var blank = page.CellAt(10, 0).GetComponent<LetterController>()!;
        Assert.Equal(("纸鸢", "青梅", 0), (blank.Item1!.Name, blank.Item2!.Name, blank.index));
        // Both cells of the blank carry the same item, so a touch on either one offers the same
        // choices.
        Assert.Same(blank.Item1, page.CellAt(20, 0).GetComponent<LetterController>()!.Item1);

        // Fills in the decoy on purpose: the page shows what was chosen, right or wrong. UpdateUI
        // lays the cells out again, which is why they are looked up anew below.
        LetterChecker.fill[0] = "纸鸢";
        page.Page.UpdateUI();
        Assert.Equal(new[] { "甲@0,0", "纸@10,0", "鸢@20,0", "乙@30,0" }, page.Layout().Take(4));
        Assert.All(page.Marks, m => Assert.False(m.ActiveSelf));
        Assert.Equal(LetterUI.FilledColor, page.CellAt(20, 0).GetComponent<Engine.UI.Text>()!.Color);
        Assert.Equal(Engine.Graphics.Color.White, page.CellAt(30, 0).GetComponent<Engine.UI.Text>()!.Color);
        var cells = page.CellAt(10, 0).GetComponent<LetterController>()!;
        Assert.Equal(2, cells.BindText.Count);

        // The order of the choices is drawn again at each UpdateUI, so the same blank can swap its
        // sides.
        LetterUI.Random = new FixedRandom(51); // answer first
        page.Page.UpdateUI();
        Assert.Equal("青梅", page.CellAt(10, 0).GetComponent<LetterController>()!.Item1!.Name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("青梅")]
    [InlineData("纸鸢")]
    public void Filling_a_blank_moves_no_character_of_the_letter(string fill)
    {
        // The blank starts near the margin of the second line and its names differ in length.
        const string letter = "一二三四五六七八九十【青梅，迎春花】，甲乙丙\n---\n故人";
        // Drops the blank's own cells and the characters of the filled names, leaving only the
        // letter's characters to compare. The blank is three cells wide, after 迎春花; behind 七八九十 it
        // would end at 70, so it starts the third line whatever fills it.
        var empty = new LetterPage(letter).Layout().Where(c => !c.StartsWith(' ') && !"青梅纸鸢".Contains(c[0])).ToList();
        if (fill.Length > 0) LetterChecker.fill[0] = fill;
        var page = new LetterPage(letter);
        var filled = page.Layout().Where(c => !c.StartsWith(' ') && !"青梅纸鸢".Contains(c[0])).ToList();
        Assert.Equal(empty, filled);
        // Still three cells with 青梅 or 纸鸢 filled in: the width follows the longer name, not the
        // chosen one.
        Assert.Equal(3, page.Cells.Count(c => c.GetComponent<LetterController>()!.Item1 != null));
    }

    [Fact]
    public void The_inscription_is_right_aligned_at_its_anchor_and_keeps_empty_lines()
    {
        // The inscription starts right after the cut: a line break there would be an empty first line.
        // The inscription starts right after the cut: a line break there would be an empty first line.
        var page = new LetterPage("甲\n---甲乙丙丁\n\n戊己");
        // Skips 甲, the body's only cell. Each inscription line ends at the same x, so 戊己 starts at
        // 90 where the four characters start at 70. The empty line takes y -206, which puts 戊己 at
        // -242.
        var layout = page.Layout().Skip(1).ToList();
        Assert.Equal(new[] { "甲@70,-170", "乙@80,-170", "丙@90,-170", "丁@100,-170", "戊@90,-242", "己@100,-242" }, layout);
    }

    [Fact]
    public void Blanks_open_their_choice_panel_only_in_the_filling_visit_with_the_choices_held()
    {
        LetterUI.Random = new FixedRandom(30);
        var page = new LetterPage("甲【青梅，纸鸢】乙\n---\n故人");
        var blank = page.CellAt(10, 0).GetComponent<LetterController>()!;
        blank.Touch();
        Assert.False(page.Panel.ActiveSelf, "the reading visit cannot be edited");

        // The same cell is touched again with only the visit changed, so the visit alone decides
        // whether the panel opens.
        LetterChecker.New = false;
        blank.Touch();
        Assert.True(page.Panel.ActiveSelf);
        // The page's cells are laid after the panel was made; an opened panel is drawn over them.
        Assert.Same(page.Panel.Transform, page.Panel.Transform.Parent!.Children[^1]);
        // Neither item is held yet, so the panel opens with both choices hidden.
        Assert.False(page.Item1.GameObject.ActiveSelf);
        Assert.False(page.Item2.GameObject.ActiveSelf);

        // With the decoy first, Item2 is 青梅. The next touch shows that side alone, since the panel
        // offers only what the bag holds.
        InventoryManager.AddItem(blank.Item2!); // 青梅
        blank.Touch();
        Assert.False(page.Item1.GameObject.ActiveSelf);
        Assert.True(page.Item2.GameObject.ActiveSelf);
        // Touch2 takes the second choice, which is the one shown.
        page.Panel.GetComponent<WordSelect>()!.Touch2();
        Assert.Equal("青梅", LetterChecker.fill[0]);
        Assert.Equal(new[] { "甲@0,0", "青@10,0", "梅@20,0", "乙@30,0" }, page.Layout().Take(4));
        Assert.True(page.Panel.ActiveSelf, "the panel stays open");

        page.CellAt(0, 0).GetComponent<LetterController>()!.Touch();
        Assert.False(page.Panel.ActiveSelf, "a plain cell closes it");
    }

    [Theory]
    [InlineData(0, 3, AchievementEnum.Spring1)]
    [InlineData(0, 1, AchievementEnum.Spring3)]
    [InlineData(0, 0, AchievementEnum.Spring4)]
    [InlineData(1, 2, AchievementEnum.Summer2)]
    [InlineData(3, 3, AchievementEnum.Winter1)]
    public void Sending_the_filled_letter_unlocks_its_grade_and_card_at_once_then_shows_the_card(int season, int right, AchievementEnum grade)
    {
        LetterUI.season = season;
        LetterChecker.New = false;
        // The first slots match their answers and the rest hold a wrong item: with right = 1, slot
        // 0 matches while 1 and 2 hold 别的.
        for (int k = 0; k < 3; k++)
        {
            LetterChecker.answer[k] = "物" + k;
            LetterChecker.fill[k] = k < right ? "物" + k : "别的";
        }
        // One target for each season, in season order; the callback sets it before the first frame
        // runs the component.
        var send = new GameObject("SendBtn").AddComponent<LetterChecker>(l => l.target = ["Spring", "Summer", "Autumn", "Winter"]);
        Frames(1);
        send.Touch();
        // A second press must do nothing. The first has already moved on to the next season's
        // reading visit, so a press that counted would set New to false and fail the check below.
        send.Touch();
        var store = ServiceLocator.Instance.AchievementViewModel;
        // The card comes with the grade: a drop in the seconds before the card scene loses neither.
        Assert.Equal(new[] { grade, AchievementEnum.SpringCard + season }, store.Keys);
        // The season moves on at the press itself, not with the postcard, and the fills are
        // emptied for the next letter.
        Assert.Equal(season + 1, LetterUI.season);
        Assert.True(LetterChecker.New);
        Assert.All(LetterChecker.fill, f => Assert.Null(f));
        // The postcard comes about three seconds after the press: not yet at 2.9, but there at
        // 3.1.
        Seconds(2.9f);
        Assert.NotEqual("Postcards", Loading.target);
        Seconds(0.2f);
        // The keys are the same as before the wait, so the change of scene unlocks nothing more.
        Assert.Equal(new[] { grade, AchievementEnum.SpringCard + season }, store.Keys);
        Assert.Equal("Postcards", Loading.target);
    }

    [Theory]
    [InlineData(3, AchievementEnum.Spring1, "三处\n皆对")]
    [InlineData(1, AchievementEnum.Spring3, "对了\n一处")]
    [InlineData(0, AchievementEnum.Spring4, "一处\n未对")]
    public void The_grade_is_stamped_on_the_letter_until_the_postcard(int right, AchievementEnum grade, string caption)
    {
        var page = new LetterPage("甲【青梅，纸鸢】乙\n---\n故人");
        LetterChecker.New = false;
        // Set after the page is built, because building it writes the first answer from the
        // letter's text.
        for (int k = 0; k < 3; k++)
        {
            LetterChecker.answer[k] = "物" + k;
            LetterChecker.fill[k] = k < right ? "物" + k : "别的";
        }
        var send = new GameObject("SendBtn").AddComponent<LetterChecker>(l => l.target = ["Spring", "Summer", "Autumn", "Winter"]);
        Frames(1);
        send.Touch();
        // One second is long enough for the stamp to become opaque and short enough that the
        // postcard is not yet called.
        Seconds(1);
        var stamp = page.Page.Transform.Find(GradeStamp.Name)!;
        Assert.True(stamp.GameObject.ActiveInHierarchy);
        var name = ServiceLocator.Instance.AchievementViewModel.Catalogue[grade].AchievementName;
        // The seal is made of several texts, which joined in order must give the grade's name from
        // the catalogue.
        var cut = string.Concat(stamp.Find("Seal")!.GameObject.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value));
        Assert.Equal(name, cut);
        Assert.Equal(caption, stamp.Find("Caption")!.GameObject.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(1f, stamp.GameObject.GetComponent<Engine.UI.CanvasGroup>()!.Alpha, 2);
        Assert.NotEqual("Postcards", Loading.target);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_grade_stamp_lies_over_no_character_of_the_seasons_letter(int season)
    {
        LetterUI.season = season;
        LetterChecker.New = false;
        // Loads the real scene, since the test is about where the stamp falls on each season's own
        // text.
        SceneManager.LoadScene("LetterScene");
        Frames(2);
        GameObject.Find("SendBtn")!.GetComponent<LetterChecker>()!.Touch();
        Seconds(1);
        var page = GameObject.Find("Page")!.Transform;
        var stamp = page.Find(GradeStamp.Name)!;
        var seal = stamp.Find("Seal")!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        var caption = stamp.Find("Caption")!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        // Cells holding only spaces are left out, so the stamp may lie over empty blanks. On
        // failure the list shows which characters it covers.
        var covered = page.Children.Where(c => c.GameObject.Name == "Cell" && c.GameObject.GetComponent<Engine.UI.Text>()!.Value.Trim().Length > 0)
            .Select(c => (Text: c.GameObject.GetComponent<Engine.UI.Text>()!.Value, Rect: c.GetComponent<Engine.UI.RectTransform>()!.ScreenRect))
            .Where(c => c.Rect.Overlaps(seal) || c.Rect.Overlaps(caption)).Select(c => c.Text).ToList();
        Assert.Empty(covered);
    }

    [Fact]
    public void A_letter_with_fewer_blanks_counts_the_missing_ones_right_and_the_reading_visit_leads_to_the_level()
    {
        // Building the page sets the first answer; the test needs nothing else from it.
        var page = new LetterPage("甲【青梅，纸鸢】乙\n---\n故人");
        LetterChecker.fill[0] = "青梅";
        // One blank is filled rightly, and the two slots the letter does not have hold neither
        // answer nor fill and count as right: 1 + 2 = 3.
        Assert.Equal(3, LetterChecker.Correct());
        var send = new GameObject("SendBtn").AddComponent<LetterChecker>(l => l.target = ["Spring", "Summer", "Autumn", "Winter"]);
        Frames(1);
        send.Touch();
        // At the reading visit a press grades nothing. It only turns to the filling visit, keeps
        // the season and loads that season's level.
        Assert.False(LetterChecker.New);
        Assert.Equal(0, LetterUI.season);
        Assert.Equal("Spring", Loading.target);
        Assert.Empty(ServiceLocator.Instance.AchievementViewModel.Keys);
        _ = page;
    }

    [Fact]
    public void Every_shipped_letter_has_a_body_an_inscription_and_three_blanks()
    {
        foreach (var season in Vellomir.Game.Seasons.SeasonTable.Standard.Rows)
        {
            var text = Vellomir.Game.Content.EmbeddedText.Read($"Letters/{season.Key}.txt");
            Assert.NotNull(text);
            // Cut gives null for a text it cannot divide into body and inscription, so that is
            // checked before the body is used.
            var cut = LetterUI.Cut(text!);
            Assert.NotNull(cut);
            // Opening and closing marks are counted separately, because an unclosed blank still
            // lays out its cells and would not show up as an error.
            Assert.Equal(Vellomir.Game.Seasons.SeasonTable.Blanks, cut!.Value.Body.Count(c => c == '【'));
            Assert.Equal(Vellomir.Game.Seasons.SeasonTable.Blanks, cut.Value.Body.Count(c => c == '】'));
        }
    }
}
